/*
 * Plays small particle bursts in a test game and checks their start, motion, fading, end and
 * repeatability. Burst builds an effect with fixed settings and adds it to the scene; each test
 * then advances frames and reads the particles. Lifetimes are half a second without variation, so
 * at 0.1 s a frame six frames always outlast a burst. The last test sets its own variation and
 * frame lengths.
 */
using System.Numerics;
using IdleArena.Platform;

namespace IdleArena.Tests.Platform;

public class ParticleEffectTests
{
    static ParticleEffect Burst(Scene scene, Vector3 at, bool destroyWhenDone = true, bool playOnCreate = true)
    {
        var o = new SceneObject("Fx");
        o.LocalPosition = at;
        var fx = o.AddComponent<ParticleEffect>();
        fx.Count = 8;
        fx.Lifetime = 0.5f;
        fx.LifetimeVariation = 0f;
        fx.SpawnRadius = 0f;
        fx.DestroyWhenDone = destroyWhenDone;
        fx.PlayOnCreate = playOnCreate;
        fx.StartColor = new Color(1, 0, 0, 1);
        // Adding the object is what starts a burst that plays on create, so position and settings
        // must be in place before it.
        scene.Add(o);
        return fx;
    }

    [Fact]
    public void A_burst_spawns_at_its_object_spreads_fades_and_destroys_itself()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var scene = game.NewScene();
        var fx = Burst(scene, new Vector3(1, 2, 3));
        Assert.True(fx.IsPlaying);
        Assert.Equal(8, fx.AliveCount);
        // With a spawn radius of 0 all eight start exactly on the object, which allows an exact
        // comparison.
        foreach (var p in fx.Particles) Assert.Equal(new Vector3(1, 2, 3), p.Position);
        game.Frames(2);
        var first = fx.Particles[0];
        Assert.NotEqual(new Vector3(1, 2, 3), first.Position);
        Assert.Equal(1f - first.Progress, first.Color.a, 4);
        Assert.Equal(1f, first.Color.r);
        // Six frames in all, 0.6 s against a lifetime of 0.5 s, leave a frame to spare for
        // rounding in the summed time.
        game.Frames(4);
        Assert.False(fx.Exists());
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        Vector3 FirstAfterAFrame(int seed)
        {
            using var game = new TestGame(frameTime: 0.1f, seed: seed);
            var fx = Burst(game.NewScene(), Vector3.Zero);
            // Every seed starts its particles at the same point, so a frame must pass before the
            // seed can show in a position.
            game.Frame();
            return fx.Particles[3].Position;
        }
        Assert.Equal(FirstAfterAFrame(5), FirstAfterAFrame(5));
        // Without this check a burst that ignored the seed would pass too.
        Assert.NotEqual(FirstAfterAFrame(5), FirstAfterAFrame(6));
    }

    [Fact]
    public void A_kept_effect_stops_when_done_and_plays_again_on_request()
    {
        using var game = new TestGame(frameTime: 0.1f);
        var fx = Burst(game.NewScene(), Vector3.Zero, destroyWhenDone: false, playOnCreate: false);
        Assert.False(fx.IsPlaying);
        fx.Play();
        game.Frames(6);
        Assert.True(fx.Exists());
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.Particles.Length);
        fx.Play();
        Assert.Equal(8, fx.AliveCount);
    }

    [Fact]
    public void Particles_read_now_and_then_are_those_read_every_frame_and_the_burst_ends_on_the_same_frame()
    {
        // the same seed twice: one burst read after every frame (as a window draws), one only
        // once in a while; lifetimes vary, so particles die one by one on the way
        (List<Particle[]> seen, int endFrame) Play(int readEvery)
        {
            using var game = new TestGame(seed: 3);
            var fx = Burst(game.NewScene(), new Vector3(0, 1, 0));
            fx.LifetimeVariation = 0.6f;
            fx.UseEndColor = true;
            fx.EndColor = new Color(0, 0, 1, 0);
            // Burst has already started the effect with equal lifetimes, so it is played again for
            // the variation and end colour to count from the start.
            fx.Play();
            var seen = new List<Particle[]>();
            for (int frame = 1; frame <= 60; frame++)
            {
                // frames of uneven length, as a window's are
                game.Context.Scenes.Tick(frame % 5 < 3 ? 1f / 60f : 1f / 45f);
                // Both runs ask this every frame; only the reading of Particles differs between
                // them. Sixty of these frames last about 1.13 s, and a burst still playing then
                // gives -1, which the range check rejects.
                if (!fx.IsPlaying) return (seen, frame);
                // Copied, because later frames move on the particles being read.
                if (frame % readEvery == 0) seen.Add(fx.Particles.ToArray());
            }
            return (seen, -1);
        }
        var everyFrame = Play(1);
        var now_and_then = Play(7);
        Assert.InRange(everyFrame.endFrame, 2, 60);
        Assert.Equal(everyFrame.endFrame, now_and_then.endFrame);
        // Entry i of the sparse run was read at frame (i + 1) * 7, and the full run keeps frame n
        // at index n - 1: i = 0 is frame 7, index 6.
        for (int i = 0; i < now_and_then.seen.Count; i++)
            Assert.Equal(everyFrame.seen[(i + 1) * 7 - 1], now_and_then.seen[i]);
    }
}

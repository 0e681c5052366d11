/*
 * Holds repeated spell launches to zero managed allocations once pools and buffers have grown.
 * Each test builds a fixture at 60 frames a second, plays a fixed launch rhythm to warm up, then
 * reads the thread's allocation counter around a second stretch of the same rhythm. The warm-up
 * has to reach the same peak of overlapping effects as the measured stretch, or late pool growth
 * would be counted. Nothing that allocates may be added between the two counter readings.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Spells;

namespace IdleArena.Tests.Spells;

public class SpellAllocationTests
{
    [Fact]
    public void ARainLaunchedAgainAndAgainOverACrowdAllocatesNothingOnceThePoolsHaveGrown()
    {
        using var f = new SpellFixture(1f / 60f);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 40f;
        f.Scene.Add(floor);
        // Ten columns by six rows, from x -9 to 9 and z 4 to 14. The huge life keeps every enemy
        // alive, so each rain has the same 60 targets.
        for (int i = 0; i < 60; i++) f.Enemy(new Vector3(i % 10 * 2f - 9f, 0f, i / 10 * 2f + 4f), 1e9f);
        var rain = f.Spell<Spell_AOEInstant>(s =>
        {
            s.m_DamageFactor = 1f;
            s.m_ProjectileDuration = 0.4f;
            // Sixty launches 0.01 s apart take 0.59 s and the last flight 0.4 s more, so a rain
            // lasts about as long as the one second between launches.
            s.m_ProjectileDelay = 0.01f;
            s.m_ProjectileRadiusRange = new Vector2(1f, 3f);
            s.m_ProjectilePrefab = new Template<SpellFX>(SpellTemplates.ProjectileFX);
            s.m_AOEInstantFX = new Template<ParticleEffect>(SpellTemplates.ImpactFX);
            s.m_HitFX = new Template<ParticleEffect>(CombatTemplates.FxHit);
        });
        // One delegate is made up front and handed to every launch, so the measured loop creates
        // none.
        Spell.OnSpellEnded ended = _ => { };
        // a launch every second, the last projectiles still in flight or bursting when the next comes
        void Play(int _Frames)
        {
            for (int i = 0; i < _Frames; i++)
            {
                if (i % 60 == 0) rain.Play(ended);
                f.Frame();
            }
        }
        Play(600);
        // Proves the spell is really at work, since an idle one would pass the zero check for
        // nothing.
        Assert.True(rain.m_FXs.Count > 0 || rain.FlyingCount > 0);

        // The counter only grows and covers this thread alone, so a garbage collection or work on
        // other threads does not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 600 frames with 10 rains of 60 projectiles");
    }

    [Fact]
    public void TheAreaTheShieldAndTheRainLaunchedAgainAndAgainAllocateNothingOnceWarm()
    {
        using var f = new SpellFixture(1f / 60f);
        var floor = new SceneObject("Floor");
        floor.AddComponent<NavSurface>().Radius = 40f;
        f.Scene.Add(floor);
        for (int i = 0; i < 60; i++) f.Enemy(new Vector3(i % 10 * 2f - 9f, 0f, i / 10 * 2f + 1f), 1e9f);
        // the game's spells with their authored values, on one object as on the hero
        var spells = new SceneObject("Spells");
        SpellTemplates.AddHeroSpells(spells, f.Hero);
        spells.SetParent(f.Container);
        var area = spells.GetComponent<Spell_AOEDurable>();
        var shield = spells.GetComponent<Spell_Invincibility>();
        var rain = spells.GetComponent<Spell_AOEInstant>();
        Spell.OnSpellEnded ended = _ => { };
        // areas overlap (each play its own routine and look), a shield is launched again while
        // it holds (and starts over), a rain falls while the last is still falling
        void Play(int _Frames)
        {
            for (int i = 0; i < _Frames; i++)
            {
                if (i % 60 == 0) area.Play(ended);
                if (i % 100 == 0) shield.Play(ended);
                if (i % 150 == 0) rain.Play(ended);
                f.Frame();
            }
        }
        // 1200 is a multiple of 60, 100 and 150, so the second stretch carries on the same rhythm:
        // 20 areas, 12 shields and 8 rains in each.
        Play(1200);
        Assert.True(area.TickCount > 0 && shield.IsPlaying() && f.Hero.IsInvincible());

        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(1200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, bytes + " bytes in 1200 frames of areas, shields and rains");
    }

    [Fact]
    public void TheBoostLaunchedAgainAndAgainWithTheLogWrittenAllocatesNothingOnceWarm()
    {
        using var f = new SpellFixture(1f / 60f);
        var spells = new SceneObject("Spells");
        SpellTemplates.AddHeroSpells(spells, f.Hero);
        spells.SetParent(f.Container);
        var boost = spells.GetComponent<Spell_AttackBoost>();
        Spell.OnSpellEnded ended = _ => { };
        var dir = Path.Combine(Path.GetTempPath(), "boost-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "game.log");
        // the game's own sinks, as the hosts have them; the tests' capturing sink keeps a list
        Log.RemoveSink(f.Combat.Log);
        using var file = new FileLogSink(path);
        // Lines written to this sink go to a writer that discards them, so the sink's own work is
        // still measured.
        using var console = new TextLogSink(TextWriter.Null);
        Log.AddSink(file);
        Log.AddSink(console);
        try
        {
            // each run ends and one is launched again while running (it starts over)
            void Play(int _Frames)
            {
                for (int i = 0; i < _Frames; i++)
                {
                    // Two launches per 420 frames, at 0 and 200: 4 in the 840 warm-up frames and 8
                    // in the 1680 measured ones.
                    if (i % 420 == 0 || i % 420 == 200) boost.Play(ended);
                    f.Frame();
                }
            }
            Play(840);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(1680);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, bytes + " bytes in 1680 frames of 8 boosts with the log on");
        }
        finally
        {
            // The log's sinks are shared by the whole process, so they are put back even when an
            // assertion fails.
            Log.RemoveSink(file);
            Log.RemoveSink(console);
            Log.AddSink(f.Combat.Log);
        }
        // The file is closed before it is read, so that its lines are complete on disk. The using
        // disposes it once more at the end of the test.
        file.Dispose();
        var lines = File.ReadAllLines(path);
        // One line per launch, 4 + 8, which shows that the log was being written while the bytes
        // were counted.
        Assert.Equal(12, lines.Count(l => l == "INFO [CombatUnit:RegisterModifier] add modifier with key " + boost.m_Key + " on " + f.Hero.Name));
        Directory.Delete(dir, true);
    }
}

/*
 * Checks which sound cues the game asks for when a button is tapped and when a fighter is hit and
 * dies. A recorder takes the place of the context's sound player, and the test counts the cues it
 * collected.
 */
using System.Numerics;
using IdleArena.Platform;
using IdleArena.Tests.Combat;

namespace IdleArena.Tests.Platform;

public class SoundTests
{
    sealed class Recorder : ISoundPlayer
    {
        public readonly List<SoundCue> Cues = new();
        public void Play(SoundCue cue) => Cues.Add(cue);
    }

    [Fact]
    public void TapsHitsAndDeathsAskForTheirSounds()
    {
        using var f = new CombatFixture();
        var sounds = new Recorder();
        f.Game.Context.SoundPlayer = sounds;

        var button = new SceneObject("b").AddComponent<UIButton>();
        f.Scene.Add(button.SceneObject);
        button.Tap();
        button.Interactable = false;
        // A button that is not interactable stays silent, so one cue remains.
        button.Tap();
        Assert.Equal(new[] { SoundCue.Tap }, sounds.Cues);

        // Life 15 against damage 10 takes two plain hits: 15, 5, dead. Either may be critical, so
        // both hit cues are counted together.
        var enemy = f.Fighter(1, new Vector3(0, 0, 1f), life: 15f);
        var unit = f.MoveAttack(Vector3.Zero, range: 2f, damage: 10f);
        f.Frame();
        unit.Play(0, 1, null);
        f.Game.Seconds(4f);
        Assert.False(enemy.IsAlive());
        Assert.Equal(2, sounds.Cues.Count(c => c == SoundCue.Hit || c == SoundCue.CriticalHit));
        Assert.Equal(1, sounds.Cues.Count(c => c == SoundCue.Death));
    }
}

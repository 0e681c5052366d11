using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// A spell whose effect lasts on the hero for a while (a shield, a boost), run by one routine:
/// a launch while it runs starts it over, and an interruption or the hero going ends it at once.
/// </summary>
public abstract class LastingSpell : Spell
{
    protected abstract SoundCue LaunchCue { get; }

    /// <summary>The effect's routine set back to its start: a body the spell keeps, so a launch makes no garbage.</summary>
    protected abstract IEnumerator<Wait> BeginSteps();

    /// <summary>Undoes what the effect has done so far (the routine, the look, what it changed on the hero).</summary>
    protected abstract void EndEarly();

    public override void Play(OnSpellEnded _OnEnded)
    {
        // launched again while running: the effect starts over, instead of the first run
        // undoing what the second should still hold
        if (m_IsPlaying) EndEarly();
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        Sound.Play(LaunchCue);
        // the spell's only routine, so it ends with StopAllRoutines
        StartRoutineUnhandled(BeginSteps());
    }

    /// <summary>An interrupted effect ends at once: a hero left invincible or boosted for good would be a broken game.</summary>
    public override void Interrupt()
    {
        base.Interrupt();
        EndEarly();
    }

    // the routine ends with the hero's deactivation: the effect must not stay behind
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_IsPlaying) return;
        EndEarly();
        m_IsPlaying = false;
    }
}

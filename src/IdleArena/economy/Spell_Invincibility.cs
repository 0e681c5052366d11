using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>The hero ignores all damage for a while, inside a visible shield.</summary>
public sealed class Spell_Invincibility : Spell
{
    public float m_Duration = 4f;
    public Template<SpellFX> m_InvincFX;
    public SceneObject m_InvincFXInstance;

    Routine m_Routine;

    public override void Play(OnSpellEnded _OnEnded)
    {
        // launched again while running: the shield starts over, instead of the first run
        // lifting it while the second should still hold
        if (m_IsPlaying) EndShield();
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        Sound.Play(SoundCue.SpellShield);
        m_Routine = StartRoutine(Shield());
    }

    IEnumerator<Wait> Shield()
    {
        m_CombatUnit.SetInvincible(true);
        m_InvincFXInstance = AttachFX(m_InvincFX);
        yield return Wait.Seconds(m_Duration);
        m_Routine = null;
        DestroyFX(ref m_InvincFXInstance);
        m_CombatUnit.SetInvincible(false);
        Stop();
    }

    /// <summary>An interrupted shield ends at once: a hero left invincible for good would be a broken game.</summary>
    public override void Interrupt()
    {
        base.Interrupt();
        EndShield();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!m_IsPlaying) return;
        EndShield();
        m_IsPlaying = false;
    }

    void EndShield()
    {
        StopRoutine(m_Routine);
        m_Routine = null;
        DestroyFX(ref m_InvincFXInstance);
        if (m_CombatUnit.Exists()) m_CombatUnit.SetInvincible(false);
    }
}

using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>The hero ignores all damage for a while, inside a visible shield.</summary>
public sealed class Spell_Invincibility : Spell
{
    public float m_Duration = 4f;
    public Template<SpellFX> m_InvincFX;
    public SceneObject m_InvincFXInstance;

    ShieldSteps m_Steps;

    public override void Play(OnSpellEnded _OnEnded)
    {
        // launched again while running: the shield starts over, instead of the first run
        // lifting it while the second should still hold
        if (m_IsPlaying) EndShield();
        base.Play(_OnEnded);
        if (!CheckUnit()) { m_IsPlaying = false; return; }
        Sound.Play(SoundCue.SpellShield);
        m_Steps ??= new ShieldSteps(this);
        m_Steps.Begin();
        // the spell's only routine, so it ends with StopAllRoutines; started over, it allocates nothing
        StartRoutineUnhandled(m_Steps);
    }

    /// <summary>The shield's routine: raised, held for the duration, lifted (a body a new launch starts over).</summary>
    sealed class ShieldSteps : IEnumerator<Wait>
    {
        readonly Spell_Invincibility m_Spell;
        int m_State;

        public ShieldSteps(Spell_Invincibility _Spell) => m_Spell = _Spell;

        public void Begin() => m_State = 0;

        public Wait Current { get; private set; }
        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var s = m_Spell;
            switch (m_State)
            {
                case 0:
                    s.m_CombatUnit.SetInvincible(true);
                    s.m_InvincFXInstance = s.AttachFX(s.m_InvincFX);
                    Current = Wait.Seconds(s.m_Duration);
                    m_State = 1;
                    return true;
                case 1:
                    m_State = 2;
                    DestroyFX(ref s.m_InvincFXInstance);
                    s.m_CombatUnit.SetInvincible(false);
                    s.Stop();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => m_State = 2;
        public void Dispose() { }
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
        StopAllRoutines();
        DestroyFX(ref m_InvincFXInstance);
        if (m_CombatUnit.Exists()) m_CombatUnit.SetInvincible(false);
    }
}

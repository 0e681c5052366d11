/*
 * Makes the combat unit invincible and attaches a visual, waits out the duration, then undoes both
 * and stops the spell. A hand-written iterator does this in two steps, one on each side of the
 * wait, and EndEarly undoes the same things when the second step will not come.
 */
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>The hero ignores all damage for a while, inside a visible shield.</summary>
public sealed class Spell_Invincibility : LastingSpell
{
    public float m_Duration = 4f;
    public Template<SpellFX> m_InvincFX;
    public SceneObject m_InvincFXInstance;

    ShieldSteps m_Steps;

    protected override SoundCue LaunchCue => SoundCue.SpellShield;

    protected override IEnumerator<Wait> BeginSteps()
    {
        // One body serves all launches; without Begin, a finished one would still be in state 2
        // and end at once, raising no shield.
        m_Steps ??= new ShieldSteps(this);
        m_Steps.Begin();
        return m_Steps;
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
                    // Set before the teardown, so a further MoveNext returns false instead of
                    // lifting the shield again.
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

    protected override void EndEarly()
    {
        // Stopped first, so a pending wait cannot resume and lift the shield of a later launch.
        StopAllRoutines();
        DestroyFX(ref m_InvincFXInstance);
        if (m_CombatUnit.Exists()) m_CombatUnit.SetInvincible(false);
    }
}

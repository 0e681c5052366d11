/*
 * Applies melee damage inside the base attack routine's HitTarget call, which comes at most once
 * per attack, so nothing travels to the target.
 */
using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>Damages the target directly at the hit moment (swords, fists).</summary>
public class CombatUnit_AttackCloseBehaviour : CombatUnit_AttackBehaviour
{
    public Template<ParticleEffect> m_HitFX;
    public Template<ParticleEffect> m_CriticalHitFX;
    public Template<ParticleEffect> m_InvincHitResistFX;

    protected override void HitTarget(bool _IsCriticalHit, float _Force)
    {
        base.HitTarget(_IsCriticalHit, _Force);
        var target = m_Target;
        if (!target.Exists()) return;
        // An invincible target still uses up this attack's hit, with no damage, sound or feed
        // entry.
        if (target.IsInvincible())
        {
            SpawnEffect(m_InvincHitResistFX, target.GetCenter());
            return;
        }
        float damage = m_Damage;
        // A multiplier despite its name: 10 damage at 2 becomes 20.
        if (_IsCriticalHit) damage *= m_CriticalPercent;
        SpawnEffect(_IsCriticalHit ? m_CriticalHitFX : m_HitFX, target.GetCenter());
        Sound.Play(_IsCriticalHit ? SoundCue.CriticalHit : SoundCue.Hit);
        // Must precede TakeDamage, so the hit's kind is set while damage applies.
        HitFeed.Begin(_IsCriticalHit ? HitKind.Critical : HitKind.Normal, Color.White);
        target.TakeDamage(damage, _Force);
        HitFeed.End();
    }
}

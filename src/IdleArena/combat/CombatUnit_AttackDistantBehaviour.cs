using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>Launches a damager (projectile or area shell) at the target at the hit moment.</summary>
public class CombatUnit_AttackDistantBehaviour : CombatUnit_AttackBehaviour
{
    /// <summary>Shown from the attack start until the launch (the projectile held in hand).</summary>
    public SceneObject m_GoToToggle;
    /// <summary>Launch position and rotation.</summary>
    public SceneObject m_DamagerSpot;
    public Template<CombatDamager> m_DamagerPrefab;

    protected override void StartAttack()
    {
        base.StartAttack();
        if (m_GoToToggle.Exists()) m_GoToToggle.SetActive(true);
    }

    protected override void HitTarget(bool _IsCriticalHit, float _Force)
    {
        base.HitTarget(_IsCriticalHit, _Force);
        LaunchDamager(this, m_DamagerPrefab, m_DamagerSpot, m_Target, m_Damage, m_CriticalPercent, _IsCriticalHit);
        if (m_GoToToggle.Exists()) m_GoToToggle.SetActive(false);
    }

    // invincibility is left to the damager, which decides when it lands
    internal static void LaunchDamager(Component owner, Template<CombatDamager> prefab, SceneObject spot, CombatUnit target,
        float damage, float criticalFactor, bool critical)
    {
        if (prefab == null)
        {
            Log.Error("[CombatUnit_AttackDistantBehaviour] No damager template on " + owner.Name);
            return;
        }
        var from = spot.Exists() ? spot : owner.SceneObject;
        var damager = Instantiate(prefab, from.Position, from.Rotation);
        if (damager == null) return;
        Sound.Play(SoundCue.Shot);
        damager.Play(target, critical ? damage * criticalFactor : damage, critical);
    }
}

using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
    /// <summary>A side's strength in the units a designer balances with: life, hit damage and expected damage per second.</summary>
    public readonly struct CombatMeasure
    {
        public readonly float m_Attack;
        public readonly float m_Life;
        public readonly float m_DamagePerSecond;

        public CombatMeasure(float _Attack, float _Life, float _DamagePerSecond)
        {
            m_Attack = _Attack;
            m_Life = _Life;
            m_DamagePerSecond = _DamagePerSecond;
        }
    }

    /// <summary>
    /// The hero's permanent strength (what the menus show: upgrades, XP and equipment, no spell):
    /// attack per hit, full life, and attack × attacks per second × the critical hits' average gain.
    /// </summary>
    public CombatMeasure MeasureHero()
    {
        if (!m_MainCharacter.Exists() || m_MainCharacter.m_CombatUnit == null) return default;
        var unit = m_MainCharacter.m_CombatUnit;
        float attack = unit.GetPermanentStat(CombatUnit.StatType.ATTACK);
        float perSecond = unit.GetPermanentStat(CombatUnit.StatType.ATTACK_FREQUENCY);
        float proba = Math.Clamp(unit.GetPermanentStat(CombatUnit.StatType.CRITICAL_PROBA), 0f, 1f);
        float critical = unit.GetPermanentStat(CombatUnit.StatType.CRITICAL_DAMAGE);
        return new CombatMeasure(attack, unit.GetPermanentStat(CombatUnit.StatType.LIFE), DamagePerSecond(attack, perSecond, proba, critical));
    }

    /// <summary>The current wave's enemies together, loop boosts included: total life and summed damage per second.</summary>
    public CombatMeasure MeasureEnemies()
    {
        float life = 0f, attack = 0f, dps = 0f;
        foreach (var enemy in m_Enemies)
        {
            if (enemy == null) continue;
            life += enemy.GetTotalLife();
            if (enemy is CombatUnit_Fighter fighter)
            {
                attack += fighter.GetAttackDamage();
                dps += DamagePerSecond(fighter.GetAttackDamage(), fighter.GetAttackFrequency(), fighter.GetCriticalHitProba(), fighter.GetCriticalHitDamage());
            }
        }
        return new CombatMeasure(attack, life, dps);
    }

    /// <summary>The hero's life left now (0 after a defeat).</summary>
    public float HeroLife() => m_MainCharacter.Exists() && m_MainCharacter.m_CombatUnit != null ? m_MainCharacter.m_CombatUnit.GetLife() : 0f;

    static float DamagePerSecond(float _Attack, float _PerSecond, float _CriticalProba, float _CriticalFactor) =>
        _Attack * _PerSecond * (1f + _CriticalProba * (_CriticalFactor - 1f));
}

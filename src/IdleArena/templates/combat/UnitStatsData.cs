using IdleArena.Combat;
using IdleArena.Platform;

namespace IdleArena.Templates;

/// <summary>
/// The base stats of a unit template, a file of "Units" named after the template
/// ("Units/Unit_EnemyMelee.json"); ranks, bosses and loop boosts multiply them. A stat the file
/// leaves out keeps the template's own; the runner, which never attacks, may not have attack stats.
/// </summary>
public sealed class UnitStatsData : ContentAsset
{
    public const string c_Folder = "Units";

    [Min(0, Exclusive = true)]
    public float? m_BaseLife;
    /// <summary>World units a second.</summary>
    [Min(0)]
    public float? m_BaseSpeed;
    /// <summary>Life taken by one hit.</summary>
    [Min(0)]
    public float? m_BaseAttackDamage;
    /// <summary>Attacks a second.</summary>
    [Min(0, Exclusive = true)]
    public float? m_BaseAttackFrequency;
    /// <summary>The chance of a critical hit, from 0 to 1.</summary>
    [Min(0)]
    public float? m_BaseCriticalHitProba;
    /// <summary>A critical hit's damage factor.</summary>
    [Min(0)]
    public float? m_BaseCriticalHitDamage;

    /// <summary>World units: how near a fighter comes to attack; how near the runner charges.</summary>
    [Min(0, Exclusive = true)]
    public float? m_Range;

    /// <summary>The stats of the template at the path ("Units/" + template name), if the content has them.</summary>
    public static UnitStatsData Of(ContentLibrary _Content, string _Path) => _Content?.TryLoad(typeof(UnitStatsData), _Path) as UnitStatsData;

    /// <summary>Sets what the file gives on a unit just built, before anything multiplies it.</summary>
    public void ApplyTo(CombatUnit _Unit)
    {
        if (m_BaseLife is float life) _Unit.m_BaseLife = life;
        if (_Unit is CombatUnit_MoveEscape runner)
        {
            if (m_BaseSpeed is float speed) runner.m_BaseSpeed = speed;
            if (m_Range is float reach) runner.m_Range = reach;
            return;
        }
        if (_Unit is not CombatUnit_Fighter fighter) return;
        if (m_BaseSpeed is float s) fighter.m_BaseSpeed = s;
        if (m_BaseAttackDamage is float damage) fighter.m_BaseAttackDamage = damage;
        if (m_BaseAttackFrequency is float frequency) fighter.m_BaseAttackFrequency = frequency;
        if (m_BaseCriticalHitProba is float chance) fighter.m_BaseCriticalHitProba = chance;
        if (m_BaseCriticalHitDamage is float critical) fighter.m_BaseCriticalHitDamage = critical;
        if (m_Range is float range && fighter.m_Attack != null) fighter.m_Attack.m_Range = range;
    }

    public override void Validate(Action<string, string> _Report)
    {
        // a file of another name would change nothing, silently
        if (Array.IndexOf(CombatTemplates.StatsFromContent, Name) < 0)
            _Report(null, "no unit reads its stats from this file: the files are named after " + string.Join(", ", CombatTemplates.StatsFromContent));
        if (Name == CombatTemplates.EnemyRunner)
        {
            // it never attacks
            if (m_BaseAttackDamage != null) _Report(nameof(m_BaseAttackDamage), "the runner never attacks: only its life, speed and range are used");
            if (m_BaseAttackFrequency != null) _Report(nameof(m_BaseAttackFrequency), "the runner never attacks: only its life, speed and range are used");
            if (m_BaseCriticalHitProba != null) _Report(nameof(m_BaseCriticalHitProba), "the runner never attacks: only its life, speed and range are used");
            if (m_BaseCriticalHitDamage != null) _Report(nameof(m_BaseCriticalHitDamage), "the runner never attacks: only its life, speed and range are used");
        }
        if (m_BaseCriticalHitProba > 1f)
            _Report(nameof(m_BaseCriticalHitProba), m_BaseCriticalHitProba.Value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no meaning here: a chance is at most 1");
    }
}

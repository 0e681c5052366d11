using IdleArena.Platform;

namespace IdleArena.Combat;

/// <summary>
/// One rank of the tougher enemies of the later worlds, a file of "Ranks" named after the rank.
/// A wave names a ranked enemy as its unit's template and the rank ("Unit_EnemyMelee_Veteran",
/// "Unit_BossBrute_Veteran"): the same unit, larger, tinted so its rank reads at a glance, with
/// more life and a harder hit. A new file is a new rank.
/// </summary>
public sealed class EnemyRankData : ContentAsset
{
    /// <summary>Multiplies the unit's size.</summary>
    [Min(0, Exclusive = true)]
    public float m_Scale = 1f;
    /// <summary>Multiplies the unit's base life.</summary>
    [Min(0, Exclusive = true)]
    public float m_LifeFactor = 1f;
    /// <summary>Multiplies the base damage of a unit that attacks.</summary>
    [Min(0, Exclusive = true)]
    public float m_DamageFactor = 1f;
    /// <summary>The colour the unit's lit shapes move towards; markers and glows keep theirs.</summary>
    public Color m_Tint = Color.White;
    /// <summary>How far: 0 keeps the unit's colours, 1 paints it in the tint.</summary>
    [Min(0)]
    public float m_TintAmount;

    public override void Validate(Action<string, string> _Report)
    {
        if (m_TintAmount > 1f) _Report(nameof(m_TintAmount), Number(m_TintAmount) + " has no meaning here: it must be at most 1");
    }

    internal static string Number(float _Value) => _Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

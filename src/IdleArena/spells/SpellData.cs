using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Spells;

/// <summary>
/// An active power launched from the spell bar: one of the hero's effect kinds with its own
/// numbers. The hero carries one effect per spell, found by the spell's key.
/// </summary>
public sealed class SpellData : ContentAsset
{
    /// <summary>The content folder of these assets.</summary>
    public const string c_Folder = "Spells";

    public bool m_UnlockedAtStart;
    public int m_Order;
    [NotEmpty, SaveKey(SaveManager.c_UnlockSuffixKey)]
    public string m_Key = "";
    public string m_SpellName = "";
    public string m_Icon;
    [Min(0)]
    public float m_Cooldown;
    /// <summary>The kind of effect the spell launches: one of <see cref="Effects"/>; see <see cref="EffectKind"/>.</summary>
    public string m_Effect;

    // The effect's numbers. Each kind uses some of them (Rain: m_DamageFactor; Area: m_Duration,
    // m_Radius, m_TickFrequency, m_TickDamageFactor; Shield: m_Duration; Boost: m_Duration,
    // m_BoostMultiplier); a number the file leaves out keeps the kind's own.
    /// <summary>Of the hero's attack, per projectile.</summary>
    [Min(0)]
    public float? m_DamageFactor;
    /// <summary>Seconds the effect lasts.</summary>
    [Min(0)]
    public float? m_Duration;
    /// <summary>World units around the effect's centre.</summary>
    [Min(0)]
    public float? m_Radius;
    /// <summary>Seconds between two hits of a lasting area.</summary>
    [Min(0, Exclusive = true)]
    public float? m_TickFrequency;
    /// <summary>Of the hero's attack, per hit of a lasting area.</summary>
    [Min(0)]
    public float? m_TickDamageFactor;
    /// <summary>Multiplies the hero's attack while the effect lasts.</summary>
    [Min(0)]
    public float? m_BoostMultiplier;

    // ---- the effect kinds the hero can carry ----
    public const string c_RainEffect = "Rain";
    public const string c_AreaEffect = "Area";
    public const string c_ShieldEffect = "Shield";
    public const string c_BoostEffect = "Boost";

    /// <summary>Each effect kind and the numbers it uses.</summary>
    public static readonly (string Effect, string[] Numbers)[] Effects =
    {
        (c_RainEffect, new[] { nameof(m_DamageFactor) }),
        (c_AreaEffect, new[] { nameof(m_Duration), nameof(m_Radius), nameof(m_TickFrequency), nameof(m_TickDamageFactor) }),
        (c_ShieldEffect, new[] { nameof(m_Duration) }),
        (c_BoostEffect, new[] { nameof(m_Duration), nameof(m_BoostMultiplier) }),
    };

    /// <summary>The first four spells and their effects: their files may leave the kind out, and a hero without spell content carries these.</summary>
    public static readonly (string Key, string Effect)[] FirstSpells =
    {
        ("Fireball", c_RainEffect), ("Blaze", c_AreaEffect), ("Shield", c_ShieldEffect), ("Rage", c_BoostEffect),
    };

    /// <summary>The effect kind the spell launches: its own, or its key's for the first four spells' files; none when neither.</summary>
    public string EffectKind
    {
        get
        {
            if (!string.IsNullOrEmpty(m_Effect)) return m_Effect;
            foreach (var (key, effect) in FirstSpells)
                if (key == m_Key) return effect;
            return null;
        }
    }

    public override void Validate(Action<string, string> _Report)
    {
        string[] used = null;
        var kind = EffectKind;
        foreach (var effect in Effects)
            if (effect.Effect == kind) used = effect.Numbers;
        if (used == null)
        {
            var kinds = new string[Effects.Length];
            for (int i = 0; i < kinds.Length; i++) kinds[i] = Effects[i].Effect;
            _Report(nameof(m_Effect), (kind == null ? "missing" : "unknown effect \"" + (kind.Length > 60 ? kind.Substring(0, 57) + "..." : kind) + "\"")
                + ": the spell launches one of " + string.Join(", ", kinds));
            return;
        }
        Unused(nameof(m_DamageFactor), m_DamageFactor, used, _Report);
        Unused(nameof(m_Duration), m_Duration, used, _Report);
        Unused(nameof(m_Radius), m_Radius, used, _Report);
        Unused(nameof(m_TickFrequency), m_TickFrequency, used, _Report);
        Unused(nameof(m_TickDamageFactor), m_TickDamageFactor, used, _Report);
        Unused(nameof(m_BoostMultiplier), m_BoostMultiplier, used, _Report);
    }

    void Unused(string _Field, float? _Value, string[] _Used, Action<string, string> _Report)
    {
        if (_Value == null || Array.IndexOf(_Used, _Field) >= 0) return;
        _Report(_Field, "the " + EffectKind + " effect does not use it (it uses " + string.Join(", ", _Used) + ")");
    }

    // where the spell unlocks, cached for this run only
    bool m_HasNextUnlockStr;
    string m_NextUnlockStr = "";

    static SaveManager Save => SaveManager.Instance;

    public bool IsUnlocked() => m_UnlockedAtStart || Save.IsSpellUnlocked(m_Key);
    public void Unlock() => Save.UnlockSpell(m_Key);

    public bool HasNextUnlockStr() => m_HasNextUnlockStr;
    public string GetNextUnlockStr() => m_NextUnlockStr;
    public void SetNextUnlockStr(string _Str)
    {
        m_NextUnlockStr = _Str;
        m_HasNextUnlockStr = true;
    }
}

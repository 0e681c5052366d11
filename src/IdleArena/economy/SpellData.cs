using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>An active power launched from the spell bar; the effect is the hero's spell component with the same key.</summary>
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

    // The effect's numbers. Each spell's effect uses some of them (Fireball: m_DamageFactor;
    // Blaze: m_Duration, m_Radius, m_TickFrequency, m_TickDamageFactor; Shield: m_Duration;
    // Rage: m_Duration, m_BoostMultiplier); a number the file leaves out keeps the effect's own.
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

    /// <summary>The numbers each of the game's spell effects uses, by the key that finds it on the hero.</summary>
    static readonly (string Key, string[] Numbers)[] s_EffectNumbers =
    {
        ("Fireball", new[] { nameof(m_DamageFactor) }),
        ("Blaze", new[] { nameof(m_Duration), nameof(m_Radius), nameof(m_TickFrequency), nameof(m_TickDamageFactor) }),
        ("Shield", new[] { nameof(m_Duration) }),
        ("Rage", new[] { nameof(m_Duration), nameof(m_BoostMultiplier) }),
    };

    public override void Validate(Action<string, string> _Report)
    {
        string[] used = null;
        foreach (var effect in s_EffectNumbers)
            if (effect.Key == m_Key) used = effect.Numbers;
        // a key no effect has plays nothing, whatever its numbers
        if (used == null) return;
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
        _Report(_Field, "the " + m_Key + " effect does not use it (it uses " + string.Join(", ", _Used) + ")");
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

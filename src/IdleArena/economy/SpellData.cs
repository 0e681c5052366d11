using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>An active power launched from the spell bar; the effect is the hero's spell component with the same key.</summary>
public sealed class SpellData : ContentAsset
{
    public bool m_UnlockedAtStart;
    public int m_Order;
    [NotEmpty, SaveKey(SaveManager.c_UnlockSuffixKey)]
    public string m_Key = "";
    public string m_SpellName = "";
    public string m_Icon;
    [Min(0)]
    public float m_Cooldown;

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

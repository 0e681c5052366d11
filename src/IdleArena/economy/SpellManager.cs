using IdleArena.Foundation;
using IdleArena.Platform;

namespace IdleArena.Economy;

/// <summary>
/// Stand-in for the spell manager of the economy work: loads the spells and unlocks them, so
/// wave unlocks are stored. Not here yet: the spell bar, cooldowns and launching.
/// </summary>
public sealed class SpellManager : SingletonMB<SpellManager>
{
    public delegate void OnSpellUnlocked(SpellData _SpellData);

    public delegate void OnSpellLaunched(SpellData _SpellData);

    public event OnSpellUnlocked onSpellUnlocked;
    public event OnSpellLaunched onSpellLaunched;

    List<SpellData> m_Spells = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_Spells = Engine.Content != null ? Engine.Content.LoadAll<SpellData>("Spells") : new List<SpellData>();
        m_Spells.Sort((a, b) => a.m_Order.CompareTo(b.m_Order));
    }

    public IReadOnlyList<SpellData> GetSpells() => m_Spells;

    public void UnlockSpell(SpellData _Data)
    {
        _Data.Unlock();
        onSpellUnlocked?.Invoke(_Data);
    }
}

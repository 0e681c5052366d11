using CustomPackages;
using IdleArena.Foundation;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Spells;

/// <summary>
/// Loads the spells, fills the spell bar, launches spells on the hero and runs their
/// cooldowns. Cooldowns are not saved: every spell is ready after a restart.
/// </summary>
public sealed class SpellManager : SingletonMB<SpellManager>
{
    public delegate void OnSpellUnlocked(SpellData _SpellData);

    public delegate void OnSpellLaunched(SpellData _SpellData);

    public event OnSpellUnlocked onSpellUnlocked;
    public event OnSpellLaunched onSpellLaunched;

    /// <summary>One spell while the game runs.</summary>
    public sealed class RSpell
    {
        /// <summary>From a launch until the cooldown has run out.</summary>
        public bool m_IsPlaying;
        public SpellData m_SpellData;
        /// <summary>Seconds of cooldown left; 0 when ready.</summary>
        public float m_RemainingTime;
    }

    List<RSpell> m_Spells = new();
    readonly Dictionary<string, RSpell> m_SpellDic = new(StringComparer.Ordinal);

    /// <summary>Launches in this process, over every game scene loaded; a run's summary counts the difference.</summary>
    public static int TotalLaunches { get; private set; }

    static SpellView View => SpellView.Instance;

    protected override void OnCreate()
    {
        base.OnCreate();
        var assets = Engine.Content != null ? Engine.Content.LoadAll<SpellData>(SpellData.c_Folder) : new List<SpellData>();
        // a stable sort: spells of equal order keep the order they were loaded in
        m_Spells = new List<RSpell>(assets.Count);
        foreach (var s in assets) m_Spells.Add(new RSpell { m_SpellData = s });
        m_Spells.SortStable(static (a, b) => a.m_SpellData.m_Order.CompareTo(b.m_SpellData.m_Order));
        m_SpellDic.Clear();
        var view = View;
        for (int i = 0; i < m_Spells.Count; i++)
        {
            var data = m_Spells[i].m_SpellData;
            if (!m_SpellDic.TryAdd(data.m_Key, m_Spells[i]))
            {
                // one key, one button and one effect: a second spell with the key would steal them
                Log.Error("[SpellManager] Two spells have the key " + data.m_Key + "; " + data.Path + " is left out");
                m_Spells.RemoveAt(i--);
                continue;
            }
            view?.RegisterSpell(data);
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        var view = View;
        var host = GameHost.Instance;
        var hero = host?.GetHero();
        foreach (var r in m_Spells)
        {
            var data = r.m_SpellData;
            string place = host is ISpellPlaces places ? places.GetSpellUnlockStr(data) : "Unknown";
            view?.SetSpellLocked(data.m_Key, !data.IsUnlocked(), place);
            // said once at the start rather than only when a player's launch does nothing
            if (hero != null && !hero.HasSpell(data.m_Key))
                Log.Error("[SpellManager] The spell " + data.m_Key + " (" + data.Path + ") has no effect on the hero: launching it does nothing");
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        SpellView view = null;
        foreach (var r in m_Spells)
        {
            if (!r.m_IsPlaying) continue;
            view ??= View;
            string key = r.m_SpellData.m_Key;
            r.m_RemainingTime -= Time.FrameTime;
            if (r.m_RemainingTime > 0f)
            {
                view?.SetSpellCooldown(key, r.m_RemainingTime / r.m_SpellData.m_Cooldown);
                continue;
            }
            r.m_IsPlaying = false;
            r.m_RemainingTime = 0f;
            view?.SetSpellCooldown(key, 0f);
            view?.SetSpellInteractable(key, true);
        }
    }

    public IReadOnlyList<RSpell> GetSpells() => m_Spells;

    public RSpell GetSpell(string _Key) => _Key != null && m_SpellDic.TryGetValue(_Key, out var r) ? r : null;

    /// <summary>Launches the spell: the spell bar lets only unlocked, ready spells through.</summary>
    public void OnSpellTap(string _Key)
    {
        var r = GetSpell(_Key);
        if (r == null)
        {
            Log.Error("[SpellManager:OnSpellTap] There is no spell with key " + _Key);
            return;
        }
        r.m_IsPlaying = true;
        r.m_RemainingTime = r.m_SpellData.m_Cooldown;
        GameHost.Hero?.PlaySpell(_Key);
        var view = View;
        view?.SetSpellInteractable(_Key, false);
        view?.SetSpellCooldown(_Key, 1f);
        TotalLaunches++;
        onSpellLaunched?.Invoke(r.m_SpellData);
    }

    /// <summary>Stores the unlock and frees the button; the event is raised even for a spell already unlocked.</summary>
    public void UnlockSpell(SpellData _Data)
    {
        _Data.Unlock();
        View?.SetSpellLocked(_Data.m_Key, false, "");
        onSpellUnlocked?.Invoke(_Data);
    }

    /// <summary>True from the launch until the end of the cooldown, not of the effect.</summary>
    public bool IsSpellPlaying(SpellData _Data) => _Data != null && GetSpell(_Data.m_Key) is { m_IsPlaying: true };
}

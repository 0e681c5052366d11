using IdleArena.Economy;
using IdleArena.Platform;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
    // ---- rewards and unlock announcements ----

    /// <summary>Grants, without announcing them, the unlocks of the waves already passed.</summary>
    void InitUnlocks()
    {
        if (m_Worlds.Count == 0) return;
        int last = MathUtil.Clamp(m_WorldIndex, 0, m_Worlds.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            var waves = m_Worlds[i].m_Waves;
            int end = i == m_WorldIndex ? m_WaveIndex : waves.Count;
            for (int w = 0; w < end; w++) GrantUnlocks(waves[w], false);
        }
    }

    void GrantUnlocks(WaveData _Wave, bool _Announce)
    {
        if (_Wave.m_UnlockIncrementals != null)
        {
            var incrementals = IncrementalManager.Instance;
            foreach (var entry in _Wave.m_UnlockIncrementals)
            {
                if (entry == null || entry.IsUnlocked()) continue;
                incrementals?.UnlockIncremental(entry);
                if (_Announce) RegisterUnlock("New stat unlocked!", entry.m_NameText, entry.m_Icon);
            }
        }
        if (_Wave.m_UnlockSpells != null)
        {
            var spells = SpellManager.Instance;
            foreach (var entry in _Wave.m_UnlockSpells)
            {
                if (entry == null || entry.IsUnlocked()) continue;
                spells?.UnlockSpell(entry);
                if (_Announce) RegisterUnlock("New spell unlocked!", entry.m_SpellName, entry.m_Icon);
            }
        }
    }

    public IEnumerator<Wait> GiveWaveRewards()
    {
        var rewards = m_CurrentWave?.m_Rewards;
        if (rewards == null) yield break;
        foreach (var r in rewards.ToArray())
        {
            if (r.m_RewardType != CurrencyType.HC) Sound.Play(SoundCue.Reward);
            switch (r.m_RewardType)
            {
                case CurrencyType.SHARD:
                    GiveShardReward(r.m_ShardCategory, r.m_ShardRarity, r.m_Amount);
                    break;
                case CurrencyType.XP:
                    CurrencyManager.Instance?.EarnXP(BoostedReward(r.m_Amount, m_LoopRewardBoost), GetCameraTarget());
                    break;
                case CurrencyType.SC:
                    CurrencyManager.Instance?.EarnSoftCurrency(BoostedReward(r.m_Amount, m_LoopRewardBoost), GetCameraTarget());
                    break;
                case CurrencyType.HC:
                    break;
            }
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>amount + round(boost × amount), in single precision, halves to the even integer.</summary>
    public static int BoostedReward(int _Amount, float _Boost) => _Amount + MathUtil.RoundToInt(_Boost * _Amount);

    void GiveShardReward(ShardCategoryType _ShardCategory, RarityType _ShardRarity, int _Amount)
    {
        if (_ShardCategory == ShardCategoryType.EQUIPMENT) EquipmentManager.Instance?.GiveRandomShards(_ShardRarity, _Amount);
    }

    /// <summary>Queues an announcement; it is shown at once unless another one is on screen.</summary>
    public void RegisterUnlock(string _Title, string _Desc, string _Icon)
    {
        m_PendingUnlocks.Enqueue(new PendingUnlock { m_IsWaiting = true, m_Title = _Title, m_Desc = _Desc, m_Icon = _Icon });
        TryToShowUnlock();
    }

    void TryToShowUnlock()
    {
        if (m_PendingUnlocks.Count == 0) return;
        var head = m_PendingUnlocks.Peek();
        if (!head.m_IsWaiting) return;
        var view = UnlockView.Instance;
        if (view == null) return;
        head.m_IsWaiting = false;
        view.Init(head.m_Title, head.m_Desc, head.m_Icon);
        view.Show(OnUnlockViewClosed);
    }

    void OnUnlockViewClosed()
    {
        if (m_PendingUnlocks.Count > 0) m_PendingUnlocks.Dequeue();
        if (m_PendingUnlocks.Count > 0) TryToShowUnlock();
    }

    public static string GetRarityStr(RarityType _Rarity) => RarityText.Get(_Rarity);

    /// <summary>Where a locked incremental is unlocked ("2-4"), or "Unknown".</summary>
    public string GetIncrementalUnlockStr(IncrementalData _Data)
    {
        if (_Data.HasNextUnlockStr()) return _Data.GetNextUnlockStr();
        string step = FindUnlockStep(w => w.m_UnlockIncrementals, _Data);
        if (step != null) _Data.SetNextUnlockStr(step);
        return step ?? "Unknown";
    }

    /// <summary>Where a locked spell is unlocked ("2-4"), or "Unknown".</summary>
    public string GetSpellUnlockStr(SpellData _Data)
    {
        if (_Data.HasNextUnlockStr()) return _Data.GetNextUnlockStr();
        string step = FindUnlockStep(w => w.m_UnlockSpells, _Data);
        if (step != null) _Data.SetNextUnlockStr(step);
        return step ?? "Unknown";
    }

    /// <summary>The first step ("world-wave", counted from 1) whose wave unlocks the entry; none if no wave does.</summary>
    string FindUnlockStep<T>(Func<WaveData, List<T>> _Unlocks, T _Entry)
    {
        for (int i = 0; i < m_Worlds.Count; i++)
        {
            var waves = m_Worlds[i].m_Waves;
            for (int w = 0; w < waves.Count; w++)
                if (_Unlocks(waves[w])?.Contains(_Entry) == true) return (i + 1) + "-" + (w + 1);
        }
        return null;
    }
}

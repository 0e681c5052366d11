using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;
using IdleArena.UI;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
    // ---- rewards and unlock announcements ----

    /// <summary>Grants, without announcing them, the unlocks of the waves already passed.</summary>
    void InitUnlocks()
    {
        // Passing false keeps the queue empty here; with true, each unlock granted now would bring
        // up its own announcement.
        foreach (var wave in m_StepRules.PassedWaves(m_WorldIndex, m_WaveIndex)) GrantUnlocks(wave, false);
    }

    void GrantUnlocks(WaveData _Wave, bool _Announce)
    {
        if (_Wave.m_UnlockIncrementals != null)
        {
            var incrementals = IncrementalManager.Instance;
            Unlock(_Wave.m_UnlockIncrementals, e => e.IsUnlocked(), e => incrementals?.UnlockIncremental(e),
                _Announce ? e => RegisterUnlock("New stat unlocked!", e.m_NameText, e.m_Icon) : null);
        }
        if (_Wave.m_UnlockSpells != null)
        {
            var spells = SpellManager.Instance;
            Unlock(_Wave.m_UnlockSpells, e => e.IsUnlocked(), e => spells?.UnlockSpell(e),
                _Announce ? e => RegisterUnlock("New spell unlocked!", e.m_SpellName, e.m_Icon) : null);
        }
    }

    /// <summary>Each entry not unlocked yet is unlocked, then announced; one already unlocked is neither.</summary>
    static void Unlock<T>(List<T> _Entries, Func<T, bool> _IsUnlocked, Action<T> _Unlock, Action<T> _Announce) where T : class
    {
        foreach (var entry in _Entries)
        {
            // Tested entry by entry just before unlocking, so an entry listed twice is skipped the
            // second time once its first unlock has taken effect.
            if (entry == null || _IsUnlocked(entry)) continue;
            _Unlock(entry);
            _Announce?.Invoke(entry);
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
                    CurrencyManager.Instance?.EarnXP(Boosted(r.m_Amount), GetCameraTarget());
                    break;
                case CurrencyType.SC:
                    CurrencyManager.Instance?.EarnSoftCurrency(Boosted(r.m_Amount), GetCameraTarget(), CoinSource.WAVE);
                    break;
                case CurrencyType.HC:
                    break;
            }
            yield return Wait.Seconds(m_RewardInterval);
        }
    }

    /// <summary>amount + round(boost × amount), in single precision, halves to the even integer.</summary>
    public static int BoostedReward(int _Amount, float _Boost) => StepRules.BoostedReward(_Amount, _Boost);

    bool m_RewardCapTold;

    // a reward past an int's range is paid as the largest one; said once a run, not at every reward of every wave
    int Boosted(int _Amount)
    {
        int paid = StepRules.BoostedReward(_Amount, m_LoopRewardBoost, out bool saturated);
        if (saturated && !m_RewardCapTold)
        {
            m_RewardCapTold = true;
            Log.Warning("[GameManager:GiveWaveRewards] A reward of " + _Amount + " boosted by " + m_LoopRewardBoost.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " passes the largest amount; " + paid + " is paid (and so for every such reward)");
        }
        return paid;
    }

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
        // A head no longer waiting is already on screen, so a newly queued entry stays behind it.
        if (!head.m_IsWaiting) return;
        var view = UnlockView.Instance;
        // Without a view the head keeps waiting, and the next RegisterUnlock tries again.
        if (view == null) return;
        head.m_IsWaiting = false;
        view.Init(head.m_Title, head.m_Desc, head.m_Icon);
        view.Show(OnUnlockViewClosed);
    }

    void OnUnlockViewClosed()
    {
        // Removes the entry just closed, which was only peeked at when shown; the count check
        // keeps an emptied queue from throwing.
        if (m_PendingUnlocks.Count > 0) m_PendingUnlocks.Dequeue();
        if (m_PendingUnlocks.Count > 0) TryToShowUnlock();
    }

    public static string GetRarityStr(RarityType _Rarity) => RarityText.Get(_Rarity);

    /// <summary>Where a locked incremental is unlocked ("2-4"), or "Unknown".</summary>
    public string GetIncrementalUnlockStr(IncrementalData _Data) => m_StepRules.GetIncrementalUnlockStr(_Data);

    /// <summary>Where a locked spell is unlocked ("2-4"), or "Unknown".</summary>
    public string GetSpellUnlockStr(SpellData _Data) => m_StepRules.GetSpellUnlockStr(_Data);
}

using CustomPackages;
using IdleArena.Economy;
using IdleArena.Platform;
using IdleArena.Spells;

namespace IdleArena.Flow;

/// <summary>
/// The rules of the player's way through the worlds, on the content records alone: the world
/// a world index plays and its loop level, the loop boosts, where a victory and a defeat lead,
/// what a boosted reward pays, which waves a resumed game has already passed, and where an
/// item is unlocked. It holds no step, touches no scene and saves nothing: the game manager
/// keeps the step, applies the answers and writes them.
/// </summary>
public sealed class StepRules
{
    /// <summary>Extra enemy attack, enemy life and reward, as fractions (0.2 is +20 %).</summary>
    public readonly record struct LoopBoosts(float Attack, float Life, float Reward);

    /// <summary>Where a victory leads.</summary>
    public enum Advance
    {
        /// <summary>Infinite-wave mode: the same wave again, nothing saved.</summary>
        SAME_WAVE,
        /// <summary>The next wave of the same world.</summary>
        NEXT_WAVE,
        /// <summary>The world is completed: wave 0 of the next world index.</summary>
        NEXT_WORLD,
    }

    /// <summary>A mistake found in the content, and how bad it is.</summary>
    // a class, not a struct: a list of a struct of ours is compiled at run time, in the start
    public sealed record Problem(LogLevel Level, string Text);

    readonly List<WorldData> m_Worlds;
    readonly List<WorldData> m_LoopWorlds;
    readonly List<Problem> m_Problems = new();

    /// <summary>
    /// Orders the worlds by m_Order (stable: equal orders keep their file order), leaves out
    /// those that cannot be played and picks the loop worlds. Without a loopable world the
    /// last world is replayed after the end rather than the game stopping there.
    /// </summary>
    public StepRules(IEnumerable<WorldData> _Worlds)
    {
        m_Worlds = new List<WorldData>();
        if (_Worlds != null)
            foreach (var w in _Worlds)
                if (w != null) m_Worlds.Add(w);
        m_Worlds.SortStable(static (a, b) => a.m_Order.CompareTo(b.m_Order));
        CheckWorlds();
        m_LoopWorlds = new List<WorldData>();
        foreach (var w in m_Worlds)
            if (w.m_CanBeLooped) m_LoopWorlds.Add(w);
        if (m_Worlds.Count == 0)
        {
            m_Problems.Add(new Problem(LogLevel.Error, "There is no playable world in \"Worlds\": nothing can be played"));
            return;
        }
        if (m_LoopWorlds.Count == 0)
        {
            m_Problems.Add(new Problem(LogLevel.Error, "No world is marked m_CanBeLooped: after the last world, " + m_Worlds[^1].m_WorldName + " is played again"));
            m_LoopWorlds.Add(m_Worlds[^1]);
        }
    }

    /// <summary>The authored worlds, in play order.</summary>
    public List<WorldData> Worlds => m_Worlds;
    /// <summary>The worlds cycled after the last authored one, in play order.</summary>
    public List<WorldData> LoopWorlds => m_LoopWorlds;
    /// <summary>What was wrong with the content, in the order it was found.</summary>
    public IReadOnlyList<Problem> Problems => m_Problems;
    public bool IsPlayable => m_Worlds.Count > 0;

    void CheckWorlds()
    {
        for (int i = m_Worlds.Count - 1; i >= 0; i--)
        {
            var world = m_Worlds[i];
            if (world.m_Waves == null || world.m_Waves.Count == 0 || world.m_Waves.Contains(null))
            {
                m_Problems.Add(new Problem(LogLevel.Error, world.Path + " has no waves to play; the world is left out"));
                m_Worlds.RemoveAt(i);
                continue;
            }
            if (world.m_Arena == null || world.m_Arena.m_ArenaPrefab == null)
                m_Problems.Add(new Problem(LogLevel.Error, world.Path + " has no arena template; its waves are fought on empty ground"));
            foreach (var wave in world.m_Waves)
                if (wave.m_CombatsUnits == null || wave.m_CombatsUnits.Count == 0)
                    m_Problems.Add(new Problem(LogLevel.Error, wave.Path + " has no enemy; it counts as won as soon as it starts"));
        }
        if (m_Worlds.Count > 0 && m_Worlds[0].m_Waves[0].m_IsSkippedWhenLose)
            m_Problems.Add(new Problem(LogLevel.Warning, "The first wave of the first world is marked m_IsSkippedWhenLose; a defeat there stays on it"));
    }

    // ---- worlds and loop levels ----

    /// <summary>
    /// The world played at a world index: an authored world below their count, otherwise the
    /// loop worlds cycled in order, one per index; the loop level is -1 for an authored world.
    /// </summary>
    public WorldData ResolveWorld(int _WorldIndex, out int _LoopLevel)
    {
        if (_WorldIndex < m_Worlds.Count)
        {
            _LoopLevel = -1;
            return m_Worlds[_WorldIndex];
        }
        _LoopLevel = _WorldIndex - m_Worlds.Count;
        return m_LoopWorlds[_LoopLevel % m_LoopWorlds.Count];
    }

    public WorldData GetWorld(int _WorldIndex) => ResolveWorld(_WorldIndex, out _);

    /// <summary>
    /// The boosts of a loop world index: the per-level fractions of the world played there
    /// times its loop level, so they do not add up across worlds. An authored world sets
    /// none (false): the boosts stay as they were.
    /// </summary>
    public bool TryGetLoopBoosts(int _WorldIndex, out LoopBoosts _Boosts)
    {
        var world = ResolveWorld(_WorldIndex, out int level);
        if (level < 0)
        {
            _Boosts = default;
            return false;
        }
        float k = level;
        _Boosts = new LoopBoosts(world.m_LoopAttackPercentPerLevel * k, world.m_LoopLifePercentPerLevel * k, world.m_LoopRewardPercentPerLevel * k);
        return true;
    }

    // ---- steps ----

    /// <summary>
    /// A saved step the content no longer has resumes at the nearest step that exists; false
    /// when the step had to be moved.
    /// </summary>
    public bool ResolveSavedStep(int _WorldIndex, int _WaveIndex, out int _World, out int _Wave)
    {
        _World = Math.Max(_WorldIndex, 0);
        _Wave = MathUtil.Clamp(_WaveIndex, 0, GetWorld(_World).m_Waves.Count - 1);
        return _World == _WorldIndex && _Wave == _WaveIndex;
    }

    /// <summary>Where a victory at a step leads.</summary>
    public Advance Next(int _WorldIndex, int _WaveIndex, bool _IsWaveInfinite, out int _World, out int _Wave)
    {
        _World = _WorldIndex;
        _Wave = _WaveIndex;
        if (_IsWaveInfinite) return Advance.SAME_WAVE;
        if (_WaveIndex < GetWorld(_WorldIndex).m_Waves.Count - 1)
        {
            _Wave = _WaveIndex + 1;
            return Advance.NEXT_WAVE;
        }
        // the last int is as far as a world index goes: it is played again rather than wrapping to a negative one
        _World = _WorldIndex == int.MaxValue ? int.MaxValue : _WorldIndex + 1;
        _Wave = 0;
        return Advance.NEXT_WORLD;
    }

    /// <summary>
    /// The step a defeat sends the player back to: at least one wave back, over the waves
    /// marked skipped, across world boundaries (loop worlds too); world 0, wave 0 is as far
    /// back as it goes, even when that wave is marked.
    /// </summary>
    public (int World, int Wave) StepBack(int _WorldIndex, int _WaveIndex)
    {
        while (true)
        {
            if (_WaveIndex != 0) _WaveIndex--;
            else if (_WorldIndex > 0)
            {
                _WorldIndex--;
                _WaveIndex = GetWorld(_WorldIndex).m_Waves.Count - 1;
            }
            else return (0, 0);
            if (!GetWorld(_WorldIndex).m_Waves[_WaveIndex].m_IsSkippedWhenLose) return (_WorldIndex, _WaveIndex);
        }
    }

    /// <summary>
    /// The waves a game resumed at a step has already passed, in play order: those of every
    /// authored world before it and the earlier waves of its own; in the loop, every wave of
    /// every authored world.
    /// </summary>
    public IEnumerable<WaveData> PassedWaves(int _WorldIndex, int _WaveIndex)
    {
        if (m_Worlds.Count == 0) yield break;
        int last = MathUtil.Clamp(_WorldIndex, 0, m_Worlds.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            var waves = m_Worlds[i].m_Waves;
            int end = i == _WorldIndex ? _WaveIndex : waves.Count;
            for (int w = 0; w < end; w++) yield return waves[w];
        }
    }

    // ---- rewards and unlock places ----

    /// <summary>amount + round(boost × amount), in single precision, halves to the even integer.</summary>
    public static int BoostedReward(int _Amount, float _Boost) => BoostedReward(_Amount, _Boost, out _);

    /// <summary>The same, and whether the reward stopped at the end of an int (the save holds ints: it is paid as the largest one instead of wrapping round).</summary>
    public static int BoostedReward(int _Amount, float _Boost, out bool _Saturated)
    {
        long reward = (long)_Amount + MathUtil.RoundToInt(_Boost * _Amount);
        _Saturated = reward > int.MaxValue || reward < int.MinValue;
        if (!_Saturated) return (int)reward;
        return reward > 0 ? int.MaxValue : int.MinValue;
    }

    /// <summary>Where a locked incremental is unlocked ("2-4"), or "Unknown"; a place found is kept in the record.</summary>
    public string GetIncrementalUnlockStr(IncrementalData _Data) =>
        _Data.HasNextUnlockStr() ? _Data.GetNextUnlockStr() : FindUnlockStep(w => w.m_UnlockIncrementals, _Data, _Data.SetNextUnlockStr);

    /// <summary>Where a locked spell is unlocked ("2-4"), or "Unknown"; a place found is kept in the record.</summary>
    public string GetSpellUnlockStr(SpellData _Data) =>
        _Data.HasNextUnlockStr() ? _Data.GetNextUnlockStr() : FindUnlockStep(w => w.m_UnlockSpells, _Data, _Data.SetNextUnlockStr);

    /// <summary>
    /// The first authored step ("world-wave", counted from 1) whose wave unlocks the entry,
    /// handed to _Keep; "Unknown", not kept, when no wave does, so a later call looks again.
    /// </summary>
    string FindUnlockStep<T>(Func<WaveData, List<T>> _Unlocks, T _Entry, Action<string> _Keep)
    {
        for (int i = 0; i < m_Worlds.Count; i++)
        {
            var waves = m_Worlds[i].m_Waves;
            for (int w = 0; w < waves.Count; w++)
            {
                if (_Unlocks(waves[w])?.Contains(_Entry) != true) continue;
                string step = (i + 1) + "-" + (w + 1);
                _Keep(step);
                return step;
            }
        }
        return "Unknown";
    }
}

using System.Globalization;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
    // ---- content and the step rules ----

    void LoadData()
    {
        try
        {
            m_Worlds = Engine.Content != null ? Engine.Content.LoadAll<WorldData>("Worlds") : new List<WorldData>();
        }
        catch (ContentException e)
        {
            Log.Error("[GameManager:LoadData] " + e.Message);
            m_Worlds = new List<WorldData>();
        }
        // stable, so worlds of equal order keep their file order
        m_Worlds = m_Worlds.OrderBy(w => w.m_Order).ToList();
        CheckWorlds(m_Worlds);

        m_WorldIndex = Save.GetWorld();
        m_WaveIndex = Save.GetWave();
        m_LoopWorlds = m_Worlds.Where(w => w.m_CanBeLooped).ToList();
        if (m_Worlds.Count == 0)
        {
            Log.Error("[GameManager:LoadData] There is no playable world in \"Worlds\": nothing can be played");
            return;
        }
        if (m_LoopWorlds.Count == 0)
        {
            // without a loopable world the game would stop after the last one: replay that one instead
            Log.Error("[GameManager:LoadData] No world is marked m_CanBeLooped: after the last world, " + m_Worlds[^1].m_WorldName + " is played again");
            m_LoopWorlds.Add(m_Worlds[^1]);
        }
        ResolveSavedStep();
        RefreshCurrentSteps();
        ProgressionView.Instance?.SetWorld(m_CurrentWorld.m_WorldName, m_WorldIndex + 1, m_WaveIndex + 1);
    }

    /// <summary>Drops the worlds that cannot be played and reports every authoring mistake found.</summary>
    static void CheckWorlds(List<WorldData> _Worlds)
    {
        for (int i = _Worlds.Count - 1; i >= 0; i--)
        {
            var world = _Worlds[i];
            if (world.m_Waves == null || world.m_Waves.Count == 0 || world.m_Waves.Any(w => w == null))
            {
                Log.Error("[GameManager:LoadData] " + world.Path + " has no waves to play; the world is left out");
                _Worlds.RemoveAt(i);
                continue;
            }
            if (world.m_Arena == null || world.m_Arena.m_ArenaPrefab == null)
                Log.Error("[GameManager:LoadData] " + world.Path + " has no arena template; its waves are fought on empty ground");
            for (int w = 0; w < world.m_Waves.Count; w++)
                if (world.m_Waves[w].m_CombatsUnits == null || world.m_Waves[w].m_CombatsUnits.Count == 0)
                    Log.Error("[GameManager:LoadData] " + world.m_Waves[w].Path + " has no enemy; it counts as won as soon as it starts");
        }
        if (_Worlds.Count > 0 && _Worlds[0].m_Waves[0].m_IsSkippedWhenLose)
            Log.Warning("[GameManager:LoadData] The first wave of the first world is marked m_IsSkippedWhenLose; a defeat there stays on it");
    }

    /// <summary>A saved step the content no longer has resumes at the nearest step that exists.</summary>
    void ResolveSavedStep()
    {
        int savedWorld = m_WorldIndex, savedWave = m_WaveIndex;
        if (m_WorldIndex < 0) m_WorldIndex = 0;
        int count = GetWorld(m_WorldIndex).m_Waves.Count;
        m_WaveIndex = MathUtil.Clamp(m_WaveIndex, 0, count - 1);
        if (savedWorld != m_WorldIndex || savedWave != m_WaveIndex)
            Log.Warning("[GameManager:LoadData] The saved step " + savedWorld + "-" + savedWave + " does not exist in the content: resuming at " + m_WorldIndex + "-" + m_WaveIndex);
    }

    void RefreshCurrentSteps()
    {
        m_CurrentWorld = ResolveWorld(m_Worlds, m_LoopWorlds, m_WorldIndex, out int loopLevel);
        if (loopLevel >= 0)
        {
            float k = loopLevel;
            m_LoopAttackBoost = m_CurrentWorld.m_LoopAttackPercentPerLevel * k;
            m_LoopLifeBoost = m_CurrentWorld.m_LoopLifePercentPerLevel * k;
            m_LoopRewardBoost = m_CurrentWorld.m_LoopRewardPercentPerLevel * k;
        }
        m_CurrentWave = m_CurrentWorld.m_Waves[m_WaveIndex];
        Log.Info("[GameManager:RefreshCurrentSteps] " + m_WorldIndex + "-" + m_WaveIndex
            + " | Loop Attack " + Decimal(m_LoopAttackBoost)
            + " | Loop Life " + Decimal(m_LoopLifeBoost)
            + " | Loop Reward " + Decimal(m_LoopRewardBoost));
    }

    static string Decimal(float _Value) => _Value.ToString(CultureInfo.InvariantCulture);

    WorldData GetWorld(int _WorldIndex) => ResolveWorld(m_Worlds, m_LoopWorlds, _WorldIndex, out _);

    /// <summary>
    /// The world played at a world index: an authored world below their count, otherwise the
    /// loop worlds cycled in order, one per index; loopLevel is -1 for an authored world.
    /// </summary>
    internal static WorldData ResolveWorld(IReadOnlyList<WorldData> _Worlds, IReadOnlyList<WorldData> _LoopWorlds, int _WorldIndex, out int _LoopLevel)
    {
        if (_WorldIndex < _Worlds.Count)
        {
            _LoopLevel = -1;
            return _Worlds[_WorldIndex];
        }
        _LoopLevel = _WorldIndex - _Worlds.Count;
        return _LoopWorlds[_LoopLevel % _LoopWorlds.Count];
    }

    /// <summary>
    /// The step a defeat sends the player back to: at least one wave back, over the waves
    /// marked skipped, across world boundaries; world 0, wave 0 is as far back as it goes,
    /// even when that wave is marked.
    /// </summary>
    internal static (int World, int Wave) StepBack(Func<int, WorldData> _GetWorld, int _WorldIndex, int _WaveIndex)
    {
        while (true)
        {
            if (_WaveIndex != 0) _WaveIndex--;
            else if (_WorldIndex > 0)
            {
                _WorldIndex--;
                _WaveIndex = _GetWorld(_WorldIndex).m_Waves.Count - 1;
            }
            else return (0, 0);
            if (!_GetWorld(_WorldIndex).m_Waves[_WaveIndex].m_IsSkippedWhenLose) return (_WorldIndex, _WaveIndex);
        }
    }

    // ---- steps ----

    public void GoToNextStep() => StartRoutine(GoToNextStepCoroutine());

    public IEnumerator<Wait> GoToNextStepCoroutine()
    {
        yield return Wait.For(StartRoutine(GiveWaveRewards()));
        if (m_IsWaveInfinite)
        {
            // the same step again; nothing is saved
            StartRoutine(WaitAndCreateWave());
        }
        else if (m_WaveIndex < m_CurrentWorld.m_Waves.Count - 1)
        {
            m_WaveIndex += 1;
            Save.SetWave(m_WaveIndex);
            RefreshCurrentSteps();
            StartRoutine(WaitAndCreateWave());
        }
        else
        {
            m_WorldIndex += 1;
            Save.SetWorld(m_WorldIndex);
            m_WaveIndex = 0;
            Save.SetWave(0);
            RefreshCurrentSteps();
            LoadingView.Instance?.SetSuccessLayout();
            StartRoutine(WaitAndRecreateWorld());
        }
    }

    void StepBackAfterDefeat()
    {
        (m_WorldIndex, m_WaveIndex) = StepBack(GetWorld, m_WorldIndex, m_WaveIndex);
        m_IsWaveInfinite = true;
        Save.SetWaveInfinite(true);
        Save.SetWorld(m_WorldIndex);
        Save.SetWave(m_WaveIndex);
        RefreshCurrentSteps();
    }

    /// <summary>The retry view's button: infinite-wave mode ends; the wave being fought goes on.</summary>
    public void OnRetryButton()
    {
        RetryView.Instance?.Hide();
        m_IsWaveInfinite = false;
        Save.SetWaveInfinite(false);
    }
}

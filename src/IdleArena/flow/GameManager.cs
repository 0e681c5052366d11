using System.Globalization;
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

/// <summary>
/// The spine of the game: owns the player's step (world index, wave index), builds the arena,
/// starts each wave, advances after a victory, steps back after a defeat and loops forever
/// through the loopable worlds after the last authored one. Persistent progress is never
/// cached: the step is written to the save store at the moments it changes.
/// </summary>
public sealed class GameManager : SingletonMB<GameManager>
{
    public delegate void OnCombatStateChanged(bool _Play);

    /// <summary>True when a wave starts, false when it ends; IsCombatPlaying already holds the new value.</summary>
    public event OnCombatStateChanged onCombatStateChanged;

    /// <summary>An unlock announcement waiting in the queue, or on screen once it is no longer waiting.</summary>
    public sealed class PendingUnlock
    {
        public bool m_IsWaiting;
        public string m_Title;
        public string m_Desc;
        public string m_Icon;
    }

    public Template<MainCharacter> m_MainCharacterPrefab;
    /// <summary>Pause before each wave after the first one of a run.</summary>
    public float m_WaveDelay = 1.5f;
    /// <summary>The spawn spot of a wave is at least this far from the hero.</summary>
    public float m_MinSpawnDistance = 8f;
    /// <summary>Distance of each enemy from the spawn spot.</summary>
    public Vector2 m_SpawnRadiusRange = new(0.5f, 2.5f);

    List<WorldData> m_Worlds = new();
    List<WorldData> m_LoopWorlds = new();
    readonly List<CombatUnit> m_Allies = new();
    readonly List<CombatUnit> m_Enemies = new();
    bool m_IsCombatPlaying;
    bool m_IsWaveInfinite;
    int m_WorldIndex;
    WorldData m_CurrentWorld;
    int m_WaveIndex;
    WaveData m_CurrentWave;
    Arena m_CurrentArena;
    float m_LoopAttackBoost;
    float m_LoopLifeBoost;
    float m_LoopRewardBoost;
    Vector3 m_CameraTarget;
    Vector3 m_CameraDir = SceneObject.WorldForward;
    MainCharacter m_MainCharacter;
    Queue<PendingUnlock> m_PendingUnlocks = new();
    IncrementalManager m_SubscribedIncrementals;

    public const string c_AllyWonLog = "ALLY WON";
    public const string c_EnemyWonLog = "ENEMY WON";

    static SaveManager Save => SaveManager.Instance;

    // ---- read-only views for the HUD, the menus and the checks ----

    public int WorldIndex => m_WorldIndex;
    public int WaveIndex => m_WaveIndex;
    public WorldData CurrentWorld => m_CurrentWorld;
    public WaveData CurrentWave => m_CurrentWave;
    public bool IsWaveInfinite => m_IsWaveInfinite;
    public float LoopAttackBoost => m_LoopAttackBoost;
    public float LoopLifeBoost => m_LoopLifeBoost;
    public float LoopRewardBoost => m_LoopRewardBoost;
    public IReadOnlyList<WorldData> Worlds => m_Worlds;
    public IReadOnlyList<WorldData> LoopWorlds => m_LoopWorlds;
    public IReadOnlyList<CombatUnit> Allies => m_Allies;
    public IReadOnlyList<CombatUnit> Enemies => m_Enemies;
    public int PendingUnlockCount => m_PendingUnlocks.Count;

    // ---- life cycle ----

    protected override void OnCreate()
    {
        base.OnCreate();
        Engine.TargetFrameRate = 60;
        m_PendingUnlocks = new Queue<PendingUnlock>();
        m_IsWaveInfinite = Save.IsWaveInfinite();
        LoadData();
        GenerateWorld();
        FSMManager.onGamePhaseChanged += OnGamePhaseChanged;
        m_SubscribedIncrementals = IncrementalManager.Instance;
        if (m_SubscribedIncrementals != null) m_SubscribedIncrementals.onRefreshIncremental += OnRefreshIncremental;
    }

    protected override void OnStart()
    {
        base.OnStart();
        InitUnlocks();
    }

    protected override void OnDestroySpecific()
    {
        base.OnDestroySpecific();
        FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
        if (m_SubscribedIncrementals != null) m_SubscribedIncrementals.onRefreshIncremental -= OnRefreshIncremental;
        m_SubscribedIncrementals = null;
    }

    /// <summary>False when the content gives nothing to play; the error has been logged.</summary>
    public bool HasContent => m_CurrentWorld != null && m_CurrentWave != null;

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

    void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
        // the listener list is class-level: a manager of a scene that was dropped without its
        // destroy hook (a killed game) must not play in the next one
        if (!this.Exists() || Scene == null || Scene.IsUnloaded || Scene != Engine.ActiveScene)
        {
            FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;
            return;
        }
        if (_newPhase != GamePhase.GAME) return;
        if (m_IsWaveInfinite) RetryView.Instance?.Show();
        if (m_IsCombatPlaying)
        {
            Log.Warning("[GameManager:OnGamePhaseChanged] A wave is already being fought; no second wave is started");
            return;
        }
        CreateWave();
    }

    void OnRefreshIncremental(string _Key, int _Step, bool _Unlocked)
    {
        if (!m_MainCharacter.Exists()) return;
        float value = IncrementalManager.Instance != null ? IncrementalManager.Instance.GetIncrementalValue(_Key) : 0f;
        if (!TryGetIncrementalStat(_Key, out var stat)) return;
        m_MainCharacter.OverrideStat(stat, value);
    }

    /// <summary>The hero stat an incremental key sets; other keys set none.</summary>
    public static bool TryGetIncrementalStat(string _Key, out CombatUnit.StatType _Stat)
    {
        switch (_Key)
        {
            case "Attack": _Stat = CombatUnit.StatType.ATTACK; return true;
            case "AttackFrequency": _Stat = CombatUnit.StatType.ATTACK_FREQUENCY; return true;
            case "Life": _Stat = CombatUnit.StatType.LIFE; return true;
            case "RegenLife": _Stat = CombatUnit.StatType.REGEN_LIFE; return true;
            case "CriticalChance": _Stat = CombatUnit.StatType.CRITICAL_PROBA; return true;
            case "CriticalDamage": _Stat = CombatUnit.StatType.CRITICAL_DAMAGE; return true;
            default: _Stat = default; return false;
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

    public float GetStatValue(CombatUnit.StatType _Stat) => m_MainCharacter.Exists() ? m_MainCharacter.GetPermanentStat(_Stat) : 0f;

    public MainCharacter GetMainCharacter() => m_MainCharacter;
    public Arena GetCurrentArena() => m_CurrentArena;
    public bool IsCombatPlaying() => m_IsCombatPlaying;

    // ---- arena and waves ----

    void GenerateWorld()
    {
        if (m_CurrentArena.Exists()) Destroy(m_CurrentArena.SceneObject);
        m_CurrentArena = null;

        if (!m_MainCharacter.Exists())
        {
            if (m_MainCharacterPrefab == null) Log.Error("[GameManager:GenerateWorld] No hero template is set");
            else m_MainCharacter = Scene.Instantiate(m_MainCharacterPrefab, Vector3.Zero, Quaternion.Identity);
        }
        else
        {
            // through the agent, so the move is not taken for a run across the arena
            var agent = m_MainCharacter.GetComponent<NavAgent>();
            if (agent != null) agent.Warp(Vector3.Zero);
            m_MainCharacter.SceneObject.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            m_MainCharacter.Respawn();
        }

        var arena = m_CurrentWorld?.m_Arena;
        if (arena == null) return;
        if (arena.m_ArenaPrefab != null)
            m_CurrentArena = Scene.Instantiate(arena.m_ArenaPrefab, Vector3.Zero, Quaternion.Identity);
        Scene.FogColor = arena.m_FogColor;
        MainCamera.Instance?.SetBgColor(arena.m_BgCamColor);
    }

    void CreateWave()
    {
        if (!HasContent || !m_MainCharacter.Exists() || m_MainCharacter.m_CombatUnit == null)
        {
            Log.Error("[GameManager:CreateWave] There is no wave or no hero to play");
            return;
        }
        m_Allies.Clear();
        m_Allies.Add(m_MainCharacter.m_CombatUnit);
        m_Enemies.Clear();

        var heroPos = m_MainCharacter.Position;
        var center = SpawnCenter(heroPos);
        if (m_CurrentWave.m_CombatsUnits != null)
        {
            foreach (var template in m_CurrentWave.m_CombatsUnits)
            {
                float angle = Rng.Range(0f, 360f) * (MathF.PI / 180f);
                var direction = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                float distance = Rng.Range(m_SpawnRadiusRange.X, m_SpawnRadiusRange.Y);
                var unit = template != null ? Scene.Instantiate(template, center + direction * distance, Quaternion.Identity) : null;
                if (unit == null) continue;
                unit.RegisterModifier("LoopAttackBoost", true, CombatUnit.StatType.ATTACK, CombatUnit.StatModifierType.MULTIPLIER, 1f + m_LoopAttackBoost);
                unit.RegisterModifier("LoopLifeBoost", true, CombatUnit.StatType.LIFE, CombatUnit.StatModifierType.MULTIPLIER, 1f + m_LoopLifeBoost);
                m_Enemies.Add(unit);
            }
        }

        foreach (var ally in m_Allies) ally.Play(0, 1, OnAllyDied);
        foreach (var enemy in m_Enemies) enemy.Play(1, 0, OnEnemyDied);
        m_IsCombatPlaying = true;
        Engine.Analytics?.GameStarted(m_WorldIndex + "-" + m_WaveIndex);
        onCombatStateChanged?.Invoke(true);

        // the end of a wave is seen only in the death callbacks: a wave without enemies would never end
        if (m_Enemies.Count == 0) OnEnemyDied(null);
    }

    /// <summary>The nearest spawn spot far enough from the hero; when the arena has none, the game still goes on.</summary>
    Vector3 SpawnCenter(Vector3 _HeroPos)
    {
        if (m_CurrentArena.Exists())
        {
            var spot = m_CurrentArena.GetNearestSpawnSpot(_HeroPos, m_MinSpawnDistance);
            spot ??= m_CurrentArena.GetFarestSpawnSpot(_HeroPos);
            if (spot != null) return spot.Position;
        }
        return _HeroPos + SceneObject.WorldForward * MathF.Max(m_MinSpawnDistance, 1f);
    }

    public IEnumerator<Wait> WaitAndCreateWave()
    {
        ProgressionView.Instance?.SetWorld(m_CurrentWorld.m_WorldName, m_WorldIndex + 1, m_WaveIndex + 1);
        yield return Wait.Seconds(m_WaveDelay);
        CreateWave();
    }

    void OnEnemyDied(CombatUnit _EnemyUnit)
    {
        // a death reported after the wave has ended must not end it a second time
        if (!m_IsCombatPlaying) return;
        foreach (var enemy in m_Enemies)
            if (enemy != null && enemy.IsAlive()) return;
        Log.Info(c_AllyWonLog);
        Engine.Analytics?.GameFinished(true, 0);
        m_IsCombatPlaying = false;
        onCombatStateChanged?.Invoke(false);
        foreach (var ally in m_Allies)
            if (ally.Exists() && ally.IsAlive()) ally.Stop();
        GrantUnlocks(m_CurrentWave, true);
        GoToNextStep();
    }

    void OnAllyDied(CombatUnit _AllyUnit)
    {
        if (!m_IsCombatPlaying) return;
        foreach (var ally in m_Allies)
            if (ally != null && ally.IsAlive()) return;
        Log.Info(c_EnemyWonLog);
        Engine.Analytics?.GameFinished(false, 0);
        m_IsCombatPlaying = false;
        onCombatStateChanged?.Invoke(false);
        foreach (var enemy in m_Enemies)
            if (enemy.Exists() && enemy.IsAlive()) enemy.Stop();
        StepBackAfterDefeat();
        LoadingView.Instance?.SetFailureLayout("Back to " + m_CurrentWorld.m_WorldName + " " + (m_WorldIndex + 1) + "-" + (m_WaveIndex + 1));
        RetryView.Instance?.Show();
        StartRoutine(WaitAndRecreateWorld());
    }

    public IEnumerator<Wait> WaitAndRecreateWorld()
    {
        yield return Wait.Seconds(2f);
        LoadingView.Instance?.Show();
        yield return Wait.Seconds(1.5f);
        foreach (var enemy in m_Enemies)
            if (enemy.Exists()) Destroy(enemy.SceneObject);
        m_Enemies.Clear();
        GenerateWorld();
        LoadingView.Instance?.Hide();
        yield return Wait.Seconds(0.5f);
        StartRoutine(WaitAndCreateWave());
    }

    // ---- distances and camera ----

    // a unit counts while its body is in the scene or it is alive
    static bool Counts(CombatUnit _Unit) => _Unit != null && (_Unit.Exists() || _Unit.IsAlive());

    /// <summary>The smallest (ally, enemy) distance; the largest float with no pair.</summary>
    public float GetMinCombatDistance()
    {
        float min = float.MaxValue;
        foreach (var ally in m_Allies)
        {
            if (!Counts(ally)) continue;
            foreach (var enemy in m_Enemies)
                if (Counts(enemy)) min = MathF.Min(min, Vector3.Distance(ally.Position, enemy.Position));
        }
        return min;
    }

    /// <summary>The mean (ally, enemy) distance over the same pairs; 0 with no pair. The camera frames the fight with it.</summary>
    public float GetCombatDistance()
    {
        float sum = 0f;
        int count = 0;
        foreach (var ally in m_Allies)
        {
            if (!Counts(ally)) continue;
            foreach (var enemy in m_Enemies)
            {
                if (!Counts(enemy)) continue;
                sum += Vector3.Distance(ally.Position, enemy.Position);
                count++;
            }
        }
        return count == 0 ? 0f : sum / count;
    }

    /// <summary>The largest distance over all pairs, no unit left out; 0 when a side is empty.</summary>
    public float GetMaxCombatDistance()
    {
        float max = 0f;
        foreach (var ally in m_Allies)
        {
            if (ally == null) continue;
            foreach (var enemy in m_Enemies)
                if (enemy != null) max = MathF.Max(max, Vector3.Distance(ally.Position, enemy.Position));
        }
        return max;
    }

    /// <summary>The hero's position, or where it was last seen.</summary>
    public Vector3 GetCameraTarget()
    {
        if (m_MainCharacter.Exists()) m_CameraTarget = m_MainCharacter.Position;
        return m_CameraTarget;
    }

    /// <summary>The hero's target direction, or the last one seen.</summary>
    public Vector3 GetCameraDir()
    {
        if (m_MainCharacter.Exists()) m_CameraDir = m_MainCharacter.GetCameraDir();
        return m_CameraDir;
    }

    // ---- rewards and unlock announcements ----

    public IEnumerator<Wait> GiveWaveRewards()
    {
        var rewards = m_CurrentWave?.m_Rewards;
        if (rewards == null) yield break;
        foreach (var r in rewards.ToArray())
        {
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

    public static string GetRarityStr(RarityType _Rarity) => _Rarity switch
    {
        RarityType.NORMAL => "Normal",
        RarityType.RARE => "Rare",
        RarityType.EPIC => "Epic",
        RarityType.LEGENDARY => "Legendary",
        _ => "",
    };

    /// <summary>Where a locked incremental is unlocked ("2-4"), or "Unknown".</summary>
    public string GetIncrementalUnlockStr(IncrementalData _Data)
    {
        if (_Data.HasNextUnlockStr()) return _Data.GetNextUnlockStr();
        string str = FindUnlockStep(w => w.m_UnlockIncrementals != null && w.m_UnlockIncrementals.Contains(_Data));
        if (str == null) return "Unknown";
        _Data.SetNextUnlockStr(str);
        return str;
    }

    /// <summary>Where a locked spell is unlocked ("2-4"), or "Unknown".</summary>
    public string GetSpellUnlockStr(SpellData _Data)
    {
        if (_Data.HasNextUnlockStr()) return _Data.GetNextUnlockStr();
        string str = FindUnlockStep(w => w.m_UnlockSpells != null && w.m_UnlockSpells.Contains(_Data));
        if (str == null) return "Unknown";
        _Data.SetNextUnlockStr(str);
        return str;
    }

    string FindUnlockStep(Func<WaveData, bool> _Unlocks)
    {
        for (int i = 0; i < m_Worlds.Count; i++)
        {
            var waves = m_Worlds[i].m_Waves;
            for (int w = 0; w < waves.Count; w++)
                if (_Unlocks(waves[w])) return (i + 1) + "-" + (w + 1);
        }
        return null;
    }
}

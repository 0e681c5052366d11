using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Flow;

/// <summary>
/// The spine of the game: owns the player's step (world index, wave index), builds the arena,
/// starts each wave, advances after a victory, steps back after a defeat and loops forever
/// through the loopable worlds after the last authored one. Persistent progress is never
/// cached: the step is written to the save store at the moments it changes.
/// The step rules are in GameManager.Steps.cs, the arena and the waves in GameManager.Waves.cs,
/// rewards and unlock announcements in GameManager.Rewards.cs.
/// </summary>
public sealed partial class GameManager : SingletonMB<GameManager>, IGameHost, ISpellPlaces, ICombatStage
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
    /// <summary>Seconds after each reward of a won wave, the last included.</summary>
    public float m_RewardInterval = 0.5f;
    /// <summary>A world's change: seconds before the loading view, under it before the rebuild, after it before the wave delay.</summary>
    public float m_WorldChangeDelay = 2f;
    public float m_LoadingDuration = 1.5f;
    public float m_AfterLoadingDelay = 0.5f;

    List<WorldData> m_Worlds = new();
    List<WorldData> m_LoopWorlds = new();
    StepRules m_StepRules = new(null);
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

    // ---- phase and incremental listeners ----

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
        if (m_IsWaveInfinite)
        {
            PushReplay();
            RetryView.Instance?.Show();
        }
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
        if (!IncrementalManager.TryGetStat(_Key, out var stat)) return;
        m_MainCharacter.OverrideStat(stat, value);
    }

    public float GetStatValue(CombatUnit.StatType _Stat) => m_MainCharacter.Exists() ? m_MainCharacter.GetPermanentStat(_Stat) : 0f;

    public MainCharacter GetMainCharacter() => m_MainCharacter;

    IHero IGameHost.GetHero() => m_MainCharacter.Exists() ? m_MainCharacter : null;

    void IGameHost.SetPreviewEquipmentActive(string _Key, bool _Active) => CharacterPreviewCamera.Instance?.SetEquipmentActive(_Key, _Active);
    public Arena GetCurrentArena() => m_CurrentArena;
    ICombatArena ICombatStage.GetCombatArena() => m_CurrentArena.Exists() ? m_CurrentArena : null;
    public bool IsCombatPlaying() => m_IsCombatPlaying;
}

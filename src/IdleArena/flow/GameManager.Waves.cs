using System.Numerics;
using IdleArena.Combat;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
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
        ProgressionView.Instance?.SetWorld(m_CurrentWorld.m_WorldName, Shown(m_WorldIndex), m_WaveIndex + 1);
        yield return Wait.Seconds(m_WaveDelay);
        CreateWave();
    }

    void OnEnemyDied(CombatUnit _EnemyUnit)
    {
        // a death reported after the wave has ended must not end it a second time
        if (!m_IsCombatPlaying || AnyAlive(m_Enemies)) return;
        EndWave(true);
        GrantUnlocks(m_CurrentWave, true);
        GoToNextStep();
    }

    void OnAllyDied(CombatUnit _AllyUnit)
    {
        if (!m_IsCombatPlaying || AnyAlive(m_Allies)) return;
        EndWave(false);
        string lost = StepText();
        StepBackAfterDefeat();
        LoadingView.Instance?.SetFailureLayout("Back to " + m_CurrentWorld.m_WorldName + " " + StepText());
        m_ReplayWins = 0;
        PushReplay();
        RetryView.Instance?.Show();
        if (!Save.IsReplayExplained()) ReplayTipView.Instance?.Explain(lost, StepText());
        StartRoutine(WaitAndRecreateWorld());
    }

    static bool AnyAlive(List<CombatUnit> _Units)
    {
        foreach (var unit in _Units)
            if (unit != null && unit.IsAlive()) return true;
        return false;
    }

    /// <summary>What every wave end does, whichever side won: the report, the state, and the winners stop.</summary>
    void EndWave(bool _AllyWon)
    {
        Log.Info(_AllyWon ? c_AllyWonLog : c_EnemyWonLog);
        var result = new WaveResult(_AllyWon, m_WorldIndex, m_WaveIndex);
        foreach (var listener in m_WaveEndListeners.Current) listener(result);
        Sound.Play(_AllyWon ? SoundCue.Victory : SoundCue.Defeat);
        Engine.Analytics?.GameFinished(_AllyWon, 0);
        m_IsCombatPlaying = false;
        onCombatStateChanged?.Invoke(false);
        foreach (var winner in _AllyWon ? m_Allies : m_Enemies)
            if (winner.Exists() && winner.IsAlive()) winner.Stop();
    }

    public IEnumerator<Wait> WaitAndRecreateWorld()
    {
        yield return Wait.Seconds(m_WorldChangeDelay);
        LoadingView.Instance?.Show();
        yield return Wait.Seconds(m_LoadingDuration);
        foreach (var enemy in m_Enemies)
            if (enemy.Exists()) Destroy(enemy.SceneObject);
        m_Enemies.Clear();
        GenerateWorld();
        LoadingView.Instance?.Hide();
        yield return Wait.Seconds(m_AfterLoadingDelay);
        StartRoutine(WaitAndCreateWave());
    }

    // ---- distances and camera ----

    // a unit counts while its body is in the scene or it is alive
    static bool Counts(CombatUnit _Unit) => _Unit != null && (_Unit.Exists() || _Unit.IsAlive());

    /// <summary>The smallest (ally, enemy) distance; the largest float with no pair.</summary>
    public float GetMinCombatDistance() => MeasurePairs(false).Min;

    /// <summary>The mean (ally, enemy) distance over the same pairs; 0 with no pair. The camera frames the fight with it.</summary>
    public float GetCombatDistance()
    {
        var pairs = MeasurePairs(false);
        return pairs.Count == 0 ? 0f : pairs.Sum / pairs.Count;
    }

    /// <summary>The largest distance over all pairs, no unit left out; 0 when a side is empty.</summary>
    public float GetMaxCombatDistance() => MeasurePairs(true).Max;

    // a struct of ours, not a tuple: a tuple of floats is compiled at run time, in the start
    struct PairMeasure
    {
        public float Min, Sum, Max;
        public int Count;
    }

    /// <summary>One walk over the (ally, enemy) pairs: those that count, or every unit that is set.</summary>
    PairMeasure MeasurePairs(bool _EveryUnit)
    {
        float min = float.MaxValue, sum = 0f, max = 0f;
        int count = 0;
        // the camera asks every frame, over every enemy of a wave of a thousand: the ally's
        // place is read once, at its first pair
        for (int i = 0; i < m_Allies.Count; i++)
        {
            var ally = m_Allies[i];
            if (_EveryUnit ? ally == null : !Counts(ally)) continue;
            bool placed = false;
            Vector3 from = default;
            for (int k = 0; k < m_Enemies.Count; k++)
            {
                var enemy = m_Enemies[k];
                if (_EveryUnit ? enemy == null : !Counts(enemy)) continue;
                if (!placed)
                {
                    from = ally.Position;
                    placed = true;
                }
                float d = Vector3.Distance(from, enemy.Position);
                min = MathF.Min(min, d);
                max = MathF.Max(max, d);
                sum += d;
                count++;
            }
        }
        return new PairMeasure { Min = min, Sum = sum, Count = count, Max = max };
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
}

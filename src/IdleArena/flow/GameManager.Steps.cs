/*
 * Keeps the player's step, a world index and a wave index, in line with the content, the save
 * store and the views. LoadData runs first, before the arena is built: it loads the worlds, hands
 * them to StepRules and resolves the saved step. After a won wave GoToNextStepCoroutine asks
 * StepRules what comes next; after a defeat StepBackAfterDefeat moves the step down and turns on
 * infinite-wave mode. Whenever an index changes, RefreshCurrentSteps must follow, because spawning
 * and arena building read the cached world, wave and boosts.
 */
using System.Globalization;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.UI;

namespace IdleArena.Flow;

public sealed partial class GameManager
{
    // ---- content and the step rules ----

    void LoadData()
    {
        List<WorldData> loaded;
        try
        {
            loaded = Engine.Content != null ? Engine.Content.LoadAll<WorldData>(WorldData.c_Folder) : new List<WorldData>();
        }
        catch (ContentException e)
        {
            Log.Error("[GameManager:LoadData] " + e.Message);
            // An empty list lets startup go on, so StepRules is still built after failed loading.
            loaded = new List<WorldData>();
        }
        m_StepRules = new StepRules(loaded);
        foreach (var problem in m_StepRules.Problems) Log.Write(problem.Level, "[GameManager:LoadData] " + problem.Text);
        m_Worlds = m_StepRules.Worlds;
        m_LoopWorlds = m_StepRules.LoopWorlds;

        m_WorldIndex = Save.ClampSaved(SaveManager.c_WorldSaveKey, 0, int.MaxValue, "is no world index");
        m_WaveIndex = Save.ClampSaved(SaveManager.c_WaveSaveKey, 0, int.MaxValue, "is no wave index");
        // Leaves the current world and wave null, so HasContent is false and CreateWave logs an
        // error instead of spawning.
        if (!m_StepRules.IsPlayable) return;
        ResolveSavedStep();
        RefreshCurrentSteps();
        ProgressionView.Instance?.SetWorld(m_CurrentWorld.m_WorldName, Shown(m_WorldIndex), m_WaveIndex + 1);
    }

    /// <summary>A saved step the content no longer has resumes at the nearest step that exists.</summary>
    void ResolveSavedStep()
    {
        // Copied first because the out arguments below overwrite both fields, and the warning
        // needs the old values.
        int savedWorld = m_WorldIndex, savedWave = m_WaveIndex;
        if (m_StepRules.ResolveSavedStep(savedWorld, savedWave, out m_WorldIndex, out m_WaveIndex)) return;
        Log.Warning("[GameManager:LoadData] The saved step " + savedWorld + "-" + savedWave + " does not exist in the content: resuming at " + m_WorldIndex + "-" + m_WaveIndex);
    }

    void RefreshCurrentSteps()
    {
        m_CurrentWorld = GetWorld(m_WorldIndex);
        if (m_StepRules.TryGetLoopBoosts(m_WorldIndex, out var boosts))
        {
            // CreateWave multiplies enemy attack by 1 + this boost: 0.5 gives 1.5 times, 0 changes
            // nothing.
            m_LoopAttackBoost = boosts.Attack;
            m_LoopLifeBoost = boosts.Life;
            m_LoopRewardBoost = boosts.Reward;
        }
        // There is no bounds check here: both indexes must already be valid together, or this
        // throws.
        m_CurrentWave = m_CurrentWorld.m_Waves[m_WaveIndex];
        Log.Info("[GameManager:RefreshCurrentSteps] " + m_WorldIndex + "-" + m_WaveIndex
            + " | Loop Attack " + Decimal(m_LoopAttackBoost)
            + " | Loop Life " + Decimal(m_LoopLifeBoost)
            + " | Loop Reward " + Decimal(m_LoopRewardBoost));
    }

    /// <summary>The 1-based number players see, which stops with the index at the last int.</summary>
    static int Shown(int _Index) => _Index == int.MaxValue ? int.MaxValue : _Index + 1;

    /// <summary>
    /// Invariant culture keeps the point as decimal separator in logs on every machine.
    /// </summary>
    static string Decimal(float _Value) => _Value.ToString(CultureInfo.InvariantCulture);

    WorldData GetWorld(int _WorldIndex) => m_StepRules.GetWorld(_WorldIndex);

    // ---- steps ----

    public void GoToNextStep() => StartRoutine(GoToNextStepCoroutine());

    public IEnumerator<Wait> GoToNextStepCoroutine()
    {
        // The step moves only once the rewards are paid, so until then the indexes still name the
        // won wave.
        yield return Wait.For(StartRoutine(GiveWaveRewards()));
        var advance = m_StepRules.Next(m_WorldIndex, m_WaveIndex, m_IsWaveInfinite, out int world, out int wave);
        switch (advance)
        {
            // The indexes stay as they are, so nothing is saved or refreshed.
            case StepRules.Advance.SAME_WAVE:
                m_ReplayWins++;
                PushReplay();
                StartRoutine(WaitAndCreateWave());
                break;
            case StepRules.Advance.NEXT_WAVE:
                m_WaveIndex = wave;
                Save.SetWave(m_WaveIndex);
                RefreshCurrentSteps();
                StartRoutine(WaitAndCreateWave());
                break;
            case StepRules.Advance.NEXT_WORLD:
                // the last world index there is plays on for ever
                m_WorldIndex = Save.Saturate(m_WorldIndex + 1L, SaveManager.c_WorldSaveKey);
                Save.SetWorld(m_WorldIndex);
                m_WaveIndex = wave;
                Save.SetWave(m_WaveIndex);
                // Comes after both indexes are set, since the wave is looked up in the new world,
                // and before the rebuild, which reads that world's arena.
                RefreshCurrentSteps();
                LoadingView.Instance?.SetSuccessLayout();
                StartRoutine(WaitAndRecreateWorld());
                break;
        }
    }

    /// <summary>
    /// OnAllyDied takes the lost step's text before calling this, as the indexes are overwritten
    /// here.
    /// </summary>
    void StepBackAfterDefeat()
    {
        (m_WorldIndex, m_WaveIndex) = m_StepRules.StepBack(m_WorldIndex, m_WaveIndex);
        m_IsWaveInfinite = true;
        Save.SetWaveInfinite(true);
        Save.SetWorld(m_WorldIndex);
        Save.SetWave(m_WaveIndex);
        RefreshCurrentSteps();
    }

    /// <summary>The step as players read it: "1-3" for world 0, wave 2.</summary>
    string StepText() => Shown(m_WorldIndex) + "-" + (m_WaveIndex + 1);

    // wins of the replayed wave since the defeat, for the retry card
    int m_ReplayWins;

    void PushReplay() => RetryView.Instance?.SetReplay(StepText(), m_ReplayWins);

    /// <summary>The retry view's button: infinite-wave mode ends; the wave being fought goes on.</summary>
    public void OnRetryButton()
    {
        RetryView.Instance?.Hide();
        // Read when the next step is chosen, after the rewards, so winning the current wave can
        // already advance.
        m_IsWaveInfinite = false;
        Save.SetWaveInfinite(false);
    }
}

/*
 * Plays the wave, world and loop rules through the real GameManager, with authored test content
 * and an in-memory save store. Each test builds its worlds with TestContent, seeds a store with
 * the step to resume at, and hands both to GameRun, which loads the scene; the first wave starts
 * on the first frame. Waves are ended by killing the enemies or the hero, after which the test
 * runs time forward and reads the store, the views, the log or the reported events. Steps are
 * written world-wave and count from 0 in the store and the log, but from 1 in the texts shown to
 * the player.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Flow;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;
using IdleArena.Spells;

namespace IdleArena.Tests.Flow;

/// <summary>The step rules as the real scene plays them, on small test worlds whose waves the tests end by hand.</summary>
public class GameFlowTests
{
    internal const string Enemy = TestTemplates.WeakEnemy;
    /// <summary>
    /// Added on top of the reward or rebuild time wherever a test measures when the next wave
    /// starts. Those sums fail if the scene's own pause is changed without this value.
    /// </summary>
    const float WaveDelay = 1.5f;   // the scene's authored pause before a wave

    /// <summary>
    /// Builds a save holding just the given keys. The others stay absent, so tests can use HasKey
    /// to tell a step that was never saved from one saved as 0; no arguments at all means a new
    /// game.
    /// </summary>
    static MemorySettingsStore Store(params (string key, int value)[] _Values)
    {
        var store = new MemorySettingsStore();
        foreach (var (k, v) in _Values) store.SetInt(k, v);
        return store;
    }

    // two authored worlds (3 and 2 waves) and a loopable third one
    static TestContent ThreeWorlds(string _Rewards = "[]")
    {
        var c = new TestContent();
        // Just the first wave takes the rewards passed in, so by default winning pays nothing and
        // the step moves without a reward pause.
        c.Wave("A0", new[] { Enemy }, _Rewards).Wave("A1", new[] { Enemy, Enemy }).Wave("A2", new[] { Enemy });
        // B1 is marked as skipped so that a defeat in the loop world has to step back past it to
        // B0.
        c.Wave("B0", new[] { Enemy }).Wave("B1", new[] { Enemy }, _Skipped: true);
        c.Wave("L0", new[] { Enemy });
        c.World("Alpha", 0, new[] { "A0", "A1", "A2" });
        c.World("Beta", 1, new[] { "B0", "B1" }, _Arena: "Arenas/Dunes");
        // Three different boosts make a mix-up between attack, life and reward visible in the log
        // line.
        c.World("Loop", 2, new[] { "L0" }, _Loop: true, _Attack: 0.1f, _Life: 0.2f, _Reward: 0.5f);
        return c;
    }

    [Fact]
    public void NewGameStartsTheFirstWaveAtOnceWithoutBoostsOrRetryView()
    {
        using var content = ThreeWorlds();
        using var run = new GameRun(content.Path, Store());
        run.Game.Frame();

        Assert.Equal(1, run.Started("0-0"));
        Assert.True(run.Manager.IsCombatPlaying());
        Assert.False(RetryView.Instance.IsVisible());
        // The log line gives the step and all three boosts at once. World 0 is an authored world
        // and not a loop, so they are 0.
        Assert.True(run.Game.Log.Contains(LogLevel.Info, "[GameManager:RefreshCurrentSteps] 0-0 | Loop Attack 0 | Loop Life 0 | Loop Reward 0"));
        Assert.Equal("Alpha 1-1", ProgressionView.Instance.GetWorldText());
        Assert.Equal(60, Engine.TargetFrameRate);
        Assert.Equal(new Color(0xA8 / 255f, 0xD0 / 255f, 0xE6 / 255f), run.Game.Scene.FogColor);
        // every manager and view of the scene is there exactly once
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void ContinueReloadsTheSceneWhichResumesFromTheSaveStoreAlone()
    {
        using var content = ThreeWorlds();
        var store = Store();
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        var firstManager = run.Manager;
        run.KillEnemies();
        // RunUntil steps the game until the condition holds, within a limit in seconds. Five is
        // ample for a wave delay of 1.5 s.
        run.RunUntil(() => run.Started("0-1") == 1, 5f, "second wave");

        // The button asks for a reload that the next frame carries out, so the new manager can be
        // looked at only after Frame.
        SuccessView.Instance.OnContinueButton();
        run.Game.Frame();
        Assert.NotSame(firstManager, run.Manager);
        Assert.False(firstManager.Exists());
        Assert.Equal(1, run.Manager.WaveIndex);
        // the old manager no longer listens: one new wave, not two
        Assert.Equal(2, run.Started("0-1"));
        Assert.Single(run.Game.Scene.FindComponents<GameManager>());
    }

    /// <summary>
    /// Rewards are paid one by one, half a second apart: SC at 0 s, HC at 0.5 s, XP at 1 s. The
    /// step moves at 1.5 s and the next wave starts after the delay, at 3 s. Until the step moves,
    /// a save still points at the wave just won.
    /// </summary>
    [Fact]
    public void WinningAWaveAdvancesSavesAndStartsTheNextAfterRewardsAndTheDelay()
    {
        using var content = ThreeWorlds("[ { \"m_RewardType\": \"SC\", \"m_Amount\": 10 }, { \"m_RewardType\": \"HC\", \"m_Amount\": 5 }, { \"m_RewardType\": \"XP\", \"m_Amount\": 3 } ]");
        var store = Store();
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();

        var enemies = run.Manager.Enemies.ToArray();
        Assert.Single(enemies);
        run.KillEnemies();
        float won = run.Now;
        Assert.Equal(1, run.Victories);
        Assert.False(run.Manager.IsCombatPlaying());
        // the soft currency is paid at once, the XP one second later (after the HC pause)
        Assert.Equal(10, store.GetInt("SoftCurrency"));
        Assert.Equal(0, store.GetInt("XPCurrency"));
        Assert.False(store.HasKey("Wave"));

        run.RunUntil(() => store.GetInt("XPCurrency") == 3, 2f, "XP reward");
        // Times are compared to one decimal, because events fall on frame boundaries and not on
        // the exact second.
        Assert.Equal(1.0f, run.Now - won, 1);
        Assert.False(store.HasKey("Wave"));
        // the step moves once the last reward's half second is over
        run.RunUntil(() => store.HasKey("Wave"), 2f, "step saved");
        Assert.Equal(1.5f, run.Now - won, 1);
        Assert.Equal(1, store.GetInt("Wave"));
        // Only the wave index changed, so the world key is not written.
        Assert.False(store.HasKey("World"));
        Assert.Equal("Alpha 1-2", ProgressionView.Instance.GetWorldText());

        run.RunUntil(() => run.Started("0-1") == 1, 5f, "second wave");
        Assert.Equal(1.5f + WaveDelay, run.Now - won, 1);
        Assert.Equal(2, run.Manager.Enemies.Count);
        // The whole list is compared, so a doubled, missing or misplaced report fails the test as
        // well.
        Assert.Equal(new[] { "started 0-0", "finished complete 0", "started 0-1" }, run.Analytics.Reports);
    }

    [Fact]
    public void CompletingAWorldSavesWorldAndWaveAndRebuildsUnderTheSuccessLayout()
    {
        using var content = ThreeWorlds();
        // Wave 2 is the last of Alpha, so winning it leads to wave 0 of world 1.
        var store = Store(("World", 0), ("Wave", 2));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        var firstArena = run.Manager.GetCurrentArena();
        var loading = LoadingView.Instance;

        run.KillEnemies();
        float won = run.Now;
        // no reward: the step moves at once
        run.Game.Frame();
        Assert.Equal(1, store.GetInt("World"));
        Assert.Equal(0, store.GetInt("Wave"));
        Assert.True(loading.m_ContainerSuccess.ActiveSelf);
        Assert.False(loading.m_ContainerFailure.ActiveSelf);

        run.RunUntil(() => loading.IsVisible(), 3f, "loading view");
        // Measured from the victory: the loading view appears at 2 s and is gone at 3.5 s with the
        // new arena in place. The wave delay counts from 4 s, so the wave starts at 5.5 s.
        Assert.Equal(2f, run.Now - won, 1);
        run.RunUntil(() => !loading.IsVisible(), 3f, "rebuild");
        Assert.Equal(3.5f, run.Now - won, 1);
        Assert.False(firstArena.Exists());
        // The world names its arena Arenas/Dunes, and the arena's object carries the template name
        // Arena_Dunes.
        Assert.Equal("Arena_Dunes", run.Manager.GetCurrentArena().SceneObject.TemplateName);

        run.RunUntil(() => run.Started("1-0") == 1, 8f, "first wave of the next world");
        Assert.Equal(4f + WaveDelay, run.Now - won, 1);
    }

    /// <summary>
    /// Past the last authored world the index keeps growing, and the loop level is the index minus
    /// the number of worlds. With five worlds, of which 1 and 3 can be looped, index 5 plays A at
    /// level 0, 6 plays B at level 1, 7 plays A at level 2 and 8 plays B at level 3. The boost is
    /// the level times the values of the world being played, so B at level 3 gives 0.75, 1.5 and
    /// 2.25.
    /// </summary>
    [Fact]
    public void TheLoopCyclesTheLoopWorldsWithTheBoostsOfTheWorldPlayed()
    {
        using var content = new TestContent();
        content.Wave("W", new[] { Enemy, Enemy });
        for (int i = 0; i < 5; i++)
        {
            string name = i == 1 ? "LoopA" : i == 3 ? "LoopB" : "World" + i;
            // A gives 0.1 per level to everything, B 0.25 / 0.5 / 0.75
            if (i == 1) content.World(name, i, new[] { "W" }, true, 0.1f, 0.1f, 0.1f);
            else if (i == 3) content.World(name, i, new[] { "W" }, true, 0.25f, 0.5f, 0.75f);
            else content.World(name, i, new[] { "W" });
        }

        // index 7 plays A at loop level 2 and shows world number 8
        using (var run = new GameRun(content.Path, Store(("World", 7))))
        {
            run.Game.Frame();
            Assert.Equal("LoopA", run.Manager.CurrentWorld.m_WorldName);
            Assert.True(run.Game.Log.Contains(LogLevel.Info, "[GameManager:RefreshCurrentSteps] 7-0 | Loop Attack 0.2 | Loop Life 0.2 | Loop Reward 0.2"));
            Assert.Equal("LoopA 8-1", ProgressionView.Instance.GetWorldText());
            foreach (var enemy in run.Manager.Enemies)
            {
                // The modifier is a factor, 1 plus the boost, so 0.2 becomes 1.2. It is permanent
                // and so does not run out during the wave.
                Assert.Contains(enemy.GetModifiers(), m => m.m_Key == "LoopAttackBoost" && m.m_Value == 1.2f && m.m_IsPermanent);
                Assert.Contains(enemy.GetModifiers(), m => m.m_Key == "LoopLifeBoost" && m.m_Value == 1.2f && m.m_IsPermanent);
            }

            // winning the loop world's only wave moves to index 8: B at level 3
            run.KillEnemies();
            run.Game.Frame();
            // The saved world is the growing index and not the index of the world played; the loop
            // level could not be worked out from the latter.
            Assert.Equal(8, store(run).GetInt("World"));
            Assert.Equal("LoopB", run.Manager.CurrentWorld.m_WorldName);
            Assert.True(run.Game.Log.Contains(LogLevel.Info, "[GameManager:RefreshCurrentSteps] 8-0 | Loop Attack 0.75 | Loop Life 1.5 | Loop Reward 2.25"));
        }

        // index 5 is A at level 0: no boost, but the modifiers are there with the value 1
        using (var run = new GameRun(content.Path, Store(("World", 5))))
        {
            run.Game.Frame();
            Assert.Equal("LoopA", run.Manager.CurrentWorld.m_WorldName);
            Assert.Equal(0f, run.Manager.LoopAttackBoost);
            Assert.All(run.Manager.Enemies, e => Assert.Contains(e.GetModifiers(), m => m.m_Key == "LoopAttackBoost" && m.m_Value == 1f));
        }

        // Each run is given a store made on the spot, so the run is the only way back to it.
        static ISettingsStore store(GameRun r) => r.Store;
    }

    [Fact]
    public void LoopRewardBoostRoundsTiesToEvenAndLeavesShardsAlone()
    {
        // loop level 1 of a world with 0.25 per level: 10 pays 10 + round(2.5) = 12; 7 XP pays 7 + round(1.75) = 9;
        // equipment shards are paid as authored and shards of other categories not at all
        using var content = new TestContent();
        content.Wave("W", new[] { Enemy }, "[ { \"m_RewardType\": \"SC\", \"m_Amount\": 10 }, { \"m_RewardType\": \"XP\", \"m_Amount\": 7 }, "
            + "{ \"m_RewardType\": \"SHARD\", \"m_ShardCategory\": \"EQUIPMENT\", \"m_ShardRarity\": \"NORMAL\", \"m_Amount\": 4 }, "
            + "{ \"m_RewardType\": \"SHARD\", \"m_ShardCategory\": \"PET\", \"m_ShardRarity\": \"NORMAL\", \"m_Amount\": 50 } ]");
        content.World("Only", 0, new[] { "W" }, true, 0f, 0f, 0.25f);
        // The content has one world, so index 2 is loop level 2 - 1 = 1.
        var store = Store(("World", 2));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        run.KillEnemies();
        // Four rewards at half a second each take at most 2 s, so all payments are over by then.
        run.Game.Seconds(2.1f);
        Assert.Equal(12, store.GetInt("SoftCurrency"));
        Assert.Equal(9, store.GetInt("XPCurrency"));
        // the content's unlocked NORMAL items are the wooden sword and the leather vest
        int shards = store.GetInt("Sword_Wood_ShardCount") + store.GetInt("Armor_Leather_ShardCount");
        Assert.Equal(4, shards);
    }

    [Fact]
    public void WaveSpawnsOneEnemyPerTemplateAroundTheNearestSpotFarEnough()
    {
        using var content = new TestContent();
        content.Wave("W", new[] { Enemy, Enemy, Enemy });
        content.World("Only", 0, new[] { "W" }, true);
        using var run = new GameRun(content.Path, Store());
        var gm = run.Manager;
        // The spot is looked up before the first frame, from the origin where the hero starts, so
        // that it can be compared with the one the wave picks.
        var spot = gm.GetCurrentArena().GetNearestSpawnSpot(Vector3.Zero, gm.m_MinSpawnDistance);
        run.Game.Frame();

        Assert.Equal(3, gm.Enemies.Count);
        Assert.Single(gm.Allies);
        // The hero's own combat unit is the only ally, and the list holds that same object.
        Assert.Same(gm.GetMainCharacter().m_CombatUnit, gm.Allies[0]);
        foreach (var e in gm.Enemies)
        {
            // placed at the start of the frame, then free to walk: the spawn point is the template's first position
            Assert.Equal(1, e.GetTeamId());
            Assert.True(e.IsPlaying());
            Assert.Equal(2, e.GetModifiers().Count(m => m.m_Key is "LoopAttackBoost" or "LoopLifeBoost"));
        }
        // Every spawn point must lie in a ring around the spot, measured on the ground plane. The
        // 1e-3 at both ends allows for rounding.
        Assert.All(TestTemplates.SpawnPositions(gm), p =>
            Assert.InRange(Geometry.HorizontalDistance(p, spot.Position), gm.m_SpawnRadiusRange.X - 1e-3f, gm.m_SpawnRadiusRange.Y + 1e-3f));
    }

    [Fact]
    public void OnlyTheLastEnemyDeathEndsTheWaveAndOnlyOnce()
    {
        using var content = new TestContent();
        content.Wave("W0", new[] { Enemy, Enemy }).Wave("W1", new[] { Enemy });
        content.World("Only", 0, new[] { "W0", "W1" }, true);
        var store = Store();
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        var first = run.Manager.Enemies[0];
        // The damage is far above any life in the content, so a single hit kills.
        first.TakeDamage(1e9f, 0f);
        Assert.Equal(0, run.Victories);
        Assert.True(run.Manager.IsCombatPlaying());

        run.Manager.Enemies[1].TakeDamage(1e9f, 0f);
        // The victory is counted within the killing call, with no frame in between.
        Assert.Equal(1, run.Victories);
        // the hero is stopped, the enemies stay listed until the next wave
        Assert.False(run.Manager.Allies[0].IsPlaying());
        run.Game.Seconds(0.5f);
        Assert.Equal(1, store.GetInt("Wave"));
        // Together with the half second above this runs past the wave delay, so the next wave has
        // started while the victory count is still 1.
        run.Game.Seconds(WaveDelay + 0.5f);
        Assert.Equal(1, run.Victories);
        Assert.Equal(1, run.Started("0-1"));
    }

    [Fact]
    public void DefeatStepsBackTurnsInfiniteModeOnAndReplaysAfterTheRebuild()
    {
        using var content = ThreeWorlds();
        // (2, 0) plays the loop world; Beta's wave 1 is skipped, so the defeat lands on Beta's wave 0
        var store = Store(("World", 2), ("Wave", 0));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        // A copy is kept because the manager's list holds other units once the wave is replayed,
        // and the old ones are checked again at the end.
        var enemies = run.Manager.Enemies.ToArray();
        run.Game.Seconds(1f);
        run.KillHero();
        float lost = run.Now;

        Assert.Equal(1, run.Defeats);
        Assert.All(enemies, e => Assert.False(e.IsPlaying()));
        // The flag and the new step are in the store straight after the defeat, before the
        // rebuild, so a game closed at this moment resumes on the easier step.
        Assert.Equal(1, store.GetInt("WaveInfinite"));
        Assert.Equal(1, store.GetInt("World"));
        Assert.Equal(0, store.GetInt("Wave"));
        Assert.True(run.Manager.IsWaveInfinite);
        Assert.Equal("Back to Beta 2-1", LoadingView.Instance.m_FailureText.Text);
        Assert.True(LoadingView.Instance.m_ContainerFailure.ActiveSelf);
        Assert.False(LoadingView.Instance.m_ContainerSuccess.ActiveSelf);
        Assert.True(RetryView.Instance.IsVisible());
        Assert.Equal("finished failed 0", run.Analytics.Reports[^1]);

        run.RunUntil(() => run.Started("1-0") == 1, 10f, "the replayed wave");
        // The rebuild takes as long as after a completed world, so the replay starts 4 + 1.5 = 5.5
        // s after the defeat.
        Assert.Equal(4f + WaveDelay, run.Now - lost, 1);
        var hero = run.Manager.GetMainCharacter();
        Assert.True(hero.m_CombatUnit.IsAlive());
        // The hero that died is back with full life and near the origin. Half a unit of slack
        // leaves room for movement since the wave started.
        Assert.Equal(hero.m_CombatUnit.GetTotalLife(), hero.m_CombatUnit.GetLife(), 3);
        Assert.True(Vector3.Distance(Vector3.Zero, hero.Position) < 0.5f);
        Assert.All(enemies, e => Assert.False(e.Exists()));
    }

    /// <summary>
    /// In infinite mode a victory pays its rewards but leaves the step alone. Pressing retry clears
    /// the flag without ending the wave, and the flag as it stands at the next victory decides
    /// whether the step moves.
    /// </summary>
    [Fact]
    public void VictoriesInInfiniteModeReplayTheStepUntilRetryIsPressed()
    {
        using var content = ThreeWorlds("[ { \"m_RewardType\": \"SC\", \"m_Amount\": 10 } ]");
        var store = Store(("World", 0), ("Wave", 0), ("WaveInfinite", 1));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        Assert.True(RetryView.Instance.IsVisible());

        run.KillEnemies();
        run.RunUntil(() => run.Started("0-0") == 2, 5f, "the same wave again");
        // paid again, step and save untouched
        Assert.Equal(10, store.GetInt("SoftCurrency"));
        Assert.Equal((0, 0), (store.GetInt("World"), store.GetInt("Wave")));
        Assert.Equal(0, run.Manager.WaveIndex);

        // retry during the wave: the flag is saved off at once, the wave goes on, its victory advances
        run.Game.Seconds(0.5f);
        run.Manager.OnRetryButton();
        Assert.Equal(0, store.GetInt("WaveInfinite"));
        Assert.True(run.Manager.IsCombatPlaying());
        run.KillEnemies();
        run.RunUntil(() => run.Started("0-1") == 1, 5f, "the next wave");
        Assert.Equal(1, store.GetInt("Wave"));
    }

    [Fact]
    public void RetryButtonTapReachesTheGameManager()
    {
        using var content = ThreeWorlds();
        var store = Store(("WaveInfinite", 1));
        using var run = new GameRun(content.Path, store);
        // With the flag saved on, the view is shown at load, and half a second lets its fade-in
        // finish before the button is looked up and tapped.
        run.Game.Seconds(0.5f);
        var button = run.Game.Scene.FindObject("RetryButton").GetComponent<UIButton>();
        var point = button.SceneObject.GetComponent<UIRect>().ScreenCenter;
        // Checks that the button is the one found at its own centre; something lying over it would
        // take the tap instead.
        Assert.Same(button, UIHitTest.ButtonAt(run.Game.Scene, point));

        run.Game.Context.Input.Press(point);
        // Input is processed by hand after the press and again after the release, since a tap
        // needs both to be seen in turn.
        run.Game.Context.UIEvents.Process(run.Game.Scene, run.Game.Context.Input);
        run.Game.Context.Input.Release(point);
        run.Game.Context.UIEvents.Process(run.Game.Scene, run.Game.Context.Input);

        Assert.Equal(0, store.GetInt("WaveInfinite"));
        Assert.False(RetryView.Instance.IsVisible());
    }

    [Fact]
    public void WaveUnlocksAreGrantedAndAnnouncedStatsFirstThenSpellsOnlyOnce()
    {
        using var content = new TestContent();
        // The wave lists its spells before its stats, so the order of the announcements must come
        // from the game and not from the content.
        content.Wave("W0", new[] { Enemy }, _Extra:
            ", \"m_UnlockSpells\": [ \"Spells/Fireball\" ], \"m_UnlockIncrementals\": [ \"Incrementals/AttackFrequency\", \"Incrementals/RegenLife\" ]");
        content.Wave("W1", new[] { Enemy });
        content.World("Only", 0, new[] { "W0", "W1" }, true);
        // Infinite mode is on so that the same wave can be won twice.
        var store = Store(("WaveInfinite", 1));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        run.KillEnemies();

        Assert.Equal(1, store.GetInt("AttackFrequency_Unlocked"));
        Assert.Equal(1, store.GetInt("RegenLife_Unlocked"));
        Assert.Equal(1, store.GetInt("Fireball_Unlocked"));
        var unlock = UnlockView.Instance;
        Assert.Equal(3, run.Manager.PendingUnlockCount);
        Assert.Equal("New stat unlocked!", unlock.m_Title.Text);
        Assert.Equal("Attack Speed", unlock.m_Desc.Text);

        // infinite mode replays the wave; winning it again announces nothing new
        run.RunUntil(() => run.Started("0-0") == 2, 5f, "replay");
        run.KillEnemies();
        // Nobody has pressed continue, so the first three are still pending; a repeated grant
        // would raise the count to 6.
        Assert.Equal(3, run.Manager.PendingUnlockCount);

        var seen = new List<string> { unlock.m_Desc.Text };
        for (int i = 0; i < 2; i++)
        {
            unlock.OnContinueButton();
            run.RunUntil(() => unlock.IsVisible(), 2f, "next announcement");
            seen.Add(unlock.m_Desc.Text);
        }
        Assert.Equal(new[] { "Attack Speed", "Regeneration", "Fireball" }, seen);
        Assert.Equal("New spell unlocked!", unlock.m_Title.Text);
    }

    /// <summary>
    /// Unlocks of waves before the resumed step are granted when the game loads, with no
    /// announcement. This gives a save its unlocks even when the wave was passed without them being
    /// stored.
    /// </summary>
    [Fact]
    public void PassedWavesGrantTheirUnlocksSilentlyOnStart()
    {
        using var content = new TestContent();
        content.Wave("W0", new[] { Enemy }, _Extra: ", \"m_UnlockIncrementals\": [ \"Incrementals/RegenLife\" ]");
        content.Wave("W1", new[] { Enemy }, _Extra: ", \"m_UnlockSpells\": [ \"Spells/Shield\" ]");
        content.World("First", 0, new[] { "W0", "W1" });
        content.World("Second", 1, new[] { "W0" }, true);
        // at (0, 1) only wave 0 was passed; in the loop every wave of every authored world was
        using (var run = new GameRun(content.Path, Store(("Wave", 1))))
        {
            run.Game.Frame();
            Assert.Equal(1, run.Store.GetInt("RegenLife_Unlocked"));
            // The resumed wave itself unlocks the shield, and it has not been won yet.
            Assert.False(run.Store.HasKey("Shield_Unlocked"));
            Assert.Equal(0, run.Manager.PendingUnlockCount);
        }
        using (var run = new GameRun(content.Path, Store(("World", 5))))
        {
            run.Game.Frame();
            Assert.Equal(1, run.Store.GetInt("Shield_Unlocked"));
            Assert.Equal(0, run.Manager.PendingUnlockCount);
        }
    }

    [Fact]
    public void UnlockPlaceTextsNameTheFirstWaveThatUnlocks()
    {
        using var content = new TestContent();
        content.Wave("Plain", new[] { Enemy });
        content.Wave("Unlocks", new[] { Enemy }, _Extra: ", \"m_UnlockIncrementals\": [ \"Incrementals/RegenLife\" ], \"m_UnlockSpells\": [ \"Spells/Rage\" ]");
        content.World("First", 0, new[] { "Plain" });
        content.World("Second", 1, new[] { "Plain", "Plain", "Plain", "Unlocks", "Unlocks" }, true);
        using var run = new GameRun(content.Path, Store());
        var regen = run.Game.Context.Content.Load<IncrementalData>("Incrementals/RegenLife");
        var crit = run.Game.Context.Content.Load<IncrementalData>("Incrementals/CriticalDamage");
        var rage = run.Game.Context.Content.Load<SpellData>("Spells/Rage");

        // World index 1 and wave index 3 are shown as 2-4. The next wave has the same unlocks, but
        // the first one found is named.
        Assert.Equal("2-4", run.Manager.GetIncrementalUnlockStr(regen));
        Assert.True(regen.HasNextUnlockStr());
        // Asked a second time, to show that the answer stays the same after the first lookup.
        Assert.Equal("2-4", run.Manager.GetIncrementalUnlockStr(regen));
        Assert.Equal("2-4", run.Manager.GetSpellUnlockStr(rage));
        // An item that no wave unlocks gives this text, and HasNextUnlockStr then answers false.
        Assert.Equal("Unknown", run.Manager.GetIncrementalUnlockStr(crit));
        Assert.False(crit.HasNextUnlockStr());
    }

    [Fact]
    public void IncrementalValuesBecomeTheHerosBaseStats()
    {
        using var content = ThreeWorlds();
        var store = Store(("Attack", 3));   // three steps bought
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        var attack = run.Game.Context.Content.Load<IncrementalData>("Incrementals/Attack");
        var life = run.Game.Context.Content.Load<IncrementalData>("Incrementals/Life");
        // the weapon equipped at start multiplies the attack; the armour is still locked
        var weapon = run.Game.Context.Content.Load<EquipmentData>("Equipments/Items/Sword_Wood");
        Assert.Equal(attack.GetValue(3) * weapon.GetStatPercent(), run.Manager.GetStatValue(CombatUnit.StatType.ATTACK), 4);
        // Nothing was bought for life, so it has the value of step 0, with no equipment factor.
        Assert.Equal(life.GetValue(0), run.Manager.GetStatValue(CombatUnit.StatType.LIFE), 4);
    }

    [Fact]
    public void CombatDistanceIsTheMeanOverPairsStillInTheScene()
    {
        using var content = new TestContent();
        content.Wave("W", new[] { Enemy, Enemy });
        content.World("Only", 0, new[] { "W" }, true);
        using var run = new GameRun(content.Path, Store());
        var gm = run.Manager;
        // With no pairs the mean is 0 and not a division by zero, while the minimum keeps its
        // starting value, the largest float. Callers must expect that number between waves.
        Assert.Equal(0f, gm.GetCombatDistance());         // no wave yet: no pair
        Assert.Equal(float.MaxValue, gm.GetMinCombatDistance());
        Assert.Equal(0f, gm.GetMaxCombatDistance());
        run.Game.Frame();

        gm.GetMainCharacter().SceneObject.Position = Vector3.Zero;
        gm.Enemies[0].SceneObject.Position = new Vector3(3, 0, 0);
        gm.Enemies[1].SceneObject.Position = new Vector3(0, 0, 5);
        // The hero is at the origin and the enemies 3 and 5 away: the mean is 4, the minimum 3 and
        // the maximum 5.
        Assert.Equal(4f, gm.GetCombatDistance(), 4);
        Assert.Equal(3f, gm.GetMinCombatDistance(), 4);
        Assert.Equal(5f, gm.GetMaxCombatDistance(), 4);

        // dead bodies still count until they are removed from the scene
        run.KillEnemies();
        Assert.Equal(4f, gm.GetCombatDistance(), 4);
        foreach (var e in gm.Enemies) e.SceneObject.Destroy();
        run.Game.Frame();
        // Destroyed units stay in the list, so its length does not tell how many are still in the
        // scene. The mean and the minimum leave them out.
        Assert.Equal(2, gm.Enemies.Count);
        Assert.Equal(0f, gm.GetCombatDistance());
        Assert.Equal(float.MaxValue, gm.GetMinCombatDistance());
        Assert.True(gm.GetMaxCombatDistance() > 0f);     // the largest distance leaves no unit out
    }

    [Fact]
    public void ASavedStepMissingFromTheContentResumesAtTheNearestStep()
    {
        using var content = ThreeWorlds();
        // Beta has waves 0 and 1, so wave 7 is brought down to 1 within the same world. Wave 1 is
        // marked as skipped, yet a save resumes there all the same.
        var store = Store(("World", 1), ("Wave", 7));
        using var run = new GameRun(content.Path, store);
        run.Game.Frame();
        Assert.Equal(1, run.Manager.WorldIndex);
        Assert.Equal(1, run.Manager.WaveIndex);
        Assert.True(run.Game.Log.Contains(LogLevel.Warning, "[GameManager:LoadData] The saved step 1-7 does not exist in the content: resuming at 1-1"));
        Assert.Equal(1, run.Started("1-1"));
    }

    [Fact]
    public void ContentWithoutALoopableWorldReplaysTheLastWorldAfterAnError()
    {
        using var content = new TestContent();
        content.Wave("W", new[] { Enemy });
        content.World("First", 0, new[] { "W" });
        content.World("Last", 1, new[] { "W" });
        // Index 4 lies past both worlds and neither can be looped, so the last one is played. The
        // step is still counted as 4-0 and the saved index is not pulled back.
        using var run = new GameRun(content.Path, Store(("World", 4)));
        run.Game.Frame();
        Assert.True(run.Game.Log.Contains(LogLevel.Error, "[GameManager:LoadData] No world is marked m_CanBeLooped: after the last world, Last is played again"));
        Assert.Equal("Last", run.Manager.CurrentWorld.m_WorldName);
        Assert.Equal(1, run.Started("4-0"));
    }
}

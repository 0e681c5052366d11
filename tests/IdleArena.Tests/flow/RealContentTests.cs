using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Platform.Settings;
using IdleArena.UI;

namespace IdleArena.Tests.Flow;

/// <summary>The real scene with the repository's content, fought by the units' own behaviours with a fixed seed.</summary>
public class RealContentTests
{
    [Fact]
    public void TheHeroWinsTheFirstWavesAndEachStepIsSaved()
    {
        var store = new MemorySettingsStore();
        using var run = new GameRun(GameRun.RealContent, store, _Seed: 7);
        // three waves won, each advance saved after its rewards, and the fourth under way
        run.RunUntil(() => run.Started("0-3") == 1, 240f, "three waves won");

        Assert.Equal(0, run.Defeats);
        Assert.Equal(0, store.GetInt("World"));
        Assert.Equal(3, store.GetInt("Wave"));
        Assert.True(store.GetInt("SoftCurrency") > 0);
        Assert.Equal(3, run.Victories);
        Assert.Equal(new[] { "started 0-0", "finished complete 0", "started 0-1", "finished complete 0", "started 0-2", "finished complete 0", "started 0-3" },
            run.Analytics.Reports);
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(GameSetup.SaveInterval)]     // as the hosts pace the writes, with wall time passing as game time does in a window
    public void AGameKilledMidWaveResumesAtTheStartOfThatWave(double _WriteInterval)
    {
        using var data = new TempFolder();
        var store = new JsonFileSettingsStore(data.Path, () => Engine.Clock.Now) { WriteInterval = _WriteInterval };
        using (var run = new GameRun(GameRun.RealContent, store, _Seed: 11))
        {
            run.RunUntil(() => run.Victories >= 1 && run.Manager.IsCombatPlaying(), 120f, "the second wave under way");
            run.Game.Seconds(2f);
            Assert.True(run.Manager.IsCombatPlaying());
            Assert.Equal(1, run.Manager.WaveIndex);
            // no quit hook, no destroy hook, no flush: only what the frames already wrote survives
            run.Game.Context.Scenes.Kill();
        }

        using (var again = new GameRun(GameRun.RealContent, new JsonFileSettingsStore(data.Path), _Seed: 12))
        {
            again.Game.Frame();
            Assert.Equal(0, again.Manager.WorldIndex);
            Assert.Equal(1, again.Manager.WaveIndex);
            Assert.Equal(new[] { "started 0-1" }, again.Analytics.Reports);
            Assert.True(again.Game.Log.Contains(LogLevel.Info, "[GameManager:RefreshCurrentSteps] 0-1 | Loop Attack 0 | Loop Life 0 | Loop Reward 0"));
            var hero = again.Manager.GetMainCharacter().m_CombatUnit;
            Assert.Equal(hero.GetTotalLife(), hero.GetLife(), 3);
        }
    }

    [Fact]
    public void AWaveTheHeroCannotWinStepsBackAndShowsTheRetryView()
    {
        // the real templates, in a loop world whose enemies hit a thousand times harder and live a thousand times longer
        using var content = new TestContent();
        content.Wave("Easy", new[] { TestTemplates.BaseEnemy });
        content.Wave("Hopeless", new[] { TestTemplates.BaseEnemy, TestTemplates.BaseEnemy, TestTemplates.BaseEnemy });
        content.World("Trial", 0, new[] { "Easy", "Hopeless" }, true, 1000f, 1000f, 0f);
        var store = new MemorySettingsStore();
        store.SetInt("World", 2);
        store.SetInt("Wave", 1);
        using var run = new GameRun(content.Path, store, _Seed: 3);
        run.RunUntil(() => run.Defeats == 1, 120f, "the defeat");

        Assert.Equal(0, run.Victories);
        Assert.Equal((2, 0), (store.GetInt("World"), store.GetInt("Wave")));
        Assert.Equal(1, store.GetInt("WaveInfinite"));
        Assert.True(RetryView.Instance.IsVisible());
        Assert.Equal("Back to Trial 3-1", LoadingView.Instance.m_FailureText.Text);
        run.RunUntil(() => run.Analytics.Reports.Count(r => r == "started 2-0") == 1, 10f, "the replayed wave");
    }
}

using IdleArena.Flow;
using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Tests.Flow;
using IdleArena.UI;

namespace IdleArena.Tests.Host;

public class WaveResultTests
{
    [Fact]
    public void EachWaveEndRaisesOneResultWithItsStepAndTheTallyFollowsAReloadedScene()
    {
        using var content = new TestContent();
        content.Wave("A0", new[] { GameFlowTests.Enemy }).Wave("A1", new[] { GameFlowTests.Enemy }).Wave("A2", new[] { GameFlowTests.Enemy });
        content.World("Alpha", 0, new[] { "A0", "A1", "A2" });
        using var run = new GameRun(content.Path, new MemorySettingsStore());
        var results = new List<GameManager.WaveResult>();
        run.Waves.WaveEnded += results.Add;
        run.Game.Frame();

        run.KillEnemies();
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "the second wave");
        run.KillHero();
        // a defeat sends the player back to the first wave
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 20f, "the wave after the defeat");

        // the continue button of the result views builds a new scene with a new manager
        SuccessView.Instance.OnContinueButton();
        run.Game.Frame();
        run.RunUntil(() => run.Manager.IsCombatPlaying(), 10f, "the wave of the reloaded scene");
        run.KillEnemies();

        Assert.Equal(new[] { "won 0-0", "lost 0-1", "won 0-0" }, results.Select(r => r.ToString()));
        Assert.Equal((2, 1), (run.Waves.Victories, run.Waves.Defeats));
        Assert.Equal("won 0-0", run.Waves.Last.ToString());
        // the log keeps its lines, one per result
        Assert.Equal(2, run.Game.Log.Count(LogLevel.Info, GameManager.c_AllyWonLog));
        Assert.Equal(1, run.Game.Log.Count(LogLevel.Info, GameManager.c_EnemyWonLog));
    }
}

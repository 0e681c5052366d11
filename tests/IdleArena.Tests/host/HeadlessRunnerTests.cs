using IdleArena.Host;
using IdleArena.Platform;
using IdleArena.Templates;

namespace IdleArena.Tests.Host;

public class HeadlessRunnerTests : IDisposable
{
    readonly string m_Root = Directory.CreateTempSubdirectory("idle-arena-runner").FullName;
    readonly EngineContext m_Previous = Engine.Current;

    public void Dispose()
    {
        Engine.Use(m_Previous);
        Directory.Delete(m_Root, true);
    }

    HeadlessRunner.Result Play(GameOptions _Options)
    {
        using var run = GameSetup.Create(_Options, null, GameContent.RegisterAll, GameContent.ContentKinds, out int code, out string error);
        Assert.True(run != null, error);
        return HeadlessRunner.Play(run.Context, _Options, new AutoPlayer());
    }

    [Theory]
    [InlineData("--victories 100000")]
    [InlineData("--until-world 100000")]
    public void AConditionTheGameNeverMeetsStopsAtTheCap(string _Condition)
    {
        var options = GameOptions.Parse(("--headless --autoplay --seed 3 --data-dir " + Path.Combine(m_Root, "data") + " " + _Condition).Split(' '), out _);
        options.Cap = 40;
        var result = Play(options);
        Assert.Equal("cap", result.StopReason);
        Assert.InRange(result.GameSeconds, 40, 40.05);
        Assert.True(result.Victories > 0, "the run played");
    }
}

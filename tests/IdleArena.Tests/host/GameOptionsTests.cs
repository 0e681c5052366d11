/*
 * Feeds GameOptions.Parse command lines and checks both outcomes: a refused line returns null with
 * one exact message, an accepted line returns the typed values with a null message. The last test
 * reads HeadlessSeconds, the game-time limit worked out from whichever stop conditions were given.
 * The tests touch no files and share no state, so they can run in any order.
 */
using IdleArena.Host;

namespace IdleArena.Tests.Host;

public class GameOptionsTests
{
    /// <summary>
    /// Many rows sit just outside a bound: 0.0009 and 0.11 around the 0.001 to 0.1 range, 604800.5
    /// above a week. The frame limit follows from the other two bounds: 604800 seconds at the
    /// shortest step of 0.001 gives 604800000 frames, so 604800001 is refused. 99999999999 does not
    /// fit a 32-bit integer, so it is reported as not a whole number rather than as too large. An
    /// option name is not taken as a value, hence the --data-dir --seed row.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed x", "--seed expects a whole number, not \"x\"")]
    [InlineData("--window 12x", "--window expects WIDTHxHEIGHT between 100 and 8192, not \"12x\"")]
    [InlineData("--frames 0", "--frames must be at least 1")]
    [InlineData("--headless --frame-time 0", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time 1e-30", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time 0.0009", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time 0.11", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time 1", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time -0.01", "--frame-time must be between 0.001 and 0.1 seconds")]
    [InlineData("--headless --frame-time NaN", "--frame-time expects a number, not \"NaN\"")]
    [InlineData("--headless --seconds Infinity", "--seconds expects a number, not \"Infinity\"")]
    [InlineData("--headless --seconds 0", "--seconds must be above 0 and at most 604800 (a week of game time)")]
    [InlineData("--headless --seconds 1e30", "--seconds must be above 0 and at most 604800 (a week of game time)")]
    [InlineData("--headless --seconds 604800.5", "--seconds must be above 0 and at most 604800 (a week of game time)")]
    [InlineData("--frames 604800001", "--frames must be at most 604800000")]
    [InlineData("--headless --victories 1000001", "--victories must be at most 1000000")]
    [InlineData("--headless --victories 99999999999", "--victories expects a whole number, not \"99999999999\"")]
    [InlineData("--victories 3", "--seconds, --victories, --until-world, --autoplay and --wave-csv need --headless")]
    [InlineData("--wave-csv t.csv", "--seconds, --victories, --until-world, --autoplay and --wave-csv need --headless")]
    [InlineData("--headless --screenshot a.png", "--screenshot and --fps need a window (drop --headless)")]
    [InlineData("--data-dir --seed", "--data-dir needs a value")]
    [InlineData("--hero robot", "--hero expects auto or joystick, not \"robot\"")]
    [InlineData("--headless --autoplay --autoplay-pace slow", "--autoplay-pace expects fast or human, not \"slow\"")]
    [InlineData("--headless --autoplay-pace human", "--autoplay-pace needs --autoplay")]
    public void BadCommandLinesAreNamed(string line, string error)
    {
        // Splitting at each space turns "--seed x" into two arguments, so a row cannot hold a
        // value that contains a space.
        Assert.Null(GameOptions.Parse(line.Split(' '), out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void GoodCommandLineIsRead()
    {
        // The seed of -4 shows that a leading dash does not by itself make a value look like an
        // option.
        var o = GameOptions.Parse("--headless --seed -4 --frame-time 0.05 --seconds 30 --victories 2 --until-world 3 --autoplay --data-dir /tmp/x --content c".Split(' '), out var error);
        Assert.Null(error);
        Assert.True(o.Headless && o.Autoplay);
        // No pace was given on this line, so this is the default that --autoplay gets.
        Assert.Equal("fast", o.AutoplayPace);
        Assert.Equal("human", GameOptions.Parse("--headless --autoplay --autoplay-pace human".Split(' '), out _).AutoplayPace);
        Assert.Equal((-4, 0.05f, 30f, 2, 3, "/tmp/x", "c"), (o.Seed.Value, o.FrameTime, o.Seconds.Value, o.Victories.Value, o.UntilWorld.Value, o.DataDir, o.ContentDir));
        var w = GameOptions.Parse("--window 720x1280 --frames 300 --screenshot s.png --fps".Split(' '), out _);
        Assert.Equal((720, 1280, 300, "s.png", true), (w.WindowWidth, w.WindowHeight, w.Frames.Value, w.ScreenshotPath, w.ShowFps));
        foreach (var edge in new[] { "0.001", "0.1" })
            Assert.NotNull(GameOptions.Parse(new[] { "--headless", "--frame-time", edge }, out _));
        // the bounds themselves are accepted
        var longest = GameOptions.Parse("--headless --seconds 604800 --frames 604800000 --victories 1000000".Split(' '), out error);
        Assert.Null(error);
        Assert.Equal((604800f, 604800000, 1000000), (longest.Seconds.Value, longest.Frames.Value, longest.Victories.Value));
    }

    /// <summary>
    /// With no stop condition the default limit applies. A condition on victories, world or frames
    /// raises it to the cap, since such a run might otherwise go on without end. An explicit
    /// --seconds wins in both cases, as the 200000 row shows beside --victories.
    /// </summary>
    [Theory]
    [InlineData("--headless", GameOptions.DefaultSeconds)]
    [InlineData("--headless --seconds 5", 5.0)]
    [InlineData("--headless --victories 3", GameOptions.CapSeconds)]
    [InlineData("--headless --until-world 2", GameOptions.CapSeconds)]
    [InlineData("--headless --frames 10", GameOptions.CapSeconds)]
    [InlineData("--headless --victories 3 --seconds 200000", 200000.0)]
    public void EveryHeadlessRunHasAGameTimeLimit(string line, double seconds)
    {
        Assert.Equal(seconds, GameOptions.Parse(line.Split(' '), out _).HeadlessSeconds);
    }
}

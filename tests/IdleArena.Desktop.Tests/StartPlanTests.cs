/*
 * Checks how command-line arguments become a start plan: which action runs, the exit code, the
 * message shown and the optional fixed frame time.
 */
namespace IdleArena.Desktop.Tests;

public class StartPlanTests
{
    /// <summary>
    /// Refused lines exit with 2, the others with 0. A screenshot is fine with a window but refused
    /// with --headless; "--window 12" lacks a height and a bare "--frames" its number.
    /// </summary>
    [Theory]
    [InlineData(new string[0], StartAction.Window, 0)]
    [InlineData(new[] { "--help" }, StartAction.PrintHelp, 0)]
    [InlineData(new[] { "--headless", "--seconds", "3" }, StartAction.Headless, 0)]
    [InlineData(new[] { "--frames", "10", "--screenshot", "a.png", "--fps", "--window", "600x900" }, StartAction.Window, 0)]
    [InlineData(new[] { "--nope" }, StartAction.Fail, 2)]
    [InlineData(new[] { "--window", "12" }, StartAction.Fail, 2)]
    [InlineData(new[] { "--frames" }, StartAction.Fail, 2)]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, StartAction.Fail, 2)]
    public void The_command_line_decides_what_runs(string[] args, StartAction action, int exitCode)
    {
        var plan = StartPlan.From(args);
        Assert.Equal(action, plan.Action);
        Assert.Equal(exitCode, plan.ExitCode);
    }

    [Fact]
    public void A_bad_option_is_named_in_the_message()
    {
        var plan = StartPlan.From(new[] { "--seed", "abc" });
        // The message has to name both the offending option and the way to get help.
        Assert.Contains("--seed", plan.Message);
        Assert.Contains("--help", plan.Message);
    }

    [Theory]
    [InlineData(new[] { "--frames", "10" }, null)]
    [InlineData(new[] { "--frame-time", "0.05", "--frames", "10" }, 0.05f)]
    [InlineData(new[] { "--frames", "10", "--frame-time", "0.016666668" }, 1f / 60f)]
    public void The_window_steps_by_a_fixed_time_only_when_one_is_named(string[] args, float? expected)
    {
        var plan = StartPlan.From(args);
        Assert.Equal(StartAction.Window, plan.Action);
        // Null means no fixed step, and --frames alone does not set one. The comparison is exact:
        // 0.016666668 parses to the same float as 1f / 60f.
        Assert.Equal(expected, plan.FixedFrameTime);
    }

    [Fact]
    public void Help_carries_the_usage_text()
    {
        Assert.Contains("--screenshot PATH", StartPlan.From(new[] { "--help" }).Message);
    }
}

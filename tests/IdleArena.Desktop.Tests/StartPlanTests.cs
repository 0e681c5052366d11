namespace IdleArena.Desktop.Tests;

public class StartPlanTests
{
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
        Assert.Contains("--seed", plan.Message);
        Assert.Contains("--help", plan.Message);
    }

    [Fact]
    public void Help_carries_the_usage_text()
    {
        Assert.Contains("--screenshot PATH", StartPlan.From(new[] { "--help" }).Message);
    }
}

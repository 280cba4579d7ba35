/*
 * Starts the demo as a separate process with an unset, dead or unresolvable display and checks its
 * exit code and message, then checks that a headless run succeeds with none. The last test calls
 * DisplayProbe directly with a made-up answer, so it needs no X server.
 */
using Ironshift.Desktop.Hosting;

namespace Ironshift.Desktop.Tests;

/// <summary>A windowed run where no display can be reached says what to do instead and exits, never crashes.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    [InlineData("nowhere.invalid:0")]
    public void Without_a_display_the_game_says_how_to_run_headless_or_under_Xvfb_and_exits_3(string? display)
    {
        using var temp = new TempFolder();
        var (code, _, errors) = GameProcess.RunDemo(display, "--data-dir", temp.Path, "--scene", "Showcase", "--frames", "5");
        Assert.Equal(GameHost.NoWindowExit, code);
        // Exactly one line is allowed, so a stack trace beside the message would fail the test.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains(display is null ? "DISPLAY is not set" : $"the display {display} does not answer", line);
    }

    [Fact]
    public void Headless_runs_need_no_display()
    {
        using var temp = new TempFolder();
        var (code, _, errors) = GameProcess.RunDemo(null, "--headless", "--data-dir", temp.Path, "--scene", "Showcase", "--frames", "5");
        Assert.True(code == 0, errors);
    }

    /// <summary>
    /// A blank name counts as unset whatever the answer. Only a definite false is a problem; null,
    /// no answer known, lets the run go on.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("  ", true, "DISPLAY is not set")]
    [InlineData(":0", false, "the display :0 does not answer")]
    [InlineData(":0", true, null)]
    [InlineData(":0", null, null)]
    public void The_probe_asks_the_display_named_in_DISPLAY(string? display, bool? answers, string? problem)
        => Assert.Equal(problem, DisplayProbe.ProblemWith(display, () => answers));
}

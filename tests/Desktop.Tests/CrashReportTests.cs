/*
 * Covers two kinds of trouble: an exception that escapes a frame, run in this process so that the
 * host and its log can be inspected, and a damaged settings file, run as a separate game process
 * whose exit code and output are read.
 */
using Ironshift.Desktop.Hosting;

namespace Ironshift.Desktop.Tests;

/// <summary>An error that gets past the engine ends the run with a message, and the log keeps its stack.</summary>
public class CrashReportTests
{
    [Fact]
    public void An_exception_escaping_the_frame_is_logged_with_its_stack_and_the_run_exits_4()
    {
        ErrorLines.Expect("The game stopped: InvalidOperationException escaped the frame");
        using var temp = new TempFolder();
        var errors = new StringWriter();
        using var host = new GameHost(new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Showcase", Frames = 50 }, errors, Demo.Showcase);
        host.Runtime.FrameEnded += r =>
        {
            if (r.Time.FrameCount == 3) throw new InvalidOperationException("the frame broke");
        };

        Assert.Equal(GameHost.CrashExit, host.Run());

        // The throw comes at frame count 3, so a small range is enough to show that the run ended
        // long before its limit of 50.
        Assert.InRange(host.Frames, 1, 5);
        string message = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("stopped on an unexpected error (InvalidOperationException: the frame broke)", message);
        Assert.Contains(host.Runtime.Log.FilePath!, message);
        host.Runtime.Log.Dispose();
        string logged = File.ReadAllText(host.Runtime.Log.FilePath!);
        Assert.Contains("[E] The game stopped: InvalidOperationException escaped the frame: System.InvalidOperationException: the frame broke", logged);
        // The verbatim string looks for a backslash followed by the letter n, not a line break:
        // the stack is logged on one line with its breaks escaped.
        Assert.Contains(@"\n   at ", logged);
    }

    [Fact]
    public void A_damaged_input_file_no_longer_stops_the_game()
    {
        using var temp = new TempFolder();
        // -1e39 is negative and also beyond the range of a float, whose largest magnitude is about
        // 3.4e38.
        temp.File("input.json", """{"axes":{"Jump":{"gravity":-1e39}}}""");
        var (code, output, errors) = GameProcess.Run(null, "--headless", "--data-dir", temp.Path, "--frames", "30");
        Assert.True(code == 0, errors);
        Assert.Contains("\"gravity\" of \"Jump\" is -1e39, not a number from 0 to 1000; \"Jump\" keeps its default", output);
    }
}

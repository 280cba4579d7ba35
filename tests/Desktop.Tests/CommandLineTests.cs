/*
 * Checks the launch flags from parsing through to their effect on a run. Each bad argument list
 * goes through Parse, which must throw, and then through Program.Main, which must answer with the
 * usage text and exit code 2. The later cases skip the command line and hand LaunchOptions
 * straight to a GameHost on a temporary data folder, then read the outcome from the exit code, the
 * frame count, the error writer and the log.
 */
using Ironshift.Desktop.Hosting;

namespace Ironshift.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_reads_its_value()
    {
        // Both spellings are covered: a flag followed by its value as the next argument, and the
        // joined form, as in --seconds=2.5.
        LaunchOptions o = CommandLine.Parse(["--scene", "3", "--data-dir", "/tmp/x", "--headless", "--frames", "10", "--seconds=2.5",
            "--width", "800", "--height", "600", "--fullscreen", "--screenshot", "a.png", "--script", "s.txt"]);
        Assert.Equal(("3", "/tmp/x", true, 10, 2.5f), (o.Scene, o.DataDir, o.Headless, o.Frames, o.Seconds));
        Assert.Equal((800, 600, true, "a.png", "s.txt"), (o.Width, o.Height, o.Fullscreen, o.Screenshot, o.Script));
        Assert.Equal((7, 60), (CommandLine.Parse(["--seed", "7", "--trace", "60"]).Seed, CommandLine.Parse(["--trace", "60"]).Trace));
        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
        Assert.True(CommandLine.Parse(["--version"]).ShowVersion);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--width", "wide")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--headless=yes")]
    [InlineData("--trace", "0")]
    [InlineData("scene")]
    public void A_bad_flag_prints_the_usage_and_exits_2(params string[] args)
    {
        Assert.Throws<FormatException>(() => CommandLine.Parse(args));
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when Main throws or the exit code is wrong; otherwise later tests would write into this
        // writer.
        var saved = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("Usage:", errors.ToString());
        Assert.Contains("--script FILE", errors.ToString());
    }

    [Fact]
    public void The_usage_lists_every_flag_and_every_script_command()
    {
        string usage = CommandLine.Usage("Ironshift");
        foreach (CommandLine.Flag f in CommandLine.Flags) Assert.Contains(f.Name, usage);
        foreach (string command in Scripting.ScriptCommands.Table.Keys) Assert.Contains(command, usage);
    }

    [Fact]
    public void A_headless_run_stops_after_its_frames_and_an_unknown_scene_exits_2()
    {
        using var temp = new TempFolder();
        using (var host = new GameHost(new LaunchOptions { Headless = true, DataDir = temp.Path, Frames = 12, Scene = "Showcase" }, register: Demo.Showcase))
        {
            Assert.Equal(0, host.Run());
            Assert.Equal(12, host.Frames);
            Assert.Equal("Showcase", host.Runtime.Scenes.ActiveScene.Name);
        }
        var errors = new StringWriter();
        // The first host is disposed by now, so this one can open the same data folder.
        using var bad = new GameHost(new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Nowhere" }, errors);
        Assert.Equal(2, bad.Run());
        Assert.Contains("No scene 'Nowhere'", errors.ToString());
    }

    [Fact]
    public void A_traced_headless_run_logs_the_same_digests_when_replayed_and_stepping_is_fixed()
    {
        string[] Digests()
        {
            using var temp = new TempFolder();
            using var host = new GameHost(new LaunchOptions { Headless = true, DataDir = temp.Path, Frames = 30, Trace = 10, Seed = 5, Scene = "Showcase" }, register: Demo.Showcase);
            Assert.Equal(0, host.Run());
            Assert.False(host.Runtime.Physics.Multithreaded);
            // Each line is cut to start at "Frame ", so whatever the log puts ahead of it does not
            // count when the two runs are compared.
            return File.ReadAllLines(host.Runtime.Log.FilePath!).Where(l => l.Contains("pose digest")).Select(l => l[l.IndexOf("Frame ", StringComparison.Ordinal)..]).ToArray();
        }
        string[] first = Digests(), second = Digests();
        // 30 frames traced every 10 give three lines, and the part before the colon is the frame
        // number.
        Assert.Equal(["Frame 10", "Frame 20", "Frame 30"], first.Select(l => l[..l.IndexOf(':')]));
        Assert.Equal(first, second);
    }
}

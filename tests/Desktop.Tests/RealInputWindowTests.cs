using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// The game played only through real X input, as a player's mouse and keyboard would: clicks with no hold at
/// all, ordinary clicks and keys, from the consent screen to a mission's briefing and back to the menu. The run's
/// script only waits for screens and says where the controls are ("where"); a "drive" line in the log asks this
/// test for the next action, which xdotool performs on the window.
/// </summary>
[Collection("Window")]
public class RealInputWindowTests(ITestOutputHelper output)
{
    private const int ExitDialogRounds = 10;

    [XInputFact]
    public void A_player_gets_from_consent_to_a_briefing_and_back_with_real_clicks_and_keys()
    {
        var script = new List<string>
        {
            "await active dialog 30",
            "where Yes",
            "log drive tap Yes",
            "await scene MainMenu 30",
        };
        // Clicks with no hold: each one must open or close the exit dialog.
        for (int i = 0; i < ExitDialogRounds; i++)
        {
            script.Add("where OnExit");
            script.Add("log drive tap OnExit");
            script.Add("await active ExitDg 3");
            script.Add("where OnNo");
            script.Add("log drive tap OnNo");
            script.Add("await inactive ExitDg 3");
        }
        script.AddRange(
        [
            // Esc opens the exit dialog on the main menu and closes it again.
            "log drive key Escape",
            "await active ExitDg 3",
            "log drive key Escape",
            "await inactive ExitDg 3",
            "where OpenModeSelection",
            "log drive click OpenModeSelection",
            "await active mode_Selection 15",
            "where StoryModePlayButton",
            "log drive tap StoryModePlayButton",
            "await scene LevelSelection 15",
            // The first Enter shows the chosen level, the second starts it.
            "log drive key Return Return",
            "await scene GamePlay 60",
            "await active DeactiveMissionDialog 40",
            "where DeactiveMissionDialog",
            "log drive click DeactiveMissionDialog",
            "await active Pause 10",
            "where Pause",
            "log drive tap Pause",
            "await active PauseDialouge 5",
            // Pausing shows the house interstitial, which closes itself.
            "await inactive Interstitial 15",
            "where Menu",
            "log drive click Menu",
            "await scene MainMenu 60",
            "quit",
        ]);

        using var temp = new TempFolder();
        string path = temp.File("real-input.txt", string.Join("\n", script) + "\n");
        (int code, string log, List<string> done) = RunDriven(temp.Path, path);
        output.WriteLine(string.Join("\n", done));
        Assert.True(code == 0, log);
        Assert.Equal(script.Count(l => l.StartsWith("log drive ", StringComparison.Ordinal)), done.Count);
    }

    /// <summary>Runs the game on the test display and answers its "drive" lines with xdotool; returns the actions done.</summary>
    private static (int Code, string Log, List<string> Done) RunDriven(string dataDir, string script)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Ironshift.dll"), "--data-dir", dataDir, "--script", script })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = XServer.Display;
        using Process game = Process.Start(start)!;
        var log = new ConcurrentQueue<string>();
        var lines = new BlockingCollection<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) lines.CompleteAdding();
            else
            {
                log.Enqueue(e.Data);
                lines.Add(e.Data);
            }
        };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var places = new Dictionary<string, (int X, int Y, int W, int H)>();
        var done = new List<string>();
        string? window = null;
        var deadline = DateTime.UtcNow.AddMinutes(4);
        try
        {
            foreach (string line in lines.GetConsumingEnumerable())
            {
                if (DateTime.UtcNow > deadline) throw new TimeoutException("The driven run took more than four minutes.");
                int at = line.IndexOf("] ", StringComparison.Ordinal);
                if (at < 0) continue;
                string[] words = line[(at + 2)..].Trim().Split(' ');
                if (words is ["where", var name, var x, var y, var w, var h])
                {
                    places[name] = (Int(x), Int(y), Int(w), Int(h));
                }
                else if (words is ["drive", var action, .. var rest])
                {
                    window ??= Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                    Drive(window, action, rest, places);
                    done.Add(string.Join(' ', words[1..]));
                }
            }
            if (!game.WaitForExit(30_000)) throw new TimeoutException("The game did not end after its script.");
            game.WaitForExit();
            return (game.ExitCode, string.Join("\n", log), done);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private static void Drive(string window, string action, string[] rest, Dictionary<string, (int X, int Y, int W, int H)> places)
    {
        if (action == "key")
        {
            foreach (string key in rest)
            {
                Xdotool("key", "--window", window, key);
                Thread.Sleep(250);
            }
            return;
        }
        (int x, int y, int w, int h) = places[rest[0]];
        Xdotool("mousemove", "--window", window, (x + w / 2).ToString(CultureInfo.InvariantCulture), (y + h / 2).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(200);
        // A tap: press and release in one request with nothing between them, so both reach the game together.
        if (action == "tap") Xdotool("mousedown", "1", "mouseup", "1");
        else Xdotool("click", "1");
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = XServer.Display;
        using Process p = Process.Start(start)!;
        string text = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20_000)) p.Kill();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
        return text;
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}

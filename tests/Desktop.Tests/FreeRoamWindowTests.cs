using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// Free roam in the real window, played with real X key presses: the fly key takes the hero up, F1 shows the key
/// guide and Esc pauses. The game's own script waits for each result while the test types.
/// </summary>
[Collection("Window")]
public class FreeRoamWindowTests
{
    [XdotoolFact]
    public void Keys_on_the_keyboard_fly_the_hero_show_the_guide_and_pause()
    {
        using var temp = new TempFolder();
        string script = Path.Combine(temp.Path, "keys.txt");
        File.WriteAllText(script, """
            await scene FreeRoam 40
            log ready for keys
            await field Hero HeroCtrl.baseState Fly 20
            log flying
            await active KeyGuide 20
            log guide shown
            await active PauseDialog 20
            expect field HeroCamera HeroOrbitCamera.Time.TimeScale 0
            """);
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Ironshift.dll"), "--data-dir", temp.Path, "--scene", "FreeRoam", "--script", script })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = XServer.Display;
        using Process game = Process.Start(start)!;
        var lines = new List<string>();
        Task errors = game.StandardError.ReadToEndAsync();
        Task reading = Task.Run(() =>
        {
            while (game.StandardOutput.ReadLine() is { } line)
                lock (lines) lines.Add(line);
        });
        bool Logged(string text)
        {
            lock (lines) return lines.Any(l => l.Contains(text, StringComparison.Ordinal));
        }

        var until = DateTime.UtcNow.AddSeconds(100);
        Xdotool("mousemove", "640", "360");
        (string Waiting, string Key, string Then)[] steps = [("ready for keys", "z", "flying"), ("flying", "F1", "guide shown"), ("guide shown", "Escape", "")];
        foreach ((string waiting, string key, string then) in steps)
        {
            while (!Logged(waiting) && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            // A key goes on being typed until the game shows it took it, as a player presses again.
            do
            {
                Thread.Sleep(400);
                Xdotool("key", key);
                Thread.Sleep(800);
            }
            while (then.Length > 0 && !Logged(then) && !game.HasExited && DateTime.UtcNow < until);
        }
        if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        reading.Wait(5_000);
        string log;
        lock (lines) log = string.Join('\n', lines);
        Assert.True(game.HasExited && game.ExitCode == 0, log);
        Assert.Contains("guide shown", log);
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = XServer.Display;
        using Process p = Process.Start(start)!;
        p.WaitForExit(5_000);
    }
}

/// <summary>A window test that types with xdotool; skipped with the reason when there is no X server or no xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (XServer.Unavailable is { } reason) Skip = reason;
        else if (!Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")))) Skip = "xdotool is not installed";
    }
}

using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY when it answers, else a private Xvfb started for this test
/// run and stopped when it ends. When neither is possible the window tests skip, saying why.
/// </summary>
internal static class XServer
{
    private static readonly Lazy<(string? Display, string? Reason)> State = new(Find);
    private static Process? _xvfb;

    public static string? Display => State.Value.Display;
    public static string? Unavailable => State.Value.Reason;

    private static (string?, string?) Find()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display) && SocketFor(display) is { } socket && File.Exists(socket)) return (display, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no X server: DISPLAY is not set to a running display and Xvfb is not installed");
        for (int n = 99; n >= 90; n--)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process? p = Process.Start(start);
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return ($":{n}", null);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        return (null, "no X server: Xvfb could not be started");
    }

    private static void Stop()
    {
        if (_xvfb is { HasExited: false } p) p.Kill();
    }

    private static string? SocketFor(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string number = display[(colon + 1)..].Split('.')[0];
        return colon == 0 || display.StartsWith("unix", StringComparison.Ordinal) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a window; skipped with the reason when no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Unavailable is { } reason) Skip = reason;
    }
}

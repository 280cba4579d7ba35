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
        // Xvfb picks a free display itself and writes its number to stdout once it accepts connections. A shell
        // stands between: when this process ends, by any means, its stdin closes and the shell stops Xvfb
        // politely, so the server's lock and socket go with it.
        var start = new ProcessStartInfo("/bin/sh")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("\"$0\" -displayfd 1 -screen 0 1280x720x24 -nolisten tcp & x=$!; read _; kill -TERM $x; wait $x");
        start.ArgumentList.Add(xvfb);
        Process? p = Process.Start(start);
        if (p is null) return (null, "no X server: Xvfb could not be started");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int number) && !p.HasExited)
        {
            _xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return ($":{number}", null);
        }
        Stop(p);
        return (null, "no X server: Xvfb did not come up");
    }

    /// <summary>Stops a server this run started; the window tests' collection calls it when they are done.</summary>
    public static void Stop()
    {
        if (_xvfb is null) return;
        Stop(_xvfb);
        _xvfb = null;
    }

    private static void Stop(Process shell)
    {
        if (!shell.HasExited)
        {
            shell.StandardInput.Close();
            if (!shell.WaitForExit(5000)) shell.Kill(entireProcessTree: true);
        }
        shell.Dispose();
    }

    private static string? SocketFor(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string number = display[(colon + 1)..].Split('.')[0];
        return colon == 0 || display.StartsWith("unix", StringComparison.Ordinal) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>Ends the private X server once the window tests have run, before the test host goes away.</summary>
public sealed class XServerLease : IDisposable
{
    public void Dispose() => XServer.Stop();
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<XServerLease>;

/// <summary>A test that needs a window; skipped with the reason when no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A table of window tests; skipped with the reason when no X server can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.Unavailable is { } reason) Skip = reason;
    }
}

/// <summary>A window test driven by real X input; skipped with the reason when there is no X server or no xdotool.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute()
    {
        if (XServer.Unavailable is { } reason) Skip = reason;
        else if (XServer.FindOnPath("xdotool") is null) Skip = "xdotool is not installed, so there is no way to send real X input";
    }
}

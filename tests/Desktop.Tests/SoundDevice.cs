/*
 * Settles once per test process which sound server the tests record from, or why there is none.
 * Find looks at the environment first and only then starts a device through the shell script,
 * reading the server's address from the lines the script prints. SoundFactAttribute asks for the
 * outcome as it is constructed, so a test is marked as skipped before it would run.
 */
using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// The software sound device the sound tests record from: the one .ci/run started (IRONSHIFT_SOUND_SERVER and
/// IRONSHIFT_SOUND_MONITOR), else one started here with scripts/sound-device.sh and stopped when the run ends.
/// Without PulseAudio the sound tests skip, saying why.
/// </summary>
internal static class SoundDevice
{
    /// <summary>
    /// Lazy runs Find on the first read and keeps its result, so the three properties agree and no
    /// second device is started.
    /// </summary>
    private static readonly Lazy<(string? Server, string? Monitor, string? Reason)> State = new(Find);
    private static string? _startedIn;

    public static string? Server => State.Value.Server;
    public static string? Monitor => State.Value.Monitor;
    public static string? Unavailable => State.Value.Reason;

    private static (string?, string?, string?) Find()
    {
        string? server = Environment.GetEnvironmentVariable("IRONSHIFT_SOUND_SERVER");
        string? monitor = Environment.GetEnvironmentVariable("IRONSHIFT_SOUND_MONITOR");
        // Both are needed: the server to play to and the monitor to record from. One alone counts
        // as none.
        if (!string.IsNullOrEmpty(server) && !string.IsNullOrEmpty(monitor)) return (server, monitor, null);
        if (Environment.GetEnvironmentVariable("IRONSHIFT_SOUND_UNAVAILABLE") is { Length: > 0 } reason) return (null, null, reason);
        string script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "scripts", "sound-device.sh"));
        if (!File.Exists(script)) return (null, null, "no software sound device: scripts/sound-device.sh is missing");
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("start");
        using Process p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(15_000);
        var exports = new Dictionary<string, string>();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // A line such as export NAME=/tmp/a\ b gives NAME and "/tmp/a b"; splitting at the
            // first = only leaves any later one in the value.
            string[] parts = line.Replace("export ", "", StringComparison.Ordinal).Split('=', 2);
            if (parts.Length == 2) exports[parts[0]] = parts[1].Replace("\\ ", " ", StringComparison.Ordinal);
        }
        if (exports.TryGetValue("IRONSHIFT_SOUND_UNAVAILABLE", out string? why)) return (null, null, why);
        if (!exports.TryGetValue("IRONSHIFT_SOUND_SERVER", out server) || !exports.TryGetValue("IRONSHIFT_SOUND_MONITOR", out monitor))
            return (null, null, "no software sound device: scripts/sound-device.sh said nothing usable");
        _startedIn = exports.GetValueOrDefault("IRONSHIFT_SOUND_DIR");
        // Registered only for a device started here; one named by the environment belongs to
        // whoever started it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(script);
        return (server, monitor, null);
    }

    private static void Stop(string script)
    {
        // Null when the script named no folder or the device has already been stopped.
        if (_startedIn is null) return;
        var stop = new ProcessStartInfo("bash") { UseShellExecute = false };
        stop.ArgumentList.Add(script);
        stop.ArgumentList.Add("stop");
        stop.ArgumentList.Add(_startedIn);
        using Process? p = Process.Start(stop);
        p?.WaitForExit(5000);
        _startedIn = null;
    }
}

/// <summary>A test that records the game's sound from a window; skipped with the reason when either cannot be had.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        // The display is asked about first, so without one no sound device is started for nothing.
        if (XServer.Unavailable is { } noDisplay) Skip = noDisplay;
        else if (SoundDevice.Unavailable is { } noSound) Skip = noSound;
    }
}

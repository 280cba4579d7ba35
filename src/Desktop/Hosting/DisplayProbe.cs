using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: on an X desktop without a reachable display
/// raylib's window set-up fails and the next call into it crashes the process. The probe's connection is held
/// until it is disposed, after the window: an X server resets when its last client leaves, and a window opened
/// during that reset is refused.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    private IntPtr _connection;
    private CloseDisplay? _close;

    private DisplayProbe()
    {
    }

    /// <summary>Why no window can be opened, or null when a display answers (or this system is not probed).</summary>
    public string? Problem { get; private set; }

    /// <summary>The one line to show when there is no display to open a window on.</summary>
    public static string Advice(string reason) =>
        $"No window can be opened: {reason}. Run with --headless, or under a virtual display: xvfb-run -a dotnet Ironshift.dll ...";

    public static DisplayProbe Run()
    {
        var probe = new DisplayProbe();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            probe.Problem = ProblemWith(Environment.GetEnvironmentVariable("DISPLAY"), probe.TryOpen);
        return probe;
    }

    /// <summary>The X rule: DISPLAY names a display, and <paramref name="open"/> does not find it silent (null: could not ask).</summary>
    internal static string? ProblemWith(string? display, Func<bool?> open)
    {
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        return open() == false ? $"the display {display} does not answer" : null;
    }

    // Null when the X library is not there to ask: then raylib is left to try and report. The library stays
    // loaded: the window opens through it next.
    private bool? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return null;
        _connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
        if (_connection == IntPtr.Zero) return false;
        _close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close);
        return true;
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero) return;
        _close!(_connection);
        _connection = IntPtr.Zero;
    }
}

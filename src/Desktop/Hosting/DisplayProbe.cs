using System.Runtime.InteropServices;

namespace Ironshift.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before raylib tries: on an X desktop without a reachable display
/// raylib's window set-up fails and the next call into it crashes the process.
/// </summary>
internal static class DisplayProbe
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    /// <summary>The one line to show when there is no display to open a window on.</summary>
    public static string Advice(string reason) =>
        $"No window can be opened: {reason}. Run with --headless, or under a virtual display: xvfb-run -a dotnet Ironshift.dll ...";

    /// <summary>Why no window can be opened, or null when a display answers (or this system is not probed).</summary>
    public static string? Problem() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), TryOpen) : null;

    /// <summary>The X rule: DISPLAY names a display, and <paramref name="open"/> does not find it silent (null: could not ask).</summary>
    internal static string? Problem(string? display, Func<bool?> open)
    {
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        return open() == false ? $"the display {display} does not answer" : null;
    }

    // Null when the X library is not there to ask: then raylib is left to try and report.
    private static bool? TryOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return null;
            IntPtr connection = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return false;
            Marshal.GetDelegateForFunctionPointer<CloseDisplay>(close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

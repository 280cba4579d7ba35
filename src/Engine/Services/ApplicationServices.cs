using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Ironshift.Engine;

/// <summary>
/// The engine's own platform services for the desktop: quitting, opening links in the browser, cursor and screen-sleep
/// state for the window to apply.
/// </summary>
public sealed class ApplicationServices : IApplicationServices
{
    /// <summary><see cref="IApplicationServices.ScreenSleepTimeout"/> value that keeps the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>
    /// <see cref="IApplicationServices.ScreenSleepTimeout"/> value that leaves screen sleep to the system's own
    /// setting; the default.
    /// </summary>
    public const int SystemSleepSetting = -2;

    private readonly Log _log;
    private readonly IProcessLauncher _launcher;
    private readonly string _openCommand;

    /// <summary>
    /// Services reporting <paramref name="productName"/> and <paramref name="version"/>, logging refusals to
    /// <paramref name="log"/>; links open through <paramref name="launcher"/> (the system's by default).
    /// </summary>
    public ApplicationServices(
        Log log,
        string productName,
        string version,
        IProcessLauncher? launcher = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(productName);
        ArgumentNullException.ThrowIfNull(version);
        _log = log;
        ProductName = productName;
        Version = version;
        _launcher = launcher ?? SystemProcessLauncher.Instance;
        _openCommand = OpenCommandFor(CurrentPlatform());
    }

    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public string ProductName { get; }

    /// <inheritdoc/>
    public string Version { get; }

    /// <inheritdoc/>
    public int ScreenSleepTimeout { get; set; } = SystemSleepSetting;

    /// <inheritdoc/>
    public bool CursorVisible { get; set; } = true;

    /// <inheritdoc/>
    public CursorLockMode CursorLock { get; set; }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!TryWebAddress(url, out Uri? address))
        {
            _log.Warning($"Refused to open \"{Log.Cut(url)}\": only absolute http and https addresses are opened.");
            return false;
        }

        // No shell and the address as one argument: nothing in it can become part of a command.
        var startInfo = new ProcessStartInfo(_openCommand) { UseShellExecute = false, CreateNoWindow = true };
        startInfo.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            _launcher.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"Could not open {Log.Cut(address.AbsoluteUri)} with {_openCommand}: {e.Message}");
            return false;
        }
    }

    internal static bool TryWebAddress(string? url, [NotNullWhen(true)] out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        address = parsed;
        return true;
    }

    internal static string OpenCommandFor(OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
        {
            return "explorer";
        }

        return platform == OSPlatform.OSX ? "open" : "xdg-open";
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
        {
            return OSPlatform.Windows;
        }

        return OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
    }
}

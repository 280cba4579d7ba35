using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Ironshift.Engine;

public sealed class ApplicationServices : IApplicationServices
{
    public const int NeverSleep = -1;
    public const int SystemSleepSetting = -2;

    private readonly Log _log;
    private readonly IProcessLauncher _launcher;
    private readonly string _openCommand;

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

    public bool QuitRequested { get; private set; }

    public string ProductName { get; }

    public string Version { get; }

    public int ScreenSleepTimeout { get; set; } = SystemSleepSetting;

    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLock { get; set; }

    public void Quit() => QuitRequested = true;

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

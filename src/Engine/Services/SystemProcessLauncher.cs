using System.Diagnostics;

namespace Ironshift.Engine;

internal sealed class SystemProcessLauncher : IProcessLauncher
{
    public static SystemProcessLauncher Instance { get; } = new();

    // The helper (browser opener) runs on its own; the handle is not needed.
    public void Start(ProcessStartInfo startInfo) => Process.Start(startInfo)?.Dispose();
}

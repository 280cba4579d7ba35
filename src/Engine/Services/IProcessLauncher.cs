using System.Diagnostics;

namespace Ironshift.Engine;

/// <summary>Starts a helper program; tests put in one that only records what it was asked.</summary>
public interface IProcessLauncher
{
    /// <summary>
    /// Starts the program described; throws as <see cref="System.Diagnostics.Process.Start(ProcessStartInfo)"/> does
    /// when it cannot.
    /// </summary>
    void Start(ProcessStartInfo startInfo);
}

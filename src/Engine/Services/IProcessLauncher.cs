using System.Diagnostics;

namespace Ironshift.Engine;

/// <summary>Starts a helper program; tests put in one that only records what it was asked.</summary>
public interface IProcessLauncher
{
    void Start(ProcessStartInfo startInfo);
}

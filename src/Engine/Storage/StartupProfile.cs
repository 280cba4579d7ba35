using System.Runtime;

namespace Ironshift.Engine;

/// <summary>
/// Most of a start's time goes to compiling the code it runs for the first time. The runtime can note which
/// methods a start compiled in a file of the state folder and, at the next start, compile them ahead on the
/// machine's spare cores while the main thread builds the first scene. Once per process; nothing without a state
/// folder. Only what is compiled when changes, never what the code does.
/// </summary>
public static class StartupProfile
{
    /// <summary>The profile's file name in the state folder.</summary>
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>Starts recording (and compiling ahead from the last start's profile) in the state folder of <paramref name="dirs"/>; false when there is none, it cannot be made, or a profile already runs.</summary>
    public static bool Start(DataDirectories dirs)
    {
        ArgumentNullException.ThrowIfNull(dirs);
        if (dirs.StateDir is not { } folder || Interlocked.Exchange(ref _started, 1) == 1) return false;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }
}

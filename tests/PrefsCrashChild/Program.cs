using Ironshift.Engine;
using Ironshift.PrefsCrashChild;

// Saves the store in a tight loop, a new state each time, until the test kills the process.
// First prints "engine MVID PATH" for the engine assembly it loaded, so the test can tell it runs the build under
// test; then "saved N" once the first state of this run is on disk. With --lock it first takes the data
// folder's lock as the game does, and prints "busy" and exits 3 when another copy holds it.
if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--lock"))
{
    Console.Error.WriteLine("usage: PrefsCrashChild DATA_DIR [--lock]");
    return 2;
}

Console.WriteLine($"engine {typeof(Prefs).Assembly.ManifestModule.ModuleVersionId} {typeof(Prefs).Assembly.Location}");
DataDirectories dirs = DataDirectories.InFolder(args[0]);
bool locking = args.Length == 2;
bool busy = false;
string? problem = null;
using DataFolderLock? folderLock = locking ? DataFolderLock.TryAcquire(dirs, out busy, out problem) : null;
if (locking && folderLock is null)
{
    Console.WriteLine(busy ? "busy" : $"no lock: {problem}");
    return 3;
}

using var log = new Log();
var prefs = new Prefs(dirs, log);
int counter = prefs.GetInt(CrashRecord.CounterKey);
bool reported = false;
while (true)
{
    counter++;
    CrashRecord.Write(prefs, counter);
    prefs.Save();
    if (!reported && !prefs.HasUnsavedChanges)
    {
        Console.WriteLine($"saved {counter}");
        reported = true;
    }
}

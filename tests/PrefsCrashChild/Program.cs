using Ironshift.Engine;
using Ironshift.PrefsCrashChild;

// Saves the store in a tight loop, a new state each time, until the test kills the process.
// Prints "saved N" once the first state of this run is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: PrefsCrashChild DATA_DIR");
    return 2;
}

using var log = new Log();
var prefs = new Prefs(DataDirectories.InFolder(args[0]), log);
int counter = prefs.GetInt(CrashRecord.CounterKey);
bool reported = false;
while (true)
{
    counter++;
    CrashRecord.Write(prefs, counter);
    prefs.Save();
    if (!reported)
    {
        Console.WriteLine($"saved {counter}");
        reported = true;
    }
}

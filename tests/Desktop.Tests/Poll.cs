using System.Diagnostics;

namespace Ironshift.Desktop.Tests;

/// <summary>Waiting on what another process or thread does.</summary>
internal static class Poll
{
    /// <summary>Whether <paramref name="condition"/> came true within <paramref name="seconds"/>, asked every 20 ms.</summary>
    public static bool Until(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(20);
        }
        return condition();
    }
}

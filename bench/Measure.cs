using System.Diagnostics;

namespace Ironshift.Bench;

/// <summary>Times a repeated action after a warm-up and reports the mean cost and the bytes it allocated.</summary>
internal static class Measure
{
    public readonly record struct Result(double MicrosecondsPerCall, double BytesPerCall);

    /// <summary>
    /// A minute of game time in frames at the benches' 1/60 s step: the warm-up of the benches that play a scene, so
    /// what they measure is steady play. Jitter2's own buffers (its spare contacts and contact table, tree-search
    /// stacks, island queues) grow to what a busy scene needs over about that long.
    /// </summary>
    public const int MinuteOfPlay = 3600;

    public static Result Run(Action action, int warmup, int iterations)
    {
        for (int i = 0; i < warmup; i++) action();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) action();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Result(watch.Elapsed.TotalMilliseconds * 1000.0 / iterations, (double)bytes / iterations);
    }

    public static void Print(string what, Result r) =>
        Console.WriteLine($"{what,-48} {r.MicrosecondsPerCall,10:F1} us/frame {r.BytesPerCall,10:F1} B/frame");
}

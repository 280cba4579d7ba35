using System.Diagnostics;

namespace Ironshift.Bench;

/// <summary>Times a repeated action after a warm-up and reports the mean cost and the bytes it allocated.</summary>
internal static class Measure
{
    public readonly record struct Result(double MicrosecondsPerCall, double BytesPerCall);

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

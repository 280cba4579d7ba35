using System.Collections.Concurrent;

namespace Ironshift.Engine;

/// <summary>
/// Starts values a later build will need (sounds made in code, content read from disk) on worker threads, in the
/// order asked, so that the build finds them ready. Whoever asks for a value before its worker is done waits for it
/// (or makes it, when no worker has taken it up yet); a value that fails to be made fails where it is asked for.
/// </summary>
public static class Ahead
{
    // Two cores are left to what the values are made for: the thread building the scene, and the runtime compiling
    // that thread's code ahead of it. A worker for every core starved the build it was meant to help.
    internal static readonly int MaxWorkers = Math.Max(1, Environment.ProcessorCount - 2);
    private static readonly ConcurrentQueue<Action> Waiting = new();
    private static int _workers;

    /// <summary>Queues each of <paramref name="values"/> not made yet for the workers.</summary>
    public static void Make<T>(params Lazy<T>[] values)
    {
        foreach (Lazy<T> value in values)
            if (!value.IsValueCreated) Waiting.Enqueue(() => Run(value));
        StartWorkers();

        static void Run(Lazy<T> value)
        {
            try
            {
                _ = value.Value;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The value keeps the failure and gives it to the build that asks for it.
            }
        }
    }

    // As many workers as there are values waiting, up to the limit.
    private static void StartWorkers()
    {
        while (true)
        {
            int running = Volatile.Read(ref _workers);
            if (running >= Math.Min(MaxWorkers, Waiting.Count)) return;
            if (Interlocked.CompareExchange(ref _workers, running + 1, running) == running)
                ThreadPool.UnsafeQueueUserWorkItem(static _ => Work(), null);
        }
    }

    private static void Work()
    {
        while (Waiting.TryDequeue(out Action? make)) make();
        Interlocked.Decrement(ref _workers);
        // A value queued while this worker was leaving, when every worker seemed busy, still finds one.
        StartWorkers();
    }
}

namespace Ironshift.Engine;

/// <summary>
/// Starts values a later build will need (sounds made in code, content read from disk) on worker threads, each on
/// its own, so that the build finds them ready. Whoever asks for a value before its worker is done waits for it; a
/// value that fails to be made fails where it is asked for.
/// </summary>
public static class Ahead
{
    /// <summary>Queues each of <paramref name="values"/> not made yet on the thread pool.</summary>
    public static void Make<T>(params Lazy<T>[] values)
    {
        foreach (Lazy<T> value in values)
            if (!value.IsValueCreated) ThreadPool.QueueUserWorkItem(static v => Run(v), value, preferLocal: false);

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
}

using Ironshift.Engine;

namespace Ironshift.TestSupport;

/// <summary>
/// The rule every test runs under: an error line in the log of a runtime the test made fails the test, unless the
/// test said beforehand that it expects it (<see cref="Expect"/>). The engine logs a component's exception and goes
/// on, as it should in play, so without this rule a behaviour that throws every frame passes its tests.
/// </summary>
public static class ErrorLines
{
    private static readonly AsyncLocal<ErrorRecord?> CurrentTest = new();
    private static int _watching;

    /// <summary>Declares that the running test expects error lines containing <paramref name="fragment"/>; the test fails when none comes.</summary>
    public static void Expect(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        ErrorRecord test = CurrentTest.Value ?? throw new InvalidOperationException("No test is running under the error-line rule; is the test assembly's framework set?");
        test.Expect(fragment);
    }

    /// <summary>Watches every runtime made from now on in this process.</summary>
    internal static void WatchEveryRuntime()
    {
        if (Interlocked.Exchange(ref _watching, 1) == 0) Runtime.Created += Watch;
    }

    /// <summary>Starts a fresh record for the test that runs on from this point of the current flow.</summary>
    internal static void BeginTest() => CurrentTest.Value = new ErrorRecord();

    /// <summary>What is wrong with the running test's error lines, or null when nothing is.</summary>
    internal static string? Verdict() => CurrentTest.Value?.Verdict();

    private static void Watch(Runtime runtime)
    {
        if (CurrentTest.Value is not { } test) return;
        foreach (LogEntry entry in runtime.Log.Entries) test.Record(entry);
        runtime.Log.Logged += test.Record;
    }
}

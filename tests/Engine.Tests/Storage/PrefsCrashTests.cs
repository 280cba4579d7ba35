using System.Diagnostics;
using Ironshift.PrefsCrashChild;

namespace Ironshift.Engine.Tests;

public sealed class PrefsCrashTests
{
    private const int Kills = 10;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public void KillingAWriterAtAnyMomentLeavesTheLastCompleteSave()
    {
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previous = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            int firstSaved = RunChildAndKill(folder.Path, TimeSpan.FromMilliseconds(random.Next(1, 150)));

            var log = new Log();
            var prefs = new Prefs(DataDirectories.InFolder(folder.Path), log);
            string context = $"kill {kill}, seed {seed}";
            Assert.True(log.Entries.Count == 0, $"{context}: {string.Join(" | ", log.Entries)}");
            Assert.True(CrashRecord.Inconsistency(prefs) is null, $"{context}: {CrashRecord.Inconsistency(prefs)}");
            int counter = prefs.GetInt(CrashRecord.CounterKey);
            Assert.True(firstSaved == previous + 1, $"{context}: the child went on from {firstSaved - 1}, the store held {previous}");
            Assert.True(counter >= firstSaved, $"{context}: {counter} is older than the save the child reported, {firstSaved}");
            previous = counter;
        }
    }

    // Returns the counter of the child's first save, which it reports once that save is complete.
    private static int RunChildAndKill(string dataDir, TimeSpan after)
    {
        var startInfo = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "prefs-crash-child", "PrefsCrashChild.dll"));
        startInfo.ArgumentList.Add(dataDir);

        using var child = Process.Start(startInfo)!;
        try
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            if (!line.Wait(StartLimit) || line.Result is not { } saved || !saved.StartsWith("saved ", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The crash child did not report a save: {child.StandardError.ReadToEnd()}");
            }

            Thread.Sleep(after);
            Assert.False(child.HasExited, "the child stopped by itself");
            return int.Parse(saved["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

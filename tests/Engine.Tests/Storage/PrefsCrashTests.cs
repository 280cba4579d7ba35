using System.Diagnostics;
using System.Globalization;
using Ironshift.PrefsCrashChild;

namespace Ironshift.Engine.Tests;

/// <summary>
/// Writers of the settings store killed at random moments, alone and two on one folder. The child runs on
/// the engine assembly these tests load (it says which, and the test checks), so a fault in the engine being
/// built shows here. A kill ends the process between any two instructions but keeps what the system already
/// accepted: this covers a game that crashes or is killed, not a power loss, where the order in which data
/// reaches the disk also matters (the file and its folder are flushed for that, which no test here can see).
/// </summary>
public sealed class PrefsCrashTests
{
    private const int Kills = 10;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    [Fact]
    public void Killing_a_writer_at_any_moment_leaves_the_last_complete_save()
    {
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previous = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            using Child child = Child.Start(folder.Path);
            int firstSaved = child.AwaitFirstSave();
            child.KillAfter(TimeSpan.FromMilliseconds(random.Next(1, 150)));

            string context = $"kill {kill}, seed {seed}";
            Prefs prefs = LoadConsistent(folder.Path, context);
            int counter = prefs.GetInt(CrashRecord.CounterKey);
            Assert.True(firstSaved == previous + 1, $"{context}: the child went on from {firstSaved - 1}, the store held {previous}");
            Assert.True(counter >= firstSaved, $"{context}: {counter} is older than the save the child reported, {firstSaved}");
            previous = counter;
        }
    }

    [Fact]
    public void Two_writers_on_one_folder_killed_at_any_moment_leave_one_of_their_complete_saves()
    {
        // Without the folder lock both write at once: each save must still replace the file whole, for a
        // reader while they run as much as after they are killed.
        using var folder = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);

        for (int kill = 0; kill < Kills; kill++)
        {
            string context = $"kill {kill}, seed {seed}";
            using Child first = Child.Start(folder.Path);
            using Child second = Child.Start(folder.Path);
            int saved = Math.Min(first.AwaitFirstSave(), second.AwaitFirstSave());
            var running = Stopwatch.StartNew();
            int until = random.Next(20, 150);
            while (running.ElapsedMilliseconds < until)
            {
                LoadConsistent(folder.Path, $"{context}, while both write");
            }

            first.KillAfter(TimeSpan.Zero);
            second.KillAfter(TimeSpan.FromMilliseconds(random.Next(0, 20)));

            Prefs prefs = LoadConsistent(folder.Path, context);
            Assert.True(prefs.GetInt(CrashRecord.CounterKey) >= saved, $"{context}: the store went back to before both reported saves");
        }
    }

    [Fact]
    public void With_the_folder_lock_a_second_copy_writes_nothing_and_the_lock_ends_with_a_kill()
    {
        using var folder = new TempFolder();
        using (Child holder = Child.Start(folder.Path, locking: true))
        {
            holder.AwaitFirstSave();
            using Child second = Child.Start(folder.Path, locking: true);
            Assert.Equal(("busy", 3), second.AwaitEnd());
            holder.KillAfter(TimeSpan.FromMilliseconds(20));
        }

        int counter = LoadConsistent(folder.Path, "after the holder's kill").GetInt(CrashRecord.CounterKey);
        using Child next = Child.Start(folder.Path, locking: true);
        Assert.Equal(counter + 1, next.AwaitFirstSave());
    }

    private static Prefs LoadConsistent(string folder, string context)
    {
        var log = new Log();
        var prefs = new Prefs(DataDirectories.InFolder(folder), log);
        Assert.True(log.Entries.Count == 0, $"{context}: {string.Join(" | ", log.Entries)}");
        Assert.True(CrashRecord.Inconsistency(prefs) is null, $"{context}: {CrashRecord.Inconsistency(prefs)}");
        return prefs;
    }

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private bool _ended;

        private Child(Process process)
        {
            _process = process;
        }

        public static Child Start(string dataDir, bool locking = false)
        {
            var startInfo = new ProcessStartInfo(DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsCrashChild.dll"));
            startInfo.ArgumentList.Add(dataDir);
            if (locking)
            {
                startInfo.ArgumentList.Add("--lock");
            }

            var child = new Child(Process.Start(startInfo)!);
            string engine = child.ReadLine();
            System.Reflection.Assembly tested = typeof(Prefs).Assembly;
            string expected = $"engine {tested.ManifestModule.ModuleVersionId} {tested.Location}";
            Assert.True(engine == expected, $"the child runs another engine than the one under test: '{engine}', not '{expected}'");
            return child;
        }

        // The counter of the child's first save, which it reports once that save is complete.
        public int AwaitFirstSave()
        {
            string line = ReadLine();
            if (!line.StartsWith("saved ", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"The crash child did not report a save: '{line}' {_process.StandardError.ReadToEnd()}");
            }

            return int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
        }

        public (string Line, int ExitCode) AwaitEnd()
        {
            string line = ReadLine();
            Assert.True(_process.WaitForExit(StartLimit), "the child did not end by itself");
            return (line, _process.ExitCode);
        }

        public void KillAfter(TimeSpan after)
        {
            Thread.Sleep(after);
            Assert.False(_process.HasExited, "the child stopped by itself");
            Dispose();
        }

        public void Dispose()
        {
            if (_ended)
            {
                return;
            }

            _ended = true;
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }

            _process.WaitForExit();
            _process.Dispose();
        }

        private string ReadLine()
        {
            Task<string?> line = _process.StandardOutput.ReadLineAsync();
            if (!line.Wait(StartLimit) || line.Result is not { } text)
            {
                throw new InvalidOperationException($"The crash child said nothing: {_process.StandardError.ReadToEnd()}");
            }

            return text;
        }

        private static string DotnetHost() =>
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}

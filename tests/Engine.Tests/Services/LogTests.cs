/*
 * Checks the log in its three outlets: the entries held in memory, the console writer and the file
 * in the state folder. Memory keeps the exact text up to a maximum length, while console and file
 * get one prefixed line per event with line breaks escaped. Tests that read the file mostly
 * dispose the log first, so that it is closed by then. Each test case gets its own temporary
 * folder, deleted through Dispose, so log files do not mix.
 */
namespace Ironshift.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Entries_keep_level_and_exact_text_in_order()
    {
        var log = new Log();

        log.Info("Level 1 Start");
        log.Warning("two\nlines");
        log.Error(" padded ");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "Level 1 Start"), new LogEntry(LogLevel.Warning, "two\nlines"), new LogEntry(LogLevel.Error, " padded ")],
            log.Entries);
        Assert.True(log.Contains("1 St"));
        // The search is case-sensitive.
        Assert.False(log.Contains("level 1"));
    }

    /// <summary>
    /// A value exactly at the limit stays whole; the note on a cut one gives its full length. The
    /// emoji takes two UTF-16 units, so the fourth value has 11, and a cut after 10 would split the
    /// pair: the cut falls back to 9. Null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("exactly10!", 10, "exactly10!")]
    [InlineData("eleven char", 10, "eleven cha… (11 characters)")]
    [InlineData("123456789\U0001F600", 10, "123456789… (11 characters)")]
    [InlineData(null, 10, "")]
    public void Cut_keeps_short_values_whole_and_says_how_long_a_cut_one_was(string? value, int max, string cut) =>
        Assert.Equal(cut, Log.Cut(value, max));

    [Fact]
    public void An_overlong_line_is_cut_in_memory_and_in_the_file()
    {
        var log = new Log(DataDirectories.InFolder(_folder.Path));

        log.Warning("Refused " + new string('x', 3_000_000));
        // Closes the file so that its size on disk is final; the entries stay readable afterwards.
        log.Dispose();

        string text = Assert.Single(log.Entries).Text;
        // The 40 leaves room for the length note, which counts the 8 characters of "Refused " as
        // well: 3,000,008.
        Assert.InRange(text.Length, Log.MaxLineLength, Log.MaxLineLength + 40);
        Assert.EndsWith("… (3000008 characters)", text, StringComparison.Ordinal);
        // The file gets a wider margin because its line also carries the time, the level prefix
        // and a line end.
        Assert.InRange(new FileInfo(log.FilePath!).Length, Log.MaxLineLength, Log.MaxLineLength + 100);
    }

    [Theory]
    [InlineData(LogLevel.Info, "[I] ")]
    [InlineData(LogLevel.Warning, "[W] ")]
    [InlineData(LogLevel.Error, "[E] ")]
    public void Each_event_is_one_line_on_the_console_and_in_the_file(LogLevel level, string prefix)
    {
        var console = new StringWriter();
        // The block ends before the checks, so the file is closed when it is read.
        using (var log = new Log(DataDirectories.InFolder(_folder.Path), console))
        {
            Write(log, level, "first\r\nsecond");
            Write(log, level, "third");
        }

        // Line breaks inside a text are written as visible escapes, which keeps one event on one
        // line. Only the console's own line ends are normalised, as they differ between systems.
        Assert.Equal($"{prefix}first\\r\\nsecond\n{prefix}third\n", console.ToString().ReplaceLineEndings("\n"));
        string[] lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(" " + prefix + "first\\r\\nsecond", lines[0], StringComparison.Ordinal);
        // A file line starts with a time that contains no blank, so everything before the first
        // blank must parse as a date.
        Assert.True(DateTime.TryParse(lines[1][..lines[1].IndexOf(' ')], out _), lines[1]);
        Assert.EndsWith(" " + prefix + "third", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_is_appended_across_runs_and_created_only_when_something_is_logged()
    {
        string stateDir = Path.Combine(_folder.Path, "state");
        using (var quiet = new Log(DataDirectories.InFolder(stateDir)))
        {
            // Opening a log touches nothing on disk; the folder appears with the first entry.
            Assert.False(Directory.Exists(stateDir));
        }

        using (var first = new Log(DataDirectories.InFolder(stateDir)))
        {
            first.Info("run one");
        }

        using (var second = new Log(DataDirectories.InFolder(stateDir)))
        {
            second.Info("run two");
            // Read while the log is still open, so the line must already have reached the file and
            // not wait for Dispose.
            Assert.Equal(2, File.ReadAllLines(second.FilePath!).Length);
        }

        string[] lines = File.ReadAllLines(Path.Combine(stateDir, Log.FileName));
        Assert.EndsWith("run one", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("run two", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_reported_once_and_logging_goes_on_in_memory()
    {
        string blocked = _folder.File("blocked");
        // A plain file stands where a parent folder is needed, so the state folder below it cannot
        // be created.
        File.WriteAllText(blocked, "");
        var console = new StringWriter();
        using var log = new Log(DataDirectories.InFolder(Path.Combine(blocked, "state")), console);

        log.Info("one");
        log.Warning("two");

        // The log's own note about the file is filtered out, so its place among the entries does
        // not matter.
        Assert.Equal(["one", "two"], log.Entries.Where(e => !e.Text.StartsWith("Log file", StringComparison.Ordinal)).Select(e => e.Text));
        LogEntry note = Assert.Single(log.Entries, e => e.Text.StartsWith("Log file", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, note.Level);
        // Two lines were logged but only one note may appear, and the console must go on receiving
        // entries.
        Assert.Single(console.ToString().Split('\n'), l => l.Contains("Log file", StringComparison.Ordinal));
        Assert.Contains("[W] two", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_latest_entries_are_kept()
    {
        var log = new Log(DataDirectories.None, capacity: 3);

        for (int i = 1; i <= 5; i++)
        {
            log.Info("line " + i);
        }

        // With room for three, the fourth and fifth lines push out the two oldest, and Contains no
        // longer finds those.
        Assert.Equal(["line 3", "line 4", "line 5"], log.Entries.Select(e => e.Text));
        Assert.False(log.Contains("line 2"));
        Assert.True(log.Contains("line 3"));
    }

    [Fact]
    public void Warn_once_warns_once_per_key()
    {
        var log = new Log();

        log.WarnOnce("Animator.Speed", "Parameter 'Speed' does not exist.");
        log.WarnOnce("Animator.Speed", "Parameter 'Speed' does not exist.");
        log.WarnOnce("Invoke.Fire", "Trying to Invoke method: Player.Fire couldn't be called.");
        // The key alone decides: a new text under a used key is dropped too.
        log.WarnOnce("Animator.Speed", "something else");

        Assert.Equal(
            [new LogEntry(LogLevel.Warning, "Parameter 'Speed' does not exist."), new LogEntry(LogLevel.Warning, "Trying to Invoke method: Player.Fire couldn't be called.")],
            log.Entries);
    }

    [Fact]
    public void Logged_is_raised_for_every_entry()
    {
        var log = new Log();
        var seen = new List<LogEntry>();
        log.Logged += seen.Add;

        log.Info("a");
        log.WarnOnce("k", "b");
        // A suppressed warning raises no event, so three entries are seen for four calls.
        log.WarnOnce("k", "b");
        log.Error("c");

        Assert.Equal(log.Entries, seen);
    }

    [Fact]
    public void Background_threads_may_log_at_the_same_time()
    {
        const int Threads = 4;
        const int PerThread = 2000;
        int raised = 0;
        using (var log = new Log(DataDirectories.InFolder(_folder.Path)))
        {
            // The handler can run on several threads at once, so a plain increment could lose
            // counts.
            log.Logged += _ => Interlocked.Increment(ref raised);
            Parallel.For(0, Threads, t =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    log.Info($"thread {t} line {i}");
                }
            });

            // All 8,000 entries must still be there, so this also needs a default capacity of at
            // least that many.
            Assert.Equal(Threads * PerThread, log.Entries.Count);
        }

        Assert.Equal(Threads * PerThread, raised);
        string[] lines = File.ReadAllLines(_folder.File(Log.FileName));
        Assert.Equal(Threads * PerThread, lines.Length);
        // The pattern spans the whole line, so writes that ran into each other would fail here
        // even if the number of lines were right.
        Assert.All(lines, l => Assert.Matches(@"^\S+ \[I\] thread \d line \d+$", l));
    }

    /// <summary>
    /// Picks the log method for a level; the default branch serves Error.
    /// </summary>
    private static void Write(Log log, LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info:
                log.Info(text);
                break;
            case LogLevel.Warning:
                log.Warning(text);
                break;
            default:
                log.Error(text);
                break;
        }
    }
}

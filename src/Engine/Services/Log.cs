using System.Globalization;
using System.Text;

namespace Ironshift.Engine;

/// <summary>
/// The engine's debug log: one plain-text line per event to the console (when given one) and appended
/// to <see cref="FileName"/> in the state folder, plus the last <see cref="Capacity"/> entries in memory
/// for tests and scripted runs. Any thread may log; <see cref="Logged"/> is raised on the logging thread. Lines
/// longer than <see cref="MaxLineLength"/> are cut.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The log file's name, in the state folder.</summary>
    public const string FileName = "ironshift.log";

    /// <summary>How many entries a log keeps in memory unless told otherwise.</summary>
    public const int DefaultCapacity = 10_000;

    /// <summary>Longest value from outside (an address, a file's text, a message) that a line quotes whole; see <see cref="Cut"/>.</summary>
    public const int ValueLength = 200;

    /// <summary>Longest line kept: a stack trace fits, a value nobody cut does not.</summary>
    public const int MaxLineLength = 16_000;

    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private bool _fileUnusable;
    private bool _consoleUnusable;
    private int _start;
    private int _count;

    /// <summary>A log that keeps its entries in memory only.</summary>
    public Log()
        : this(DataDirectories.None)
    {
    }

    /// <summary>A log that writes to the process's console when <paramref name="console"/> is set.</summary>
    public Log(DataDirectories dirs, bool console)
        : this(dirs, console ? Console.Out : null)
    {
    }

    /// <summary>
    /// A log writing to <paramref name="console"/> when given and to <see cref="FileName"/> in the state folder when
    /// <paramref name="dirs"/> has one, keeping the last <paramref name="capacity"/> entries in memory.
    /// </summary>
    public Log(DataDirectories dirs, TextWriter? console = null, int capacity = DefaultCapacity)
    {
        ArgumentNullException.ThrowIfNull(dirs);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
        _console = console;
        FilePath = dirs.StateFile(FileName);
        _fileUnusable = FilePath is null;
    }

    /// <summary>Raised after each entry is recorded, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    /// <summary>The log file, or null for a memory-only log.</summary>
    public string? FilePath { get; }

    /// <summary>How many entries are kept in memory; older ones drop out.</summary>
    public int Capacity => _ring.Length;

    /// <summary>A copy of the entries kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_count];
                for (int i = 0; i < _count; i++)
                {
                    copy[i] = _ring[(_start + i) % _ring.Length];
                }

                return copy;
            }
        }
    }

    /// <summary>
    /// <paramref name="value"/> as a log line should quote it: whole when short, else its start and how long it
    /// was, so a 3 MB address costs one short line.
    /// </summary>
    public static string Cut(string? value, int max = ValueLength)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, 1);
        if (value is null || value.Length <= max)
        {
            return value ?? string.Empty;
        }

        int keep = char.IsHighSurrogate(value[max - 1]) ? max - 1 : max;
        return string.Concat(value.AsSpan(0, keep), $"… ({value.Length.ToString(CultureInfo.InvariantCulture)} characters)");
    }

    /// <summary>Logs a line of normal progress.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Logs a line about something that went wrong and was worked around.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Logs a line about something that failed.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs <paramref name="text"/> as a warning the first time <paramref name="key"/> is seen, never again.</summary>
    public void WarnOnce(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool first;
        lock (_gate)
        {
            first = _onceKeys.Add(key);
        }

        if (first)
        {
            Warning(text);
        }
    }

    /// <summary>Whether any entry kept in memory contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_ring[(_start + i) % _ring.Length].Text.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Flushes and closes the log file; later lines stay in memory and the console only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _fileUnusable = true;
        }
    }

    private void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, Cut(text, MaxLineLength));
        LogEntry? fileFailure;
        lock (_gate)
        {
            Record(entry);
            fileFailure = WriteToFile(entry);
            if (fileFailure is { } failure)
            {
                Record(failure);
            }
        }

        Logged?.Invoke(entry);
        if (fileFailure is { } note)
        {
            Logged?.Invoke(note);
        }
    }

    private void Record(LogEntry entry)
    {
        if (_count < _ring.Length)
        {
            _ring[(_start + _count) % _ring.Length] = entry;
            _count++;
        }
        else
        {
            _ring[_start] = entry;
            _start = (_start + 1) % _ring.Length;
        }

        if (_console is null || _consoleUnusable)
        {
            return;
        }

        try
        {
            WriteLine(_console, entry);
            _console.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            _consoleUnusable = true;
        }
    }

    // Returns a note to record when the file just became unusable; from then on the log lives in memory.
    private LogEntry? WriteToFile(LogEntry entry)
    {
        if (_fileUnusable)
        {
            return null;
        }

        try
        {
            _file ??= OpenFile(FilePath!);
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out int length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture);
            _file.Write(stamp[..length]);
            WriteLine(_file, entry);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileUnusable = true;
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // The file is being given up; a failing close changes nothing.
            }

            _file = null;
            return new LogEntry(LogLevel.Warning, $"Log file {FilePath} cannot be written ({e.Message}); logging goes on in memory only.");
        }
    }

    private static StreamWriter OpenFile(string path)
    {
        DataDirectories.EnsureFolderFor(path);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    // Line breaks inside a text are written as \n and \r so that every event stays on one line.
    private static void WriteLine(TextWriter writer, LogEntry entry)
    {
        writer.Write(entry.Level switch
        {
            LogLevel.Warning => "[W] ",
            LogLevel.Error => "[E] ",
            _ => "[I] ",
        });
        string text = entry.Text;
        int from = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c is '\n' or '\r')
            {
                writer.Write(text.AsSpan(from, i - from));
                writer.Write(c == '\n' ? "\\n" : "\\r");
                from = i + 1;
            }
        }

        writer.Write(text.AsSpan(from));
        writer.WriteLine();
    }
}

using System.Runtime.InteropServices;
using System.Text;

namespace Ironshift.Engine;

/// <summary>
/// The game's key-value settings store: ints, floats and strings under case-sensitive keys, kept in
/// <see cref="FileName"/> in the data folder. Reading a key stored with another type gives the default.
/// Changes are written atomically by <see cref="Save"/> or by the runtime's end-of-frame <see cref="Flush"/>.
/// At start, lines of the file that cannot be read are moved to a side file and the rest is kept; a file that is
/// no settings file at all is set aside whole; a file that cannot be read is left alone and nothing is written
/// over it (<see cref="ReadOnly"/>). Each comes with one warning.
/// </summary>
public sealed class Prefs
{
    /// <summary>The settings file's name, in the data folder.</summary>
    public const string FileName = "prefs.txt";

    /// <summary>The first wait after a failed write; it doubles with each failure up to <see cref="MaxRetryDelayMs"/>.</summary>
    public const int FirstRetryDelayMs = 1000;

    /// <summary>The longest wait between retries of a failing write, in milliseconds.</summary>
    public const int MaxRetryDelayMs = 60_000;

    // Temporary files of writers that were killed are removed once they are this old; a live write takes milliseconds.
    private static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(10);

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<long> _clockMs;
    private bool _dirty;
    private Dictionary<string, PrefsValue>? _scratch;
    private bool _scratchDirty;
    private bool _writeFailing;
    private long _retryAtMs;
    private int _retryDelayMs;

    /// <summary>
    /// A store loaded from <see cref="FileName"/> in the data folder of <paramref name="dirs"/> (empty in memory
    /// without one), warning to <paramref name="log"/> about what it could not read.
    /// </summary>
    public Prefs(DataDirectories dirs, Log log)
        : this(dirs, log, static () => Environment.TickCount64)
    {
    }

    /// <summary>A store whose write retries are timed by <paramref name="clockMs"/> (milliseconds, any origin).</summary>
    internal Prefs(DataDirectories dirs, Log log, Func<long> clockMs)
    {
        ArgumentNullException.ThrowIfNull(dirs);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clockMs = clockMs;
        FilePath = dirs.DataFile(FileName);
        if (FilePath is not null)
        {
            Load(FilePath);
        }
    }

    /// <summary>The settings file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// True when the file was there but could not be read: the player's file is left as it is, the store runs on
    /// defaults and keeps its changes in memory only.
    /// </summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Whether something changed since the last write.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>
    /// The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or holds
    /// another type.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out PrefsValue value) ? value.Int : defaultValue;

    /// <summary>
    /// The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or
    /// holds another type.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out PrefsValue value) ? value.Float : defaultValue;

    /// <summary>
    /// The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is missing or
    /// holds another type.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsKind.String, out PrefsValue value) ? value.String! : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>, replacing whatever it held; written at the end of the frame.</summary>
    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a float under <paramref name="key"/>, replacing whatever it held; written at the end of the frame.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores a string (not null) under <paramref name="key"/>, replacing whatever it held; written at the end of the frame.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefsValue.Of(value));
    }

    /// <summary>Whether anything is stored under <paramref name="key"/>, of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the key; a missing key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    /// <summary>Removes every key; written at the end of the frame.</summary>
    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now if anything changed since the last write, even while failed writes wait to be retried.</summary>
    public void Save() => Write(force: true);

    /// <summary>
    /// Called by the runtime at the end of every frame: writes only when something changed. After a failed write
    /// the next try waits, longer after each failure, so a disk that refuses is not asked again every frame.
    /// </summary>
    public void Flush() => Write(force: false);

    /// <summary>Whether a scratch stretch is running: changes are seen by readers but never written.</summary>
    public bool InScratch => _scratch is not null;

    /// <summary>
    /// Starts a stretch (a demonstration the player only watches) whose changes readers see but that is never
    /// written; <see cref="EndScratch"/> puts back what the store held before it.
    /// </summary>
    public void BeginScratch()
    {
        if (_scratch is not null) return;
        _scratch = new Dictionary<string, PrefsValue>(_values, StringComparer.Ordinal);
        _scratchDirty = _dirty;
    }

    /// <summary>Ends the scratch stretch: every change made in it is dropped and writing resumes.</summary>
    public void EndScratch()
    {
        if (_scratch is null) return;
        _values.Clear();
        foreach (KeyValuePair<string, PrefsValue> kv in _scratch) _values[kv.Key] = kv.Value;
        _dirty = _scratchDirty;
        _scratch = null;
    }

    private void Write(bool force)
    {
        if (!_dirty || ReadOnly || _scratch is not null)
        {
            return;
        }

        if (FilePath is null)
        {
            _dirty = false;
            return;
        }

        long now = _clockMs();
        if (_writeFailing && !force && now < _retryAtMs)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, PrefsFormat.Serialize(_values));
            _dirty = false;
            _retryDelayMs = 0;
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Settings file {FilePath} written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay pending for a later try; one warning per run of failures.
            _retryDelayMs = _retryDelayMs == 0 ? FirstRetryDelayMs : Math.Min(_retryDelayMs * 2, MaxRetryDelayMs);
            _retryAtMs = now + _retryDelayMs;
            if (!_writeFailing)
            {
                _writeFailing = true;
                _log.Warning($"Settings file {FilePath} cannot be written ({e.Message}); the changes are kept and written later.");
            }
        }
    }

    private bool TryGet(string key, PrefsKind kind, out PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref PrefsValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool exists);
        if (exists && slot.SameAs(value))
        {
            return;
        }

        slot = value;
        _dirty = true;
    }

    private void Load(string path)
    {
        AtomicFile.RemoveStaleTemporaries(path, StaleTemporaryAge);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReadOnly = true;
            _log.Warning($"Settings file {path} cannot be read ({e.Message}); it is left as it is, the game runs on defaults and saves nothing this run.");
            return;
        }

        var badLines = new List<string>();
        if (!PrefsFormat.TryParse(bytes, _values, badLines, out string? problem))
        {
            _values.Clear();
            SetAside(path, problem!);
            return;
        }

        if (problem is null)
        {
            return;
        }

        string kept = $"kept {_values.Count} {(_values.Count == 1 ? "setting" : "settings")}";
        if (badLines.Count == 0)
        {
            _dirty = true;
            _log.Warning($"Settings file {path} is damaged ({problem}); {kept}.");
            return;
        }

        string aside = AsideName(path);
        try
        {
            AtomicFile.Write(aside, Encoding.UTF8.GetBytes(string.Join('\n', badLines) + "\n"));
            // The next write leaves the unreadable lines out; they are safe in the side file.
            _dirty = true;
            _log.Warning($"Settings file {path} is damaged ({problem}); {kept} and moved what could not be read to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing the store now would lose the lines that could not be read.
            ReadOnly = true;
            _log.Warning($"Settings file {path} is damaged ({problem}) and its unreadable lines cannot be saved aside ({e.Message}); {kept}, and it is left as it is.");
        }
    }

    private void SetAside(string path, string problem)
    {
        string aside = AsideName(path);
        try
        {
            File.Move(path, aside, overwrite: false);
            _log.Warning($"Settings file {path} is damaged ({problem}); moved it to {aside} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing the store now would replace the only copy of the damaged file.
            ReadOnly = true;
            _log.Warning($"Settings file {path} is damaged ({problem}) and cannot be moved aside ({e.Message}); it is left as it is, the game runs on defaults and saves nothing this run.");
        }
    }

    private static string AsideName(string path) => $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
}

using System.Runtime.InteropServices;

namespace Ironshift.Engine;

/// <summary>
/// The game's key-value settings store: ints, floats and strings under case-sensitive keys, kept in
/// <see cref="FileName"/> in the data folder. Reading a key stored with another type gives the default.
/// Changes are written atomically by <see cref="Save"/> or by the runtime's end-of-frame <see cref="Flush"/>;
/// a damaged file found at start is set aside with a warning and the store starts empty.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.txt";

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;
    private bool _writeFailing;

    public Prefs(DataDirectories dirs, Log log)
    {
        ArgumentNullException.ThrowIfNull(dirs);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = dirs.DataFile(FileName);
        if (FilePath is not null)
        {
            Load(FilePath);
        }
    }

    /// <summary>The settings file, or null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether something changed since the last write.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PrefsKind.Int, out PrefsValue value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PrefsKind.Float, out PrefsValue value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PrefsKind.String, out PrefsValue value) ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefsValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PrefsValue.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the store now if anything changed since the last write.</summary>
    public void Save() => Flush();

    /// <summary>Called by the runtime at the end of every frame: writes only when something changed.</summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        if (FilePath is null)
        {
            _dirty = false;
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, PrefsFormat.Serialize(_values));
            _dirty = false;
            if (_writeFailing)
            {
                _writeFailing = false;
                _log.Info($"Settings file {FilePath} written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The changes stay pending and the next flush tries again; one warning per run of failures.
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return;
        }

        if (!PrefsFormat.TryParse(bytes, _values, out string? problem))
        {
            _values.Clear();
            SetAside(path, problem);
        }
    }

    private void SetAside(string path, string problem)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside, overwrite: false);
            _log.Warning($"Settings file {path} is damaged ({problem}); moved it to {aside} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {path} is damaged ({problem}) and cannot be moved aside ({e.Message}); starting from defaults.");
        }
    }
}

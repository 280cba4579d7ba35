using System.Globalization;
using Ironshift.Engine;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Services;

/// <summary>
/// The desktop's analytics client: each progression event becomes one line of a file in the data folder and
/// one line of the log. Nothing leaves the machine.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsClient
{
    public const string FileName = "analytics.log";

    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private bool _fileUnusable;

    public LocalAnalytics(DataDirectories directories, Log log, Func<DateTime>? clock = null)
    {
        _log = log;
        _clock = clock ?? (() => DateTime.UtcNow);
        FilePath = directories.DataFile(FileName);
    }

    /// <summary>The events file, or null when the game keeps no files.</summary>
    public string? FilePath { get; }

    public bool Initialized { get; private set; }

    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        _log.Info("Analytics: local events file " + (FilePath ?? "(none)"));
    }

    public void ProgressionEvent(ProgressionStatus status, string text)
    {
        string line = _clock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + " " + status + " " + text;
        _log.Info("Analytics: " + status + " " + text);
        if (FilePath is null || _fileUnusable) return;
        try
        {
            DataDirectories.EnsureFolderFor(FilePath);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One warning is enough; the game goes on without its events file.
            _fileUnusable = true;
            _log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}");
        }
    }
}

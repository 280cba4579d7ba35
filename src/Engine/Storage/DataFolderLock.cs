namespace Ironshift.Engine;

/// <summary>
/// Keeps a second copy of the game off a data folder while one runs on it: an exclusive lock on
/// <see cref="FileName"/> in the folder, held until <see cref="Dispose"/> or the end of the process
/// (the system drops it when a killed game's files close, so a crash leaves no stale lock).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name, in the data folder.</summary>
    public const string FileName = "ironshift.lock";

    // The error a held lock gives a second taker (the system's "would block").
    private const int EWouldBlockLinux = 11;
    private const int EWouldBlockMac = 35;

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dirs"/>' data folder, creating the folder if needed. Null when there is
    /// no data folder, when <paramref name="busy"/> because another copy holds the lock, or when the lock cannot
    /// be made at all (a read-only folder, say); <paramref name="problem"/> then says which.
    /// </summary>
    public static DataFolderLock? TryAcquire(DataDirectories dirs, out bool busy, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(dirs);
        busy = false;
        problem = null;
        string? path = dirs.DataFile(FileName);
        if (path is null)
        {
            return null;
        }

        try
        {
            DataDirectories.EnsureFolderFor(path);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && e.HResult is EWouldBlockLinux or EWouldBlockMac)
        {
            busy = true;
            problem = $"Another copy of the game is running on the data folder {dirs.DataDir}; close it first, or give this one its own folder with --data-dir DIR.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The lock file {path} cannot be made ({e.Message}); nothing keeps a second copy of the game off this data folder.";
            return null;
        }
    }

    /// <summary>Releases the lock so another copy of the game may take the folder.</summary>
    public void Dispose() => _stream.Dispose();
}

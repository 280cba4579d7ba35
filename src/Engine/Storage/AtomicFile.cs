using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Ironshift.Engine;

/// <summary>
/// Replaces a file so that a reader (or the next start after a crash) sees either the old contents
/// or the new ones in full: write a temporary file beside it, flush it to disk, rename it over the old,
/// then flush the folder so that the rename itself survives a power loss. Each write has its own temporary
/// name, so two writers never share one half-written file.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/>, making its folder first; a failure leaves the old file whole.</summary>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        DataDirectories.EnsureFolderFor(path);
        string temporary = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Deletes temporary files of <paramref name="path"/> older than <paramref name="age"/>, left by writers that were killed.</summary>
    public static void RemoveStaleTemporaries(string path, TimeSpan age)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        DateTime before = DateTime.UtcNow - age;
        try
        {
            foreach (string stale in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
            {
                if (File.GetLastWriteTimeUtc(stale) < before)
                {
                    TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; they never replace the real file.
        }
    }

    /// <summary>Flushes a folder's entries to disk; false where that fails or the system has no such call.</summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            int fd = Open(folder, 0);
            if (fd < 0)
            {
                return false;
            }

            // Some file systems refuse to sync a folder; the file is in place all the same.
            bool synced = FSync(fd) == 0;
            _ = Close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is removed by a later start; it never replaces the real one.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}

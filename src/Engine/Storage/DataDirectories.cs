namespace Ironshift.Engine;

/// <summary>
/// Where the game keeps its files: settings store in <see cref="DataDir"/>, user configuration in
/// <see cref="ConfigDir"/>, logs in <see cref="StateDir"/>. Nothing is created until something writes
/// (see <see cref="EnsureFolderFor"/>); <see cref="None"/> keeps everything in memory.
/// </summary>
public sealed class DataDirectories
{
    private DataDirectories(string? dataDir, string? configDir, string? stateDir)
    {
        DataDir = dataDir;
        ConfigDir = configDir;
        StateDir = stateDir;
    }

    /// <summary>No files at all: stores and logs stay in memory.</summary>
    public static DataDirectories None { get; } = new(null, null, null);

    public string? DataDir { get; }

    public string? ConfigDir { get; }

    public string? StateDir { get; }

    public bool HasFiles => DataDir is not null;

    /// <summary>The XDG base directories of the current user, each with the product's <paramref name="folderName"/>.</summary>
    public static DataDirectories FromEnvironment(string folderName) =>
        FromEnvironment(folderName, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static DataDirectories FromEnvironment(string folderName, Func<string, string?> variable, string home)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        // With no home at all the relative fallbacks would land wherever the game was started from;
        // the current folder at least makes that explicit.
        string homeDir = string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
        return new DataDirectories(
            Resolve(variable("XDG_DATA_HOME"), homeDir, ".local/share", folderName),
            Resolve(variable("XDG_CONFIG_HOME"), homeDir, ".config", folderName),
            Resolve(variable("XDG_STATE_HOME"), homeDir, ".local/state", folderName));
    }

    /// <summary>All three in one folder, as <c>--data-dir DIR</c> asks.</summary>
    public static DataDirectories InFolder(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        string full = Path.GetFullPath(dir);
        return new DataDirectories(full, full, full);
    }

    public string? DataFile(string fileName) => Combine(DataDir, fileName);

    public string? ConfigFile(string fileName) => Combine(ConfigDir, fileName);

    public string? StateFile(string fileName) => Combine(StateDir, fileName);

    /// <summary>Creates the folder that will hold <paramref name="filePath"/>, if it is missing.</summary>
    public static void EnsureFolderFor(string filePath)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    private static string Resolve(string? xdgValue, string home, string fallback, string folderName)
    {
        // XDG says relative values are invalid and must be ignored.
        string baseDir = !string.IsNullOrEmpty(xdgValue) && Path.IsPathFullyQualified(xdgValue)
            ? xdgValue
            : Path.Combine(home, fallback);
        return Path.Combine(baseDir, folderName);
    }

    private static string? Combine(string? folder, string fileName) =>
        folder is null ? null : Path.Combine(folder, fileName);
}

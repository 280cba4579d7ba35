using System.Diagnostics.CodeAnalysis;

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

    /// <summary>Where settings and the lock file go; null for <see cref="None"/>.</summary>
    public string? DataDir { get; }

    /// <summary>Where the user's configuration ("input.json") is read from; null for <see cref="None"/>.</summary>
    public string? ConfigDir { get; }

    /// <summary>Where the log goes; null for <see cref="None"/>.</summary>
    public string? StateDir { get; }

    /// <summary>Whether anything goes to disk at all; false for <see cref="None"/>.</summary>
    public bool HasFiles => DataDir is not null;

    /// <summary>
    /// The XDG base directories of the current user, each with the product's <paramref name="folderName"/>. False, with <paramref name="problem"/> saying why, when a
    /// folder needs the home folder and there is no usable one: the files would otherwise land in whatever folder
    /// the game was started from.
    /// </summary>
    public static bool TryFromEnvironment(string folderName, [NotNullWhen(true)] out DataDirectories? dirs, [NotNullWhen(false)] out string? problem) =>
        TryFromEnvironment(
            folderName,
            Environment.GetEnvironmentVariable,
            HomeFolder(Environment.GetEnvironmentVariable("HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            out dirs,
            out problem);

    /// <summary>
    /// The home folder from HOME, else from the user database, which the runtime answers with "/" for a user who
    /// has no entry there: that is no home of this user's, so it counts as none.
    /// </summary>
    internal static string? HomeFolder(string? homeVariable, string userProfile)
    {
        if (!string.IsNullOrEmpty(homeVariable))
        {
            return homeVariable;
        }

        return string.IsNullOrEmpty(userProfile) || userProfile == "/" ? null : userProfile;
    }

    internal static bool TryFromEnvironment(
        string folderName,
        Func<string, string?> variable,
        string? home,
        [NotNullWhen(true)] out DataDirectories? dirs,
        [NotNullWhen(false)] out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folderName);
        string? data = Resolve(variable("XDG_DATA_HOME"), home, ".local/share", folderName);
        string? config = Resolve(variable("XDG_CONFIG_HOME"), home, ".config", folderName);
        string? state = Resolve(variable("XDG_STATE_HOME"), home, ".local/state", folderName);
        if (data is null || config is null || state is null)
        {
            dirs = null;
            problem = (string.IsNullOrEmpty(home) ? "There is no home folder" : $"The home folder '{home}' is not a full path")
                + " to keep the settings, configuration and log files in; set HOME (or XDG_DATA_HOME, XDG_CONFIG_HOME and XDG_STATE_HOME), or pass --data-dir DIR.";
            return false;
        }

        dirs = new DataDirectories(data, config, state);
        problem = null;
        return true;
    }

    /// <summary>All three in one folder, as <c>--data-dir DIR</c> asks.</summary>
    public static DataDirectories InFolder(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        string full = Path.GetFullPath(dir);
        return new DataDirectories(full, full, full);
    }

    /// <summary>The full path of a file in the data folder; null without one.</summary>
    public string? DataFile(string fileName) => Combine(DataDir, fileName);

    /// <summary>The full path of a file in the configuration folder; null without one.</summary>
    public string? ConfigFile(string fileName) => Combine(ConfigDir, fileName);

    /// <summary>The full path of a file in the state folder; null without one.</summary>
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

    // Null when the variable is not usable and neither is the home folder it falls back to.
    private static string? Resolve(string? xdgValue, string? home, string fallback, string folderName)
    {
        // XDG says relative values are invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgValue) && Path.IsPathFullyQualified(xdgValue))
        {
            return Path.Combine(xdgValue, folderName);
        }

        return UsableHome(home) ? Path.Combine(home!, fallback, folderName) : null;
    }

    private static bool UsableHome(string? home) => !string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home);

    /// <summary>Where the settings, configuration and log files are, for the log at start.</summary>
    public string Describe() =>
        HasFiles
            ? $"Settings in {DataDir}, configuration in {ConfigDir}, log in {StateDir}."
            : "No settings, configuration or log files: everything stays in memory.";

    private static string? Combine(string? folder, string fileName) =>
        folder is null ? null : Path.Combine(folder, fileName);
}

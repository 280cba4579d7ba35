/*
 * Checks how the data, configuration and state folders are worked out from environment variables,
 * a home folder or one given folder. The environment comes in as a lookup function and the home as
 * a string, so the tests never touch the real environment. FromEnvironment is the shortcut for
 * cases that must succeed, while the failing ones call TryFromEnvironment directly. The paths are
 * only computed; EnsureFolderFor is the call that creates folders.
 */
namespace Ironshift.Engine.Tests;

public sealed class DataDirectoriesTests
{
    [Theory]
    [InlineData(null, "/home/ada/.local/share/ironshift")]
    [InlineData("", "/home/ada/.local/share/ironshift")]
    [InlineData("relative/data", "/home/ada/.local/share/ironshift")]
    [InlineData("/xdg/data", "/xdg/data/ironshift")]
    public void Data_dir_follows_xdg_data_home_when_absolute(string? xdgDataHome, string expected)
    {
        // An unset, empty or relative value is ignored in favour of the home folder; only an
        // absolute one is used, with the application's name added.
        var dirs = FromEnvironment(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ada");

        Assert.Equal(expected, dirs.DataDir);
    }

    [Fact]
    public void Each_folder_has_its_own_variable_and_fallback()
    {
        var set = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = "/d",
            ["XDG_CONFIG_HOME"] = "/c",
            ["XDG_STATE_HOME"] = "/s",
        };

        var fromVariables = FromEnvironment(name => set.GetValueOrDefault(name), "/home/ada");
        var fromHome = FromEnvironment(_ => null, "/home/ada");

        Assert.Equal(("/d/ironshift", "/c/ironshift", "/s/ironshift"), (fromVariables.DataDir, fromVariables.ConfigDir, fromVariables.StateDir));
        Assert.Equal(
            ("/home/ada/.local/share/ironshift", "/home/ada/.config/ironshift", "/home/ada/.local/state/ironshift"),
            (fromHome.DataDir, fromHome.ConfigDir, fromHome.StateDir));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_a_usable_home_the_folders_are_refused_with_a_message(string? home)
    {
        // With no variables and no absolute home there is nothing to build on: the call gives
        // false and null folders, and the message names two ways out, --data-dir and HOME.
        bool found = DataDirectories.TryFromEnvironment("ironshift", _ => null, home, out DataDirectories? dirs, out string? problem);

        Assert.False(found);
        Assert.Null(dirs);
        Assert.Contains("--data-dir", problem, StringComparison.Ordinal);
        Assert.Contains("HOME", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// HOME wins whenever it is not empty, even as "/". The same "/" from the user profile counts
    /// as no home at all, so the result is null and not a folder in the root.
    /// </summary>
    [Theory]
    [InlineData("/home/ada", "/root", "/home/ada")]
    [InlineData("/", "/root", "/")]
    [InlineData(null, "/root", "/root")]
    [InlineData("", "/root", "/root")]
    [InlineData(null, "/", null)]
    [InlineData(null, "", null)]
    public void The_home_folder_is_home_else_the_users_entry_but_never_the_root_fallback(string? homeVariable, string userProfile, string? expected)
    {
        Assert.Equal(expected, DataDirectories.HomeFolder(homeVariable, userProfile));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("/xdg/state", true)]
    public void Without_a_home_full_xdg_folders_still_serve(string? stateHome, bool found)
    {
        var set = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/d", ["XDG_CONFIG_HOME"] = "/c", ["XDG_STATE_HOME"] = stateHome };

        // The home is empty, so each folder needs its own variable. With XDG_STATE_HOME missing
        // the whole call fails, although the other two folders could be formed.
        Assert.Equal(found, DataDirectories.TryFromEnvironment("ironshift", name => set.GetValueOrDefault(name), "", out DataDirectories? dirs, out _));
        Assert.Equal(found ? "/xdg/state/ironshift" : null, dirs?.StateDir);
    }

    [Fact]
    public void Describe_names_each_folder()
    {
        // Only the configuration variable is set, so the text must mix one folder from a variable
        // with two from the home.
        var dirs = FromEnvironment(name => name == "XDG_CONFIG_HOME" ? "/c" : null, "/home/ada");

        Assert.Equal(
            "Settings in /home/ada/.local/share/ironshift, configuration in /c/ironshift, log in /home/ada/.local/state/ironshift.",
            dirs.Describe());
    }

    [Fact]
    public void In_folder_puts_all_three_in_the_given_folder_as_a_full_path()
    {
        var dirs = DataDirectories.InFolder("some/run");
        // A relative folder is resolved against the current directory, and no application name is
        // added to it.
        string expected = Path.GetFullPath("some/run");

        Assert.True(dirs.HasFiles);
        Assert.Equal((expected, expected, expected), (dirs.DataDir, dirs.ConfigDir, dirs.StateDir));
        Assert.Equal(Path.Combine(expected, "input.json"), dirs.ConfigFile("input.json"));
        // Naming a folder must not create it.
        Assert.False(Directory.Exists(expected));
    }

    [Fact]
    public void None_has_no_files()
    {
        var dirs = DataDirectories.None;

        Assert.False(dirs.HasFiles);
        // Without folders each file path is null, so callers have to be ready for no path.
        Assert.Null(dirs.DataFile("prefs.txt"));
        Assert.Null(dirs.ConfigFile("input.json"));
        Assert.Null(dirs.StateFile("ironshift.log"));
    }

    [Fact]
    public void Ensure_folder_for_creates_missing_parents()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "a", "b", "prefs.txt");

        // Takes the path of a file and creates the folders above it, here "a" and "a/b", but not
        // the file itself.
        DataDirectories.EnsureFolderFor(file);

        Assert.True(Directory.Exists(Path.Combine(folder.Path, "a", "b")));
        Assert.False(File.Exists(file));
    }

    private static DataDirectories FromEnvironment(Func<string, string?> variable, string home)
    {
        // The problem text doubles as the assertion message, so an unexpected refusal explains
        // itself.
        Assert.True(DataDirectories.TryFromEnvironment("ironshift", variable, home, out DataDirectories? dirs, out string? problem), problem);
        return dirs;
    }
}

namespace Ironshift.Engine.Tests;

public sealed class DataDirectoriesTests
{
    [Theory]
    [InlineData(null, "/home/ada/.local/share/ironshift")]
    [InlineData("", "/home/ada/.local/share/ironshift")]
    [InlineData("relative/data", "/home/ada/.local/share/ironshift")]
    [InlineData("/xdg/data", "/xdg/data/ironshift")]
    public void DataDirFollowsXdgDataHomeWhenAbsolute(string? xdgDataHome, string expected)
    {
        var dirs = DataDirectories.FromEnvironment("ironshift", name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ada");

        Assert.Equal(expected, dirs.DataDir);
    }

    [Fact]
    public void EachFolderHasItsOwnVariableAndFallback()
    {
        var set = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = "/d",
            ["XDG_CONFIG_HOME"] = "/c",
            ["XDG_STATE_HOME"] = "/s",
        };

        var fromVariables = DataDirectories.FromEnvironment("ironshift", name => set.GetValueOrDefault(name), "/home/ada");
        var fromHome = DataDirectories.FromEnvironment("ironshift", _ => null, "/home/ada");

        Assert.Equal(("/d/ironshift", "/c/ironshift", "/s/ironshift"), (fromVariables.DataDir, fromVariables.ConfigDir, fromVariables.StateDir));
        Assert.Equal(
            ("/home/ada/.local/share/ironshift", "/home/ada/.config/ironshift", "/home/ada/.local/state/ironshift"),
            (fromHome.DataDir, fromHome.ConfigDir, fromHome.StateDir));
    }

    [Fact]
    public void InFolderPutsAllThreeInTheGivenFolderAsAFullPath()
    {
        var dirs = DataDirectories.InFolder("some/run");
        string expected = Path.GetFullPath("some/run");

        Assert.True(dirs.HasFiles);
        Assert.Equal((expected, expected, expected), (dirs.DataDir, dirs.ConfigDir, dirs.StateDir));
        Assert.Equal(Path.Combine(expected, "input.json"), dirs.ConfigFile("input.json"));
        Assert.False(Directory.Exists(expected));
    }

    [Fact]
    public void NoneHasNoFiles()
    {
        var dirs = DataDirectories.None;

        Assert.False(dirs.HasFiles);
        Assert.Null(dirs.DataFile("prefs.txt"));
        Assert.Null(dirs.ConfigFile("input.json"));
        Assert.Null(dirs.StateFile("ironshift.log"));
    }

    [Fact]
    public void EnsureFolderForCreatesMissingParents()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "a", "b", "prefs.txt");

        DataDirectories.EnsureFolderFor(file);

        Assert.True(Directory.Exists(Path.Combine(folder.Path, "a", "b")));
        Assert.False(File.Exists(file));
    }
}

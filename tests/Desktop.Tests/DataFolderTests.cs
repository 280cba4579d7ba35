/*
 * Checks who owns a data folder and where its files are, using real hosts on temporary folders.
 * Ownership lasts from a host's construction to its disposal, so the nesting of the using blocks
 * decides which host holds the folder at each step.
 */
using Ironshift.Desktop.Hosting;
using Ironshift.Engine;

namespace Ironshift.Desktop.Tests;

public class DataFolderTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_writes_nothing_and_exits_2()
    {
        using var temp = new TempFolder();
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Frames = 2, Scene = "Showcase" };
        using (var first = new GameHost(options, register: Demo.Showcase))
        {
            first.Runtime.Prefs.SetInt("Cash", 5000);
            first.Runtime.Prefs.Save();
            var errors = new StringWriter();
            using (var second = new GameHost(options, errors, Demo.Showcase))
            {
                // The second host has no preferences file, so this 1 stays in memory and must not
                // replace the 5000 already saved.
                second.Runtime.Prefs.SetInt("Cash", 1);
                Assert.Equal(2, second.Run());
                Assert.Null(second.Runtime.Prefs.FilePath);
                Assert.Null(second.Runtime.Log.FilePath);
            }
            Assert.Contains("Another copy of the game is running on the data folder " + temp.Path, errors.ToString());
            Assert.Contains("--data-dir", errors.ToString());
            // The refused copy has been disposed, and the first must still run normally.
            Assert.Equal(0, first.Run());
        }

        // Opened only after the first host is disposed; reading 5000 from disk shows that the
        // second host's value was not written.
        using var after = new GameHost(options, register: Demo.Showcase);
        Assert.Equal(5000, after.Runtime.Prefs.GetInt("Cash"));
        Assert.Equal(0, after.Run());
    }

    [Fact]
    public void Every_start_logs_first_where_the_settings_configuration_and_log_files_are()
    {
        using var temp = new TempFolder();
        using var host = new GameHost(new LaunchOptions { Headless = true, DataDir = temp.Path, Frames = 1, Scene = "Showcase" }, register: Demo.Showcase);

        string expected = $"Settings in {temp.Path}, configuration in {temp.Path}, log in {temp.Path}.";
        // Index 0 matters: the line must come before anything else in the log.
        Assert.Equal(expected, host.Runtime.Log.Entries[0].Text);
        Assert.Contains(expected, File.ReadAllText(Path.Combine(temp.Path, Log.FileName)));
    }
}

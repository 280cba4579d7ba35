/*
 * Runs the headless game as a separate process for three frames of a level, then judges it by exit
 * code, output and the files left in its data folder. One test starts twice on the same folder;
 * the other plants a broken mesh file before starting.
 */
using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Content;

namespace Ironshift.Desktop.Tests;

public class WarmStartTests
{
    [Fact]
    public void A_mission_start_reads_the_shipped_walkable_mesh_and_keeps_what_it_compiled_for_the_next_start()
    {
        using var temp = new TempFolder();
        string[] args = ["--headless", "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "13", "--frames", "3"];
        string mesh = Path.Combine(temp.Path, NavMesh.CacheFileName(CivilianNavigation.CacheName));
        string profile = Path.Combine(temp.Path, StartupProfile.FileName);

        var (code, output, errors) = GameProcess.Run(null, args);
        Assert.True(code == 0, output + errors);
        // The profile must exist here, since the second run reuses the folder and so starts with
        // it present.
        Assert.True(File.Exists(profile));
        // The game carries the city's mesh: nothing is baked, so nothing is kept.
        Assert.False(File.Exists(mesh));

        (code, output, errors) = GameProcess.Run(null, args);
        Assert.True(code == 0, output + errors);
        Assert.DoesNotContain("[W]", output, StringComparison.Ordinal);
        Assert.False(File.Exists(mesh));
    }

    [Fact]
    public void A_damaged_kept_mesh_is_not_read_while_the_shipped_one_serves()
    {
        using var temp = new TempFolder();
        string mesh = Path.Combine(temp.Path, NavMesh.CacheFileName(CivilianNavigation.CacheName));
        File.WriteAllText(mesh, "not a mesh");

        var (code, output, errors) = GameProcess.Run(null, "--headless", "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "13", "--frames", "3");

        Assert.True(code == 0, output + errors);
        Assert.DoesNotContain("[W]", output, StringComparison.Ordinal);
        // Unchanged text shows that the run neither replaced nor deleted the planted file, and the
        // check above that it logged no "[W]" line about it.
        Assert.Equal("not a mesh", File.ReadAllText(mesh));
    }
}

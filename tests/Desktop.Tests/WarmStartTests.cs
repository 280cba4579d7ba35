using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Content;

namespace Ironshift.Desktop.Tests;

public class WarmStartTests
{
    [Fact]
    public void A_mission_start_keeps_the_walkable_mesh_and_what_it_compiled_and_the_next_start_reads_them()
    {
        using var temp = new TempFolder();
        string[] args = ["--headless", "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "13", "--frames", "3"];
        string mesh = Path.Combine(temp.Path, NavMesh.CacheFileName(CivilianNavigation.CacheName));
        string profile = Path.Combine(temp.Path, StartupProfile.FileName);

        var (code, output, errors) = GameProcess.Run(null, args);
        Assert.True(code == 0, output + errors);
        Assert.True(File.Exists(mesh));
        Assert.True(File.Exists(profile));
        byte[] kept = File.ReadAllBytes(mesh);
        DateTime written = File.GetLastWriteTimeUtc(mesh);

        (code, output, errors) = GameProcess.Run(null, args);
        Assert.True(code == 0, output + errors);
        Assert.DoesNotContain("[W]", output, StringComparison.Ordinal);
        Assert.Equal(written, File.GetLastWriteTimeUtc(mesh));
        Assert.Equal(kept, File.ReadAllBytes(mesh));
    }

    [Fact]
    public void A_damaged_kept_mesh_costs_one_warning_and_the_mission_starts_all_the_same()
    {
        using var temp = new TempFolder();
        string mesh = Path.Combine(temp.Path, NavMesh.CacheFileName(CivilianNavigation.CacheName));
        File.WriteAllText(mesh, "not a mesh");

        var (code, output, errors) = GameProcess.Run(null, "--headless", "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "13", "--frames", "3");

        Assert.True(code == 0, output + errors);
        Assert.Single(output.Split('\n'), line => line.StartsWith("[W]", StringComparison.Ordinal) && line.Contains("damaged", StringComparison.Ordinal));
        Assert.NotEqual("not a mesh", File.ReadAllText(mesh));
    }
}

namespace Ironshift.Desktop.Tests;

/// <summary>
/// Under Xvfb the GL is Mesa's software rasteriser: the window opens without multisampling, and once the player
/// has chosen anti-aliasing its edges are smoothed by a filter instead.
/// </summary>
[Collection("Window")]
public class AntiAliasingWindowTests
{
    [WindowTheory]
    [InlineData(null, "its edges are not multisampled")]
    [InlineData(1, "its edges are smoothed by an edge filter")]
    [InlineData(0, "its edges are not multisampled")]
    public void A_software_rasteriser_smooths_edges_by_a_filter_only_when_the_player_chose_it(int? stored, string expected)
    {
        using var temp = new TempFolder();
        if (stored is { } index) File.WriteAllText(Path.Combine(temp.Path, "prefs.txt"), $"# ironshift settings 1\nint Settings.AntiAliasing={index}\n# end\n");
        var (code, output, errors) = GameProcess.Run(XServer.Display, "--data-dir", temp.Path, "--scene", "MainMenu", "--frames", "5");
        Assert.True(code == 0, errors);
        Assert.Contains("a software rasteriser", output);
        Assert.Contains(expected, output);
    }
}

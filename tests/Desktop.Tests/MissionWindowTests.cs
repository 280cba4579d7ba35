/*
 * Runs the game as a separate process with a screenshot script, then reads two of the saved
 * pictures and checks pixels in them. The checks are loose thresholds on colour, not comparisons
 * with reference images. Each loaded image is unloaded in a finally block, since the garbage
 * collector does not free it.
 */
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>A mission on the real window: the robot in the street under the HUD, then the win dialog, kept as pictures.</summary>
[Collection("Window")]
public class MissionWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Story_level_0_under_autoplay_is_pictured_in_play_and_at_the_win()
    {
        using var temp = new TempFolder();
        string script = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "scripts", "mission-screenshots.txt");
        var (code, log, errors) = GameProcess.Run(XServer.Display, "--data-dir", temp.Path, "--scene", "GamePlay", "--level", "0", "--script", Path.GetFullPath(script));
        Assert.True(code == 0, log + errors);
        string shots = Path.Combine(AppContext.BaseDirectory, "shots");
        string play = Path.Combine(shots, "mission-2-in-play.png"), win = Path.Combine(shots, "mission-3-win.png");
        output.WriteLine("in play: " + play);
        output.WriteLine("win dialog: " + win);
        Image image = Raylib.LoadImage(play);
        try
        {
            Assert.True(Colours(image) > 200, "the street picture is nearly flat");
            // One fixed pixel stands for the timer's digits, so moving the HUD or changing the
            // window's default size means changing this point.
            Color timer = Raylib.GetImageColor(image, 640, 58);
            Assert.True(timer.R > 180 && timer.G > 180, $"timer digits {timer.R},{timer.G},{timer.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        image = Raylib.LoadImage(win);
        try
        {
            int orange = 0;
            // Scans 480 pixels of row 190 and needs more than 40 of them orange, so the letters
            // may shift a little without failing the test.
            for (int x = 400; x < 880; x++)
            {
                Color c = Raylib.GetImageColor(image, x, 190);
                if (c.R > 200 && c.G > 100 && c.B < 100) orange++;
            }
            Assert.True(orange > 40, $"no win title along the dialog's top ({orange} orange pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts distinct colours on every eighth pixel of every eighth row, which is enough to tell a
    /// drawn scene from a flat one. A 1280 by 720 picture gives 160 * 90 = 14400 samples.
    /// </summary>
    private static int Colours(Image image)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                colours.Add((c.R, c.G, c.B));
            }
        return colours.Count;
    }
}

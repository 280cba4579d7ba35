using System.Globalization;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>
/// The consent, main menu, mode and level selection and the mission HUD in windows of other shapes and sizes,
/// pictured; every edge and corner control the screens log with "where" is inside the window, and the control
/// the keys choose is framed.
/// </summary>
[Collection("Window")]
public class LayoutWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void Every_screen_keeps_its_controls_inside_the_window(int width, int height)
    {
        using var temp = new TempFolder();
        string shots = Path.Combine(AppContext.BaseDirectory, "shots", $"layout-{width}x{height}");
        Directory.CreateDirectory(shots);
        string source = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "scripts", "layout-screenshots.txt");
        string script = temp.File("layout.txt", File.ReadAllText(source).Replace("SHOTS", shots));
        var (code, log, errors) = GameProcess.Run(XServer.Display, "--data-dir", temp.Path, "--width", width.ToString(CultureInfo.InvariantCulture),
            "--height", height.ToString(CultureInfo.InvariantCulture), "--script", script);
        Assert.True(code == 0, log + errors);
        output.WriteLine("pictures: " + shots);

        var places = WhereLines(log).ToList();
        Assert.Equal(File.ReadLines(source).Count(l => l.StartsWith("where ", StringComparison.Ordinal)), places.Count);
        foreach ((string name, int x, int y, int w, int h) in places)
        {
            Assert.True(w > 0 && h > 0, $"{name} has no size");
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"{name} at {x},{y} {w}x{h} leaves the {width}x{height} window");
        }
        foreach (string shot in Directory.GetFiles(shots, "*.png"))
        {
            Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        Assert.Equal(7, Directory.GetFiles(shots, "*.png").Length);

        // Just above PLAY's top edge: only the dark backdrop before an arrow is pressed, the white focus frame after.
        (_, int px, int py, int pw, _) = places.First(p => p.Name == "OpenModeSelection");
        Assert.Equal(0, WhiteAbove(Path.Combine(shots, "2-main-menu.png"), px + pw / 2, py));
        Assert.True(WhiteAbove(Path.Combine(shots, "2-main-menu-focus.png"), px + pw / 2, py) >= 2, "no focus frame above PLAY");
    }

    // White pixels in the twelve rows above a point.
    private static int WhiteAbove(string file, int x, int y)
    {
        Image image = Raylib.LoadImage(file);
        try
        {
            int white = 0;
            for (int row = y - 12; row < y; row++)
            {
                Color c = Raylib.GetImageColor(image, x, row);
                if (c.R > 220 && c.G > 220 && c.B > 220) white++;
            }
            return white;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The "where NAME X Y W H" lines of a run's log; a "where NAME none" fails the test.</summary>
    public static IEnumerable<(string Name, int X, int Y, int W, int H)> WhereLines(string log)
    {
        foreach (string line in log.Split('\n'))
        {
            int at = line.IndexOf("] where ", StringComparison.Ordinal);
            if (at < 0) continue;
            string[] words = line[(at + 8)..].Trim().Split(' ');
            Assert.True(words.Length == 5, "no rectangle: " + line);
            yield return (words[0], Int(words[1]), Int(words[2]), Int(words[3]), Int(words[4]));
        }

        static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }
}

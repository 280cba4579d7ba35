/*
 * Each character of a text grid becomes one four-byte pixel. All passes the three grids in turn to
 * Draw, which sizes a buffer from the grid, colours it and wraps it in a texture and sprite.
 * Nothing is cached, so each call to All repeats the work.
 */
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;

namespace Ironshift.Game.Content;

/// <summary>The splash's three small pictures of the machine's forms, robot, car and plane, drawn from pixel rows.</summary>
public static class SplashPictures
{
    private static readonly string[] RobotRows =
    [
        "......####......",
        "......#oo#......",
        "......####......",
        "....########....",
        "...##########...",
        "..##.######.##..",
        "..##.######.##..",
        "..##.######.##..",
        "..o..######..o..",
        ".....##..##.....",
        ".....##..##.....",
        ".....##..##.....",
        ".....##..##.....",
        "....###..###....",
        "................",
        "................",
    ];

    private static readonly string[] CarRows =
    [
        "................",
        "................",
        "................",
        "................",
        "................",
        ".....######.....",
        "....#oo##oo#....",
        "...#oo####oo#...",
        ".##############.",
        "################",
        "o##############o",
        "################",
        "..###......###..",
        "..###......###..",
        "................",
        "................",
    ];

    private static readonly string[] PlaneRows =
    [
        "................",
        ".......##.......",
        ".......##.......",
        ".......##.......",
        "......#oo#......",
        ".....######.....",
        "...##########...",
        ".##############.",
        "################",
        ".......##.......",
        ".......##.......",
        ".......##.......",
        ".....######.....",
        "....##.##.##....",
        "................",
        "................",
    ];

    /// <summary>
    /// The order is fixed as robot, car, plane, and a caller that picks by index depends on it.
    /// </summary>
    public static List<Sprite> All() => [Draw("Robot", RobotRows), Draw("Car", CarRows), Draw("Plane", PlaneRows)];

    private static Sprite Draw(string name, string[] rows)
    {
        // The first row sets the width for the whole grid: a shorter row later throws on indexing,
        // a longer one loses its tail, and an empty grid throws here.
        int h = rows.Length, w = rows[0].Length;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row by row, four bytes a pixel: the robot's 'o' at x 7, y 1 starts at (1 * 16 +
                // 7) * 4 = 92 and fills bytes 92 to 95.
                int i = (y * w + x) * 4;
                (byte r, byte g, byte b, byte a) = rows[y][x] switch
                {
                    '#' => ((byte)236, (byte)240, (byte)248, (byte)255),
                    'o' => ((byte)250, (byte)143, (byte)33, (byte)255),
                    _ => ((byte)0, (byte)0, (byte)0, (byte)0),
                };
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        return Sprite.Create(Texture.FromPixels("Splash " + name, w, h, pixels));
    }
}

/*
 * Starts the render demo in a window, has it save a screenshot after a set number of frames, and
 * judges the shadows by the colours of single pixels. One test compares the same scene with and
 * without shadows; the other compares places within one picture. Shoot does the run for both and
 * returns the picture's path, and each test unloads the images it loads.
 */
using Ironshift.RenderDemo;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>The sun's shadow on the real window: a pillar seen from above with shadows on and with them off.</summary>
[Collection("Window")]
public class ShadowWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_pillar_darkens_the_floor_where_its_shadow_falls_and_only_there()
    {
        using var temp = new TempFolder();
        string on = Shoot(temp, "Shadow", "shadow-on.png");
        string off = Shoot(temp, "Shadow Off", "shadow-off.png");
        Image lit = Raylib.LoadImage(off), shaded = Raylib.LoadImage(on);
        try
        {
            // From 30 m up a metre of floor is about 21 pixels; +z runs up the screen from its centre.
            Color inShadow = Raylib.GetImageColor(shaded, 640, 287), sameSpotLit = Raylib.GetImageColor(lit, 640, 287);
            output.WriteLine($"z 3.5 behind the pillar: {inShadow.R},{inShadow.G},{inShadow.B} with shadows, {sameSpotLit.R},{sameSpotLit.G},{sameSpotLit.B} without");
            // Brightness is R+G+B, 0 to 765. The shadow must take off more than 90, well beyond
            // the difference of 12 allowed for unshaded floor below.
            Assert.True(inShadow.R + inShadow.G + inShadow.B + 90 < sameSpotLit.R + sameSpotLit.G + sameSpotLit.B, "the floor behind the pillar is not in shadow");
            // Floor off the shadow on four sides: in front of the pillar, some 11 m to its left
            // and right, and 10 m behind it, past the shadow's end.
            foreach ((int x, int y) in new[] { (640, 470), (400, 287), (880, 287), (640, 150) })
            {
                Color a = Raylib.GetImageColor(shaded, x, y), b = Raylib.GetImageColor(lit, x, y);
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 12, $"the sunlit floor at {x},{y} changed: {a.R},{a.G},{a.B} against {b.R},{b.G},{b.B}");
            }
        }
        finally
        {
            Raylib.UnloadImage(lit);
            Raylib.UnloadImage(shaded);
        }
    }

    [WindowFact]
    public void A_moving_pillars_shadow_follows_it_while_the_still_rows_stay_where_they_fall()
    {
        using var temp = new TempFolder();
        const int Frames = 90;
        string shot = Shoot(temp, ShadowScene.StillName, "still.png", Frames);
        Image image = Raylib.LoadImage(shot);
        try
        {
            int Brightness(float x, float z)
            {
                // World metres to pixels, with row numbers growing downwards: x -2, z 0 is pixel
                // 598, 360.
                Color c = Raylib.GetImageColor(image, (int)(640 + x * 21f), (int)(360 - z * 21f));
                return c.R + c.G + c.B;
            }
            // Shadows fall towards +z, about two metres long behind a four-metre pillar.
            int lit = Brightness(-2f, 0f);
            // Eight still pillars stand 4 m apart from x -14 to 14 at z -6; each is sampled 1.6 m
            // behind, inside its two-metre shadow.
            int[] row = Enumerable.Range(0, 8).Select(i => Brightness(-14f + i * 4f, -6f + 1.6f)).ToArray();
            float mover = ShadowScene.MoverX(Frames);
            int now = Brightness(mover, 6f + 1.6f);
            // The place the mover's shadow had 30 frames earlier must look like open floor again,
            // which a shadow map that is not redrawn would fail.
            int before = Brightness(ShadowScene.MoverX(Frames - 30), 6f + 1.6f);
            output.WriteLine($"open floor {lit}; behind the row {string.Join(",", row)}; behind the mover at {mover}: {now}; where it was: {before}");
            Assert.All(row, r => Assert.True(r + 90 < lit, $"a still pillar throws no shadow ({r} against {lit})"));
            Assert.True(now + 90 < lit, $"the moving pillar throws no shadow where it stands ({now} against {lit})");
            Assert.True(Math.Abs(before - lit) < 12, $"a shadow is left where the moving pillar was ({before} against {lit})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// A failed run stops the test here with the demo's error output, before a missing picture is
    /// loaded.
    /// </summary>
    private static string Shoot(TempFolder temp, string scene, string file, int frames = 20)
    {
        string shot = temp.File(file);
        var (code, _, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(code == 0, errors);
        return shot;
    }
}

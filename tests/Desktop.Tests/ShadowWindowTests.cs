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
            Assert.True(inShadow.R + inShadow.G + inShadow.B + 90 < sameSpotLit.R + sameSpotLit.G + sameSpotLit.B, "the floor behind the pillar is not in shadow");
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

    private static string Shoot(TempFolder temp, string scene, string file)
    {
        string shot = temp.File(file);
        var (code, _, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", scene, "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, errors);
        return shot;
    }
}

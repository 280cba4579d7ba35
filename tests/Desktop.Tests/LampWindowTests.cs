/*
 * Runs the demo's lamp scene in a window for 20 frames, loads the screenshot it saved and compares
 * floor brightness at chosen points. Pixel turns a floor position into image coordinates, and the
 * unlit centre of the floor is the reference for the rest.
 */
using System.Numerics;
using Ironshift.RenderDemo;
using Raylib_cs;
using Xunit.Abstractions;

namespace Ironshift.Desktop.Tests;

/// <summary>Lamps at night on the real window: each lights the floor where it stands, and nowhere else.</summary>
[Collection("Window")]
public class LampWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The floor's origin is at pixel (640, 360) with 21 pixels to a unit, and Z is subtracted
    /// because image rows run downwards: (2, 0, 1) becomes (682, 339).
    /// </summary>
    private static (int X, int Y) Pixel(Vector3 floor) => ((int)(640 + floor.X * 21f), (int)(360 - floor.Z * 21f));

    [WindowFact]
    public void Each_lamp_lights_the_floor_under_it_and_not_its_mirror_image()
    {
        using var temp = new TempFolder();
        string shot = temp.File("lamps.png");
        var (code, _, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", LampScene.Name, "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, errors);
        Image image = Raylib.LoadImage(shot);
        try
        {
            int Brightness((int X, int Y) p)
            {
                Color c = Raylib.GetImageColor(image, p.X, p.Y);
                return c.R + c.G + c.B;
            }
            int dark = Brightness(Pixel(Vector3.Zero));
            // Lamps are projected straight down to the floor, while the spotlight is checked where
            // it aims.
            var lit = LampScene.Lamps.Select(l => l.At with { Y = 0f }).Append(LampScene.SpotTarget).ToArray();
            foreach (Vector3 at in lit)
            {
                int under = Brightness(Pixel(at));
                output.WriteLine($"under the light at {at}: {under}; the floor between: {dark}");
                Assert.True(under > dark + 60, $"the floor under the light at {at} is not lit ({under} against {dark})");
                // Mirrors across X, across Z and across both catch a flipped axis. A light on an
                // axis would be its own mirror and fail here.
                foreach (Vector3 mirror in new[] { at with { X = -at.X }, at with { Z = -at.Z }, -at })
                {
                    int there = Brightness(Pixel(mirror));
                    Assert.True(there < dark + 15, $"the floor at {mirror}, mirroring the light at {at}, is lit ({there} against {dark})");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/*
 * Runs the demo's Showcase scene in a child process on the X display and judges it from outside,
 * by exit code, error text and screenshots. Each test gives the process its own data folder and,
 * except for the plain screenshot run, a script of timed steps and expectations. Membership of the
 * "Window" collection ties the tests to the lease that stops a privately started X server after
 * the last of them.
 */
using Raylib_cs;

namespace Ironshift.Desktop.Tests;

/// <summary>The real window on an X display: what a player sees and does.</summary>
[Collection("Window")]
public class WindowTests
{
    [WindowFact]
    public void The_showcase_renders_a_varied_picture_with_its_panel_over_the_street()
    {
        using var temp = new TempFolder();
        string shot = temp.File("showcase.png");
        var (code, _, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", "Showcase", "--frames", "40", "--screenshot", shot);
        // The exit code is checked before loading, so a failed start reports the game's own errors
        // rather than a missing picture.
        Assert.True(code == 0, errors);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // The sample points below are fixed pixel positions, so they only mean something at
            // this size.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            // Every eighth pixel both ways gives 160 by 90, or 14,400 samples; a blank or flatly
            // filled window would fall far short of 200 colours.
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} colours");
            Color sky = Raylib.GetImageColor(image, 640, 20);
            Color road = Raylib.GetImageColor(image, 640, 650);
            Color button = Raylib.GetImageColor(image, 60, 160);
            Assert.True(sky.B > sky.R && sky.B > 150, $"sky {sky.R},{sky.G},{sky.B}");
            Assert.True(road.R < 90 && road.G < 90 && road.B < 100, $"road {road.R},{road.G},{road.B}");
            Assert.True(button.B > 200 && button.R < 90, $"button {button.R},{button.G},{button.B}");
        }
        finally
        {
            // Raylib holds the pixels in native memory that the garbage collector does not free,
            // so the image is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void A_scripted_click_changes_the_label_and_a_drag_moves_the_slider()
    {
        using var temp = new TempFolder();
        // All steps act on one running scene, so state carries over: the second click expects a
        // count of 2, and the leftward drag starts from the 0.83 left by the first.
        string script = temp.File("play.txt", """
            # the showcase's controls, as a player uses them
            wait 0.2
            expect text "Click Label" Not clicked yet
            click "Showcase Button"
            expect text "Click Label" Clicked 1 time
            click "Showcase Button"
            expect text "Click Label" Clicked 2 times
            drag "Showcase Slider" 100 0
            expect text "Slider Label" Slider 0.83
            drag "Showcase Slider" -300 0
            expect text "Slider Label" Slider 0.00
            """);
        var (code, output, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", "Showcase", "--script", script);
        Assert.True(code == 0, output + errors);
    }

    [WindowFact]
    public void A_failed_check_in_a_windowed_run_exits_1_and_says_what_it_found()
    {
        using var temp = new TempFolder();
        // The label still reads "Not clicked yet" because nothing clicks it, so this expectation
        // must fail. It is the script's only line, hence "fail.txt:1" below.
        string script = temp.File("fail.txt", "expect text \"Click Label\" Clicked 5 times\n");
        var (code, _, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", "Showcase", "--script", script);
        Assert.Equal(1, code);
        Assert.Contains("fail.txt:1", errors);
        Assert.Contains("\"Not clicked yet\"", errors);
    }

    [WindowFact]
    public void A_scripted_focus_loss_holds_in_a_window_until_the_script_gives_focus_back()
    {
        using var temp = new TempFolder();
        // The half second between losing focus and the check is the point: the pause has to last
        // across many frames, not just the one that set it.
        string script = temp.File("focus.txt", """
            wait 0.2
            focus lost
            wait 0.5
            expect field "Main Camera" Camera.Runtime.ApplicationPaused true
            focus gained
            wait 0.2
            expect field "Main Camera" Camera.Runtime.ApplicationPaused false
            """);
        var (code, output, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", "Showcase", "--script", script);
        Assert.True(code == 0, output + errors);
    }

    [WindowFact]
    public void Standing_objects_look_the_same_once_their_geometry_is_merged()
    {
        using var temp = new TempFolder();
        string early = temp.File("early.png"), late = temp.File("late.png");
        // The one-second wait puts the two pictures on either side of the merge, within the same
        // run.
        string script = temp.File("merge.txt", $"""
            screenshot "{early}"
            wait 1
            screenshot "{late}"
            """);
        var (code, output, errors) = GameProcess.RunDemo(XServer.Display, "--data-dir", temp.Path, "--scene", "Showcase", "--script", script);
        Assert.True(code == 0, output + errors);
        Image a = Raylib.LoadImage(early), b = Raylib.LoadImage(late);
        try
        {
            // The left row of street lamps: eight poles and eight lamps, merged after the first half second.
            int differing = 0, dark = 0, total = 0;
            // The region is 110 by 180, or 19,800 pixels, so the limit of total / 200 is 99 and at
            // most 98 may differ.
            for (int y = 220; y < 400; y++)
                for (int x = 450; x < 560; x++)
                {
                    Color p = Raylib.GetImageColor(a, x, y), q = Raylib.GetImageColor(b, x, y);
                    total++;
                    if (Math.Abs(p.R - q.R) > 12 || Math.Abs(p.G - q.G) > 12 || Math.Abs(p.B - q.B) > 12) differing++;
                    // Dark pixels are counted in the later picture, because poles missing from
                    // both pictures would otherwise compare as equal.
                    if (q.R < 60 && q.G < 60 && q.B < 60) dark++;
                }
            Assert.True(dark > 100, $"the poles are missing ({dark} dark pixels)");
            Assert.True(differing < total / 200, $"{differing} of {total} pixels changed");
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}

/*
 * Plays scripts on a headless GameHost and checks three results: the exit code, the error text
 * that names the failing line, and the state left in the runtime. Run covers the plain cases and
 * returns the host still open, so its callers dispose it; tests that need their own scene, window
 * size or event handler build the host themselves. A run ends with 0 only if the script got
 * through its lines and no unexpected error line was logged. ErrorLines.Expect is called ahead of
 * runs that are meant to log errors.
 */
using Ironshift.Desktop.Hosting;
using Ironshift.Engine;

namespace Ironshift.Desktop.Tests;

/// <summary>Scripted runs without a window, against the showcase and the engine's stores.</summary>
public class HeadlessScriptTests
{
    /// <summary>Runs <paramref name="script"/> headless: on the renderer's showcase, or on the game from <paramref name="scene"/>.</summary>
    private static (int Code, string Errors, GameHost Host) Run(TempFolder temp, string script, string scene = "Showcase")
    {
        var errors = new StringWriter();
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Script = temp.File("script.txt", script), Scene = scene };
        // Any scene other than the showcase gets no registration of its own, so MainMenu comes
        // from the game itself.
        var host = new GameHost(options, errors, scene == "Showcase" ? Demo.Showcase : null);
        int code = host.Run();
        return (code, errors.ToString(), host);
    }

    [Fact]
    public void Clicks_drags_prefs_and_waits_run_in_order_and_the_script_ends_with_0()
    {
        using var temp = new TempFolder();
        // The lines depend on each other: the click changes the label checked after it, the drag
        // leaves the slider at 0.25, and the logged text is what the await line then finds.
        // "Nothing Here" does not exist, which counts as inactive.
        var (code, errors, host) = Run(temp, """
            expect scene Showcase
            click "Showcase Button"
            expect text "Click Label" Clicked 1 time
            drag "Showcase Slider" -75 0 0.1
            expect text "Slider Label" Slider 0.25
            set pref Lives 3
            expect pref Lives 3
            log checkpoint reached
            await log checkpoint reached 1
            wait 0.5
            expect active "Showcase Button"
            expect inactive "Nothing Here"
            """);
        using var _ = host;
        Assert.True(code == 0, errors);
        Assert.Equal(3, host.Runtime.Prefs.GetInt("Lives"));
        // The drag takes 0.1 s and the wait 0.5 s, so 0.6 is the least a run can take if both are
        // honoured; the upper bound leaves room for the frames between commands.
        Assert.InRange(host.Runtime.Time.RealtimeSinceStartup, 0.6f, 1.5f);
    }

    /// <summary>
    /// Each case pairs a failing line with part of the explanation it must give: the text or scene
    /// really found, the missing key or object, the time limit that passed, or the word that could
    /// not be read.
    /// </summary>
    [Theory]
    [InlineData("expect text \"Click Label\" Clicked 9 times", "\"Not clicked yet\"")]
    [InlineData("click \"Disabled Button\"", "not interactable")]
    [InlineData("click Nobody", "no active object")]
    [InlineData("await pref Score 10 0.3", "no key Score")]
    [InlineData("await active Ghost 0.2", "within 0.2 s")]
    [InlineData("expect scene MainMenu", "scene Showcase")]
    [InlineData("expect shown Lives \"Click Label\"", "no key Lives")]
    [InlineData("expect shown Lives Nobody", "no active object")]
    [InlineData("dance wildly", "'dance'")]
    [InlineData("wait soon", "not a number of seconds")]
    public void A_failed_line_ends_the_run_with_1_and_reports_the_line_and_what_it_found(string line, string found)
    {
        ErrorLines.Expect("Script failed: ");
        using var temp = new TempFolder();
        // The tested line is second because of the wait before it. The quit after it would end the
        // run with 0 if the failure did not stop the script first.
        var (code, errors, host) = Run(temp, "wait 0.1\n" + line + "\nquit\n");
        host.Dispose();
        Assert.Equal(1, code);
        Assert.Contains("script.txt:2: " + line, errors);
        Assert.Contains(found, errors);
    }

    /// <summary>
    /// The outcome depends on whether lines remain when the game quits. In the first two cases the
    /// wait of 1 s is still running, so that line is blamed, whichever side of it the scene check
    /// stands. In the last two the click is the final line or is followed only by quit, so the
    /// script counts as finished.
    /// </summary>
    [Theory]
    [InlineData("press Escape\nwait 0.2\nclick OnYes\nwait 1\nexpect scene MainMenu\n", 1, "script.txt:4: wait 1")]
    [InlineData("press Escape\nwait 0.2\nclick OnYes\nexpect scene MainMenu\nwait 1\n", 1, "script.txt:5: wait 1")]
    [InlineData("press Escape\nwait 0.2\nclick OnYes\n", 0, null)]
    [InlineData("press Escape\nwait 0.2\nclick OnYes\nquit\n", 0, null)]
    public void A_game_that_quits_before_its_script_ends_fails_the_run(string script, int exit, string? line)
    {
        if (exit != 0) ErrorLines.Expect("Script failed");
        using var temp = new TempFolder();
        var (code, errors, host) = Run(temp, script, "MainMenu");
        using var _ = host;
        Assert.True(host.Runtime.Services.QuitRequested);
        Assert.True(code == exit, errors);
        // Cases that must succeed have no line to look for, and their error text has been judged
        // through the exit code.
        if (line is null) return;
        Assert.Contains(line, errors);
        Assert.Contains("the game ended first: the game quit", errors);
    }

    [Fact]
    public void A_frame_limit_reached_before_the_script_ends_fails_the_run()
    {
        ErrorLines.Expect("Script failed");
        using var temp = new TempFolder();
        var errors = new StringWriter();
        // Ten frames pass long before the 5 s wait is over, so the frame limit is what ends the
        // run.
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Showcase", Frames = 10, Script = temp.File("s.txt", "wait 5\n") };
        using var host = new GameHost(options, errors, Demo.Showcase);
        Assert.Equal(1, host.Run());
        Assert.Contains("the game ended first: --frames 10 reached", errors.ToString());
    }

    /// <summary>Throws in every update once its object is switched on, as a broken component would.</summary>
    private sealed class Faulty : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("the checkpoint is gone");
    }

    // A scene whose "Broken" object is off until the script's "click Break" button turns it on.
    private static void FaultScene(Runtime runtime) => runtime.Scenes.Add("Faults", r =>
    {
        var broken = new GameObject("Broken", r);
        broken.AddComponent<Faulty>();
        // Switched off while the scene is still being built, so Update does not throw until the
        // button is clicked.
        broken.SetActive(false);
        var canvas = new GameObject("Canvas", r);
        canvas.AddComponent<Ironshift.Engine.UI.Canvas>();
        var button = new GameObject("Break", canvas.Transform);
        button.AddComponent<Ironshift.Engine.UI.RectTransform>();
        button.AddComponent<Ironshift.Engine.UI.Image>();
        button.AddComponent<Ironshift.Engine.UI.Button>().OnClick.AddListener(() => broken.SetActive(true));
    });

    /// <summary>
    /// A click on Break logs an error, which fails the run at the line then being played, even when
    /// the click is the last line. An expect error line placed before the click allows errors
    /// containing its text. It works both ways: if no such error comes, the expectation itself
    /// fails, and an expectation for other text, as with Animator, does not cover the Faulty error.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\nclick Break\nwait 0.5\n", 1, "script.txt:3: wait 0.5", "an error line was logged: Faulty on 'Broken' failed")]
    [InlineData("click Break\n", 1, "script.txt:1: click Break", "the checkpoint is gone")]
    [InlineData("expect error Faulty on 'Broken' failed\nclick Break\nwait 0.5\n", 0, null, null)]
    [InlineData("expect error the checkpoint is gone\nwait 0.2\nclick Break\nwait 0.2\nquit\n", 0, null, null)]
    [InlineData("expect error Faulty on 'Broken' failed\nwait 0.5\n", 1, "script.txt:1: expect error", "none was logged before the script ended")]
    [InlineData("expect error Animator\nclick Break\nwait 0.5\n", 1, "script.txt:3: wait 0.5", "an error line was logged: Faulty")]
    public void An_error_line_fails_the_run_unless_the_script_expects_it(string script, int exit, string? line, string? found)
    {
        if (exit != 0) ErrorLines.Expect("Script failed");
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Faults", Script = temp.File("script.txt", script) };
        // Only scripts that click Break make the component throw; the one that merely expects the
        // error logs nothing but its own failure.
        if (script.Contains("click Break", StringComparison.Ordinal)) ErrorLines.Expect("the checkpoint is gone");
        using var host = new GameHost(options, errors, FaultScene);
        Assert.True(host.Run() == exit, errors.ToString());
        if (line is null) return;
        Assert.Contains(line, errors.ToString());
        Assert.Contains(found!, errors.ToString());
    }

    [Fact]
    public void An_error_line_logged_while_the_first_scene_is_set_up_fails_the_run()
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Showcase", Script = temp.File("s.txt", "wait 0.1\n") };
        using var host = new GameHost(options, errors, Demo.Showcase);
        ErrorLines.Expect("The scene shader did not compile");
        // Logged after the host is built but before Run, so the error is older than the first
        // script line and must still be counted.
        host.Runtime.Log.Error("The scene shader did not compile");
        Assert.Equal(1, host.Run());
        Assert.Contains("an error line was logged: The scene shader did not compile", errors.ToString());
    }

    [Fact]
    public void Keys_presses_holds_and_axes_reach_the_input_layer()
    {
        using var temp = new TempFolder();
        var seen = new List<string>();
        var errors = new StringWriter();
        // The hold does not block the script: W goes down and up again within its 0.1 s, so "w up"
        // must come before "fire up". The closing wait of 0.2 s keeps the run alive until the held
        // button is released.
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Scene = "Showcase", Script = temp.File("s.txt", """
            press Jump
            wait 0.05
            hold FireBullets 0.1
            key W down
            axis Horizontal 0.5
            wait 0.05
            key W up
            wait 0.2
            """) };
        using var host = new GameHost(options, errors, Demo.Showcase);
        // Attached before Run so that no frame is missed. The Down and Up queries report changes
        // and not held state, so each event is expected once.
        host.Runtime.FrameEnded += r =>
        {
            if (r.Input.GetButtonDown("Jump")) seen.Add("jump");
            if (r.Input.GetButtonDown("FireBullets")) seen.Add("fire down");
            if (r.Input.GetButtonUp("FireBullets")) seen.Add("fire up");
            // The axis value is recorded with the key press, which shows that the key and axis
            // lines, with no wait between them, reach the same frame.
            if (r.Input.GetKeyDown("W")) seen.Add($"w down {r.Input.GetAxisRaw("Horizontal")}");
            if (r.Input.GetKeyUp("W")) seen.Add("w up");
        };
        Assert.Equal(0, host.Run());
        Assert.Equal(["jump", "fire down", "w down 0.5", "w up", "fire up"], seen);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_skipped_with_a_warning()
    {
        using var temp = new TempFolder();
        var (code, _, host) = Run(temp, "screenshot " + temp.File("x.png") + "\n");
        using var _h = host;
        Assert.Equal(0, code);
        Assert.True(host.Runtime.Log.Contains("No window to take the screenshot"));
        // The path is still free after the run, so the skipped command left no empty file behind.
        Assert.False(File.Exists(temp.File("x.png")));
    }

    /// <summary>
    /// One wide and one 4:3 window, so that the rectangle is checked under two different UI
    /// layouts.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Where_logs_a_control_s_window_rectangle_from_the_top_left_or_none(int width, int height)
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var options = new LaunchOptions
        {
            Headless = true,
            DataDir = temp.Path,
            Scene = "Showcase",
            Width = width,
            Height = height,
            Script = temp.File("script.txt", "where \"Showcase Button\"\nwhere Nothing Here\n"),
        };
        using var host = new GameHost(options, errors, Demo.Showcase);
        Assert.True(host.Run() == 0, errors.ToString());
        Assert.True(host.Runtime.Log.Contains("where Nothing Here none"));
        LogEntry line = host.Runtime.Log.Entries.First(e => e.Text.StartsWith("where Showcase Button ", StringComparison.Ordinal));
        // The four numbers after the name are left, top, width and height in whole pixels, with
        // top counted down from the window's upper edge.
        int[] r = line.Text["where Showcase Button ".Length..].Split(' ').Select(int.Parse).ToArray();
        // The rectangle must have an area and must not pass the right or bottom edge of the
        // window.
        Assert.True(r[2] > 0 && r[3] > 0 && r[0] + r[2] <= width && r[1] + r[3] <= height, line.Text);
        // The middle of the logged rectangle, turned to the UI's bottom-left origin, is on the button.
        var centre = new System.Numerics.Vector2(r[0] + r[2] / 2f, height - (r[1] + r[3] / 2f));
        Assert.Equal("Showcase Button", host.Runtime.EventSystem.Raycast(centre)?.Name);
    }
}

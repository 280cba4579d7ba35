/*
 * Checks how scripts read component fields and change window focus. Most cases go through Run,
 * which plays a script on a headless host and hands back the exit code and error text; the
 * comparison rules are tested directly on FieldProbe.Matches. A failing script must name its line
 * and say what was found, so those cases check both texts. The focus case builds its own scene
 * around a component that records each pause callback.
 */
using Ironshift.Desktop.Hosting;
using Ironshift.Desktop.Scripting;
using Ironshift.Engine;

namespace Ironshift.Desktop.Tests;

/// <summary>The scripts' field checks and focus commands, against the showcase and a small scene of their own.</summary>
public class FieldScriptTests
{
    /// <summary>
    /// Writes the script into a temporary folder and runs it to its end. The showcase is registered
    /// only when its own scene is asked for without another registration. The result is taken
    /// before the using declarations dispose the host and then the folder, so callers get plain
    /// values and nothing to clean up.
    /// </summary>
    private static (int Code, string Errors) Run(string script, string scene = "Showcase", Action<Runtime>? register = null)
    {
        using var temp = new TempFolder();
        var errors = new StringWriter();
        var options = new LaunchOptions { Headless = true, DataDir = temp.Path, Script = temp.File("script.txt", script), Scene = scene };
        using var host = new GameHost(options, errors, register ?? (scene == "Showcase" ? Demo.Showcase : null));
        return (host.Run(), errors.ToString());
    }

    [Fact]
    public void Fields_properties_enums_and_nested_values_are_read_from_active_objects()
    {
        // The expected value is the rest of the line and needs no quotes, as in "Clicked 1 time"
        // and "Main Camera", while an object name with a space does need them. The click between
        // the two checks takes the counter from 0 to 1. On the await line the value is 30 and the
        // last number, 2, is the time limit in seconds.
        var (code, errors) = Run("""
            expect field "Showcase Canvas" ShowcaseController.clicks 0
            click "Showcase Button"
            expect field "Showcase Canvas" ShowcaseController.clicks 1
            expect field "Showcase Canvas" ShowcaseController.clickText.Value Clicked 1 time
            expect field "Showcase Canvas" Canvas.RenderMode ScreenSpaceOverlay
            expect field "Floating Bar" Canvas.RenderMode WorldSpace
            expect field "Main Camera" Camera.FieldOfView 60
            expect field "Main Camera" Behaviour.enabled true
            expect field "Main Camera" Camera.GameObject Main Camera
            await field "Showcase Canvas" ShowcaseController.Time.FrameCount 30 2
            """);
        Assert.True(code == 0, errors);
    }

    [Theory]
    [InlineData("expect field Nobody Camera.FieldOfView 60", "no active object 'Nobody'")]
    [InlineData("expect field \"Main Camera\" Rigidbody.mass 1", "no component 'Rigidbody' on 'Main Camera' (it has Transform, Camera")]
    [InlineData("expect field \"Main Camera\" Camera.fov 60", "no public field or property 'fov' on Camera")]
    [InlineData("expect field \"Showcase Canvas\" ShowcaseController.fillImage.Nothing 1", "on ShowcaseController.fillImage (Image)")]
    [InlineData("expect field \"Main Camera\" Camera.FieldOfView 61", "found:    60")]
    [InlineData("expect field \"Showcase Canvas\" Canvas.RenderMode WorldSpace", "ScreenSpaceOverlay")]
    [InlineData("expect field \"Main Camera\" FieldOfView 60", "is not COMPONENT.FIELD")]
    [InlineData("await field Ghost Camera.FieldOfView 60 0.2", "no active object 'Ghost'")]
    [InlineData("await field \"Showcase Canvas\" ShowcaseController.clicks 1 0.2", "within 0.2 s")]
    public void An_unknown_object_component_or_field_or_another_value_fails_the_check_and_says_which(string line, string found)
    {
        ErrorLines.Expect("Script failed");
        // The leading wait puts the tested line second, which is why the report must say
        // script.txt:2.
        var (code, errors) = Run("wait 0.05\n" + line + "\nquit\n");
        Assert.Equal(1, code);
        Assert.Contains("script.txt:2: " + line, errors);
        Assert.Contains(found, errors);
    }

    /// <summary>
    /// The tolerance is half a unit of the last digit written. "100" accepts 99.6 but not 99.4;
    /// "99.75" refuses 99.7, which is 0.05 away where 0.005 is allowed; in "1.5e3" the last digit
    /// is worth 100, so 1549 passes and 1551 fails.
    /// </summary>
    [Theory]
    [InlineData(100f, "100", true)]
    [InlineData(99.6f, "100", true)]
    [InlineData(99.4f, "100", false)]
    [InlineData(99.7f, "99.75", false)]
    [InlineData(99.75f, "99.75", true)]
    [InlineData(0.1f + 0.2f, "0.3", true)]
    [InlineData(1500f, "1.5e3", true)]
    [InlineData(1549f, "1.5e3", true)]
    [InlineData(1551f, "1.5e3", false)]
    [InlineData(-2.5f, "-2.5", true)]
    [InlineData(2.5f, "two", false)]
    public void Numbers_with_fractions_compare_to_the_precision_written(float value, string expected, bool matches)
    {
        Assert.Equal(matches, FieldProbe.Matches(value, expected));
        // Widening to double keeps the float's rounding error, so 0.1f + 0.2f must still match
        // "0.3" in this form.
        Assert.Equal(matches, FieldProbe.Matches((double)value, expected));
    }

    /// <summary>
    /// An integer gets no numeric tolerance, so 7 does not match "7.0", and an enum matches by its
    /// name and not by its number.
    /// </summary>
    [Theory]
    [InlineData(7, "7", true)]
    [InlineData(7, "7.0", false)]
    [InlineData(true, "True", true)]
    [InlineData(false, "true", false)]
    [InlineData(DayOfWeek.Monday, "Monday", true)]
    [InlineData(DayOfWeek.Monday, "1", false)]
    [InlineData(null, "null", true)]
    [InlineData("a b", "a b", true)]
    public void Whole_numbers_truth_values_enums_and_texts_compare_as_text(object? value, string expected, bool matches) =>
        Assert.Equal(matches, FieldProbe.Matches(value, expected));

    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Focus_lost_and_gained_pause_the_application_as_a_window_would()
    {
        // Filled in when the scene is built during the run, so it can be read only after Run
        // returns.
        PauseRecorder? recorder = null;
        void Register(Runtime runtime) => runtime.Scenes.Add("Pauses", r => recorder = new GameObject("Recorder", r).AddComponent<PauseRecorder>());
        var (code, errors) = Run("""
            wait 0.05
            focus lost
            expect field Recorder PauseRecorder.Runtime.ApplicationPaused true
            focus lost
            wait 0.05
            focus gained
            expect field Recorder PauseRecorder.Runtime.ApplicationPaused false
            """, "Pauses", Register);
        Assert.True(code == 0, errors);
        // The script loses focus twice in a row but only one true is recorded: a repeated loss
        // while already paused raises no second callback.
        Assert.Equal([true, false], recorder!.Seen);
    }

    [Fact]
    public void Focus_takes_lost_or_gained()
    {
        ErrorLines.Expect("Script failed");
        var (code, errors) = Run("focus away\n");
        Assert.Equal(1, code);
        Assert.Contains("focus takes lost or gained", errors);
    }
}

/*
 * Tests writing an input map to disk as a set of differences from the defaults, and reading it
 * back. Saving compares a live map with a default one; loading applies the file on top of a fresh
 * default map. Failures are reported as false plus one warning in the log, not as exceptions, and
 * each test works in its own temporary folder.
 */
using Ironshift.TestSupport;

namespace Ironshift.Engine.Tests.Input;

public class InputMapSaveTests
{
    [Fact]
    public void Saved_overrides_hold_only_the_changed_entries_and_read_back_to_the_same_map()
    {
        using var temp = new TempFolder();
        InputMap defaults = InputMap.CreateDefault();
        // A clone, so that the edits below leave defaults untouched as the baseline for the save.
        InputMap live = defaults.Clone();
        InputAxis jump = live.Axes["Jump"].Clone();
        jump.Positive = [KeyCode.B, KeyCode.JoystickButton3];
        live.Set(jump);
        InputAxis look = live.Axes["Mouse Y"].Clone();
        look.Invert = true;
        look.AnalogScale = 0.25f;
        live.Set(look);
        live.Set(new InputAxis { Name = "Extra", Positive = [KeyCode.F5] });

        Assert.True(live.SaveOverrides(temp.Path, defaults, new Log()));
        string json = File.ReadAllText(Path.Combine(temp.Path, InputMap.FileName));
        // Submit was not changed, so it must not appear in the file.
        Assert.DoesNotContain("\"Submit\"", json);
        // No temporary file may be left behind by the save.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.tmp"));

        InputMap read = InputMap.CreateDefault();
        var log = new Log();
        // The file holds only differences, so the unchanged entries come from the fresh defaults
        // that it is applied to.
        Assert.True(read.LoadOverrides(temp.Path, log));
        Assert.Empty(log.Entries);
        foreach (InputAxis axis in live.Axes.Values) Assert.True(InputMap.Same(axis, read.Axes[axis.Name]), axis.Name);
        Assert.Equal(live.Axes.Count, read.Axes.Count);
    }

    [Fact]
    public void A_damaged_file_is_still_ignored_with_one_warning_after_a_save_wrote_it()
    {
        using var temp = new TempFolder();
        InputMap live = InputMap.CreateDefault();
        live.SaveOverrides(temp.Path, InputMap.CreateDefault(), new Log());
        // Cut off before the closing braces. Jump must keep its default keys, although the
        // readable part already names another one.
        File.WriteAllText(Path.Combine(temp.Path, InputMap.FileName), "{ \"axes\": { \"Jump\": [\"B\"] ");
        var log = new Log();
        InputMap read = InputMap.CreateDefault();
        Assert.False(read.LoadOverrides(temp.Path, log));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal([KeyCode.Space, KeyCode.JoystickButton0], read.Axes["Jump"].Positive);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_and_keeps_the_live_map()
    {
        using var temp = new TempFolder();
        // A plain file stands where the folder is expected, so nothing can be written below this
        // path.
        string blocked = Path.Combine(temp.Path, "file-not-folder");
        File.WriteAllText(blocked, "");
        var log = new Log();
        Assert.False(InputMap.CreateDefault().SaveOverrides(blocked, InputMap.CreateDefault(), log));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }
}

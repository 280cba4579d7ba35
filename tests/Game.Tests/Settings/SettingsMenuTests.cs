/*
 * Plays the settings screen through the same routes a player uses: clicks by object name, fed keys
 * and stick values, each followed by a tick so that the screen can react. The constructor adds the
 * game's actions to the input map, builds the settings service and then the menu, and opens the
 * screen before each test. Results are read from the runtime's audio, time, preferences and
 * canvases, from the menu's own state, and from the input map file in a temporary folder.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Player;
using Ironshift.Game.Settings;

namespace Ironshift.Game.Tests.Settings;

/// <summary>The settings screen played headless: its buttons clicked, keys fed, the background reported.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SettingsMenuTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly Runtime _runtime;
    private readonly SettingsMenu _menu;

    public SettingsMenuTests()
    {
        _runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(_temp.Path) });
        GameControls.AddGameActions(_runtime.Input.Map);
        SettingsScreen.BuildService(_runtime);
        // The build callback assigns the menu, so a local carries it out to the readonly field,
        // which a lambda can't set.
        SettingsMenu menu = null!;
        _runtime.Build(() => menu = SettingsScreen.Build(_runtime));
        _menu = menu;
        _runtime.Tick(0.02f);
        _menu.OpenSettings();
        _runtime.Tick(0.02f);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Find has to return an active object, so clicking a row on a hidden tab fails with its name
    /// instead of passing silently. The tick lets the click take effect before the caller asserts.
    /// </summary>
    private void Click(string name)
    {
        GameObject button = _runtime.Find(name) ?? throw new InvalidOperationException($"no active {name}");
        Assert.True(_runtime.EventSystem.Click(button), name);
        _runtime.Tick(0.02f);
    }

    /// <summary>
    /// Press and release get a tick each, so a second press of the same key registers as a new one.
    /// </summary>
    private void Press(KeyCode key)
    {
        _runtime.Input.FeedKey(key, true);
        _runtime.Tick(0.02f);
        _runtime.Input.FeedKey(key, false);
        _runtime.Tick(0.02f);
    }

    [Fact]
    public void The_arrows_of_a_row_change_its_value_its_caption_and_the_store()
    {
        // One step down from full volume stores index 9, which is 0.9 in the mix and 90% in the
        // caption.
        Click("Prev_MasterVolume");
        Assert.Equal(0.9f, _runtime.Audio.MasterVolume, 4);
        Assert.Equal("90%", _runtime.Find("Value_MasterVolume")!.GetComponent<Text>()!.Value);
        Assert.Equal(9, _runtime.Prefs.GetInt(GameSettings.KeyPrefix + SettingId.MasterVolume));
        Click("Tab_Display");
        // Switching tabs hides the volume row, so the search no longer finds its button.
        Assert.Null(_runtime.Find("Prev_MasterVolume"));
        Click("Next_FrameCap");
        Assert.Equal(120, _runtime.Time.TargetFrameRate);
    }

    private void Down(bool pad)
    {
        if (!pad)
        {
            Press(KeyCode.DownArrow);
            return;
        }
        // The stick goes back to zero after the push, so each call is one separate move, like one
        // key press.
        _runtime.Input.FeedAnalog(AnalogSource.LeftStickY, -1f);
        _runtime.Tick(0.02f);
        _runtime.Input.FeedAnalog(AnalogSource.LeftStickY, 0f);
        _runtime.Tick(0.02f);
    }

    [Theory]
    [InlineData(false, KeyCode.Return, KeyCode.Escape)]
    [InlineData(true, KeyCode.JoystickButton0, KeyCode.JoystickButton1)]
    public void The_keys_or_the_pad_alone_reach_a_row_change_it_and_close_the_screen(bool pad, KeyCode submit, KeyCode cancel)
    {
        Down(pad);
        Assert.NotNull(_runtime.EventSystem.Selected);
        // Moves down past the tab buttons, at most four times, until a row's arrow is selected.
        // The bound keeps a stuck selection from looping forever; the match below then fails
        // instead.
        for (int i = 0; i < 4 && _runtime.EventSystem.Selected!.Name.StartsWith("Tab_", StringComparison.Ordinal); i++) Down(pad);
        string row = _runtime.EventSystem.Selected!.Name;
        Assert.Matches("^(Prev|Next)_", row);
        // Prev_ and Next_ are both five characters long, so cutting five leaves the setting's name
        // for either arrow.
        SettingId id = Enum.Parse<SettingId>(row[5..]);
        int before = GameSettings.Get(_runtime.Prefs, id);
        Press(submit);
        Assert.NotEqual(before, GameSettings.Get(_runtime.Prefs, id));
        Press(cancel);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void A_rebind_takes_the_next_key_with_every_canvas_held_still_and_Esc_gives_up()
    {
        Click("Tab_Controls");
        Click("Rebind_Cancel");
        // While a rebind waits, the canvases don't take input, so the awaited key can't also click
        // or move the selection.
        Assert.All(_runtime.FindObjectsOfType<Canvas>(), c => Assert.False(c.Interactive));
        Press(KeyCode.Escape);
        Assert.True(_menu.IsOpen, "Esc while waiting for a key does not close the screen");
        Assert.False(_menu.IsRebinding);
        // Esc is itself a key of the Cancel action being rebound, yet here it only ends the wait
        // and leaves the binding as it was.
        Assert.Equal([KeyCode.Escape, KeyCode.JoystickButton1], _runtime.Input.Map.Axes["Cancel"].Positive);
        Assert.All(_runtime.FindObjectsOfType<Canvas>(), c => Assert.True(c.Interactive));

        Click("Rebind_" + PlayerController.FireBulletsButton);
        Press(KeyCode.B);
        // B takes the place of the keyboard key only; the mouse and pad buttons stay. With no
        // conflict left, the map is already on disk without closing the screen.
        Assert.Equal("B,Mouse0,JoystickButton5", _menu.FireKeys);
        Assert.True(File.Exists(Path.Combine(_temp.Path, InputMap.FileName)));
    }

    [Fact]
    public void A_conflict_shows_on_both_lines_and_keeps_the_screen_open_until_resolved()
    {
        Click("Tab_Controls");
        Click("Rebind_" + PlayerController.FireLaserButton);
        Press(KeyCode.LeftControl);
        // One shared key counts twice, once for each action that holds it.
        Assert.Equal(2, _menu.ConflictCount);
        Text keys = _runtime.Find("Binding_" + PlayerController.FireBulletsButton)!.Transform.Find("Keys")!.GameObject.GetComponent<Text>()!;
        Assert.Contains("is also FireLaser", keys.Value);
        // The close is refused and nothing is written while the conflict stands. Moving the laser
        // to L clears both entries, and the same button then closes the screen.
        Click("CloseSettings");
        Assert.True(_menu.IsOpen);
        Assert.False(File.Exists(Path.Combine(_temp.Path, InputMap.FileName)));

        Click("Rebind_" + PlayerController.FireLaserButton);
        Press(KeyCode.L);
        Assert.Equal(0, _menu.ConflictCount);
        Click("CloseSettings");
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void The_background_mutes_only_when_asked_and_F2_flips_the_frame_time_counter()
    {
        _runtime.SetApplicationPaused(true);
        Assert.True(_runtime.Audio.Muted);
        _runtime.SetApplicationPaused(false);
        Assert.False(_runtime.Audio.Muted);
        // Muting in the background is on by default; one step switches it off, after which a pause
        // leaves the sound on.
        Click("Prev_MuteInBackground");
        _runtime.SetApplicationPaused(true);
        Assert.False(_runtime.Audio.Muted);
        _runtime.SetApplicationPaused(false);

        Assert.False(_menu.FrameTimeShown);
        Press(KeyCode.F2);
        Assert.True(_menu.FrameTimeShown);
        Assert.Contains("ms", SettingsService.Instance!.FrameTimeLabel.Value);
        Press(KeyCode.F2);
        Assert.False(_menu.FrameTimeShown);
    }

    [Fact]
    public void Subtitles_caption_a_spoken_line_for_a_while_unless_switched_off()
    {
        SettingsService.Say(_runtime, "Turn left!");
        Assert.Equal("Turn left!", SettingsService.Instance!.Caption.Value);
        Assert.True(SettingsService.Instance.Caption.GameObject.ActiveSelf);
        // 150 ticks of 0.02 s make 3 s, by which time the caption must be hidden.
        for (int i = 0; i < 150; i++) _runtime.Tick(0.02f);
        Assert.False(SettingsService.Instance.Caption.GameObject.ActiveSelf);
        Click("Tab_Gameplay");
        Click("Prev_Subtitles");
        SettingsService.Say(_runtime, "Turn right!");
        Assert.False(SettingsService.Instance.Caption.GameObject.ActiveSelf);
    }
}

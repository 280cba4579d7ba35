/*
 * Checks the settings logic without the screen, in three groups. The first edits input maps
 * directly: rebinding, conflicts, look settings and saving. The second covers key hints composed
 * from such a map and the tracking of the device used last. The third stores choices as indices in
 * the preferences and checks what applying them does to audio, screen, frame cap, render quality
 * and the ads client. Tests that need persistence start a second runtime on the same temporary
 * folder and read back what the first one wrote.
 */
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;
using Ironshift.Game.Settings;

namespace Ironshift.Game.Tests.Settings;

/// <summary>The controls as the settings screen changes them: rebinding, conflicts by place, look settings, saving.</summary>
public class GameControlsTests
{
    [Fact]
    public void The_defaults_have_no_conflict_and_list_every_action_the_scenes_read()
    {
        InputMap defaults = GameControls.Defaults();
        Assert.Empty(GameControls.Conflicts(defaults));
        List<string> listed = GameControls.Bindings(defaults).Select(b => b.Id).ToList();
        // The trailing minus in "Horizontal-" is the id of the axis's negative side, listed as a
        // binding of its own. The mouse look axis must not appear in the list.
        foreach (string action in new[] { PlayerController.FireBulletsButton, "Car-Respawn", "Boost", "NextCamera", "KeyGuide", "Submit", "Horizontal", "Horizontal-" })
            Assert.Contains(action, listed);
        Assert.DoesNotContain("Mouse X", listed);
        Assert.Equal(PlayerController.FireBulletsButton, GameControls.Bindings(defaults)[2].Action);
    }

    /// <summary>
    /// The pressed key's kind (keyboard, mouse or pad) decides which entry it replaces. K takes
    /// LeftControl's place, Mouse2 takes Mouse0's and JoystickButton9 takes JoystickButton5's, each
    /// at the same position. Pressing Mouse0, already bound, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.K, new[] { KeyCode.K, KeyCode.Mouse0, KeyCode.JoystickButton5 })]
    [InlineData(KeyCode.Mouse2, new[] { KeyCode.LeftControl, KeyCode.Mouse2, KeyCode.JoystickButton5 })]
    [InlineData(KeyCode.JoystickButton9, new[] { KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton9 })]
    [InlineData(KeyCode.Mouse0, new[] { KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton5 })]
    public void A_rebind_replaces_the_first_key_of_its_kind_and_leaves_the_other_kinds(KeyCode pressed, KeyCode[] expected)
    {
        InputMap map = GameControls.Defaults();
        // Kept to show that Rebind leaves the earlier axis object's keys untouched. Code that
        // holds an axis across a rebind therefore sees the old keys and has to look it up in the
        // map again.
        InputAxis before = map.Axes[PlayerController.FireBulletsButton];
        GameControls.Rebind(map, new GameControls.Binding(PlayerController.FireBulletsButton, false), pressed);
        Assert.Equal(expected, map.Axes[PlayerController.FireBulletsButton].Positive);
        Assert.Equal([KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton5], before.Positive);
    }

    [Fact]
    public void A_kind_the_binding_lacks_is_added_and_an_axis_side_changes_alone()
    {
        InputMap map = GameControls.Defaults();
        // The nuclear button starts with N alone, so there is no pad key to replace and the new
        // one goes at the end.
        GameControls.Rebind(map, new GameControls.Binding(PlayerController.FireNuclearButton, false), KeyCode.JoystickButton9);
        Assert.Equal([KeyCode.N, KeyCode.JoystickButton9], map.Axes[PlayerController.FireNuclearButton].Positive);
        // True selects the negative side: J replaces A there, while LeftArrow and the whole
        // positive side stay.
        GameControls.Rebind(map, new GameControls.Binding("Horizontal", true), KeyCode.J);
        Assert.Equal([KeyCode.J, KeyCode.LeftArrow], map.Axes["Horizontal"].Negative);
        Assert.Equal([KeyCode.D, KeyCode.RightArrow], map.Axes["Horizontal"].Positive);
    }

    /// <summary>
    /// The last number counts entries, not pairs: one key shared by two actions in the same place
    /// gives 2, one for each action. Sharing a key is allowed, with 0 entries, when no place reads
    /// both actions.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.FireLaserButton, KeyCode.LeftControl, 2)] // the mission reads both
    [InlineData("NextCamera", KeyCode.Space, 2)] // the run's boost
    [InlineData("Boost", KeyCode.R, 0)] // R respawns only in a mission
    [InlineData("Submit", KeyCode.F, 0)] // menus and the mission's stomp never meet
    [InlineData("Cancel", KeyCode.Return, 2)] // both menu keys
    [InlineData("Fire3", KeyCode.F, 0)] // a spare entry nothing reads
    public void A_key_on_two_actions_conflicts_only_where_one_place_reads_both(string action, KeyCode key, int conflicts)
    {
        InputMap map = GameControls.Defaults();
        GameControls.Rebind(map, new GameControls.Binding(action, false), key);
        var found = GameControls.Conflicts(map);
        Assert.Equal(conflicts, found.Count);
        Assert.All(found, c => Assert.Equal(key, c.Key));
    }

    [Fact]
    public void Sensitivity_scales_both_look_axes_and_invert_flips_only_y()
    {
        InputMap map = GameControls.Defaults();
        // The index is worked out from the map, not stored separately, so it has to survive a
        // change to the axes.
        Assert.Equal(1f, GameControls.Sensitivities[GameControls.SensitivityIndex(map)]);
        // IndexOf compares floats exactly, so 2 must be in the table as it stands; a missing value
        // would give -1.
        GameControls.SetSensitivity(map, Array.IndexOf(GameControls.Sensitivities, 2f));
        Assert.Equal(0.2f, map.Axes["Mouse X"].AnalogScale, 5);
        Assert.Equal(0.2f, map.Axes["Mouse Y"].AnalogScale, 5);
        GameControls.SetInvertY(map, true);
        Assert.True(map.Axes["Mouse Y"].Invert);
        Assert.False(map.Axes["Mouse X"].Invert);
        // Inverting y must not disturb the sensitivity read back from the map: it is still 2.
        Assert.Equal(2f, GameControls.Sensitivities[GameControls.SensitivityIndex(map)]);
    }

    [Fact]
    public void A_map_with_a_conflict_is_not_saved_and_a_resolved_one_reads_back_whole()
    {
        using var temp = new TempFolder();
        using var runtime = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(temp.Path) });
        runtime.Input.Map = GameControls.Defaults();
        string file = Path.Combine(temp.Path, InputMap.FileName);
        // Puts the laser on LeftControl, which the bullets already use by default. Save then
        // returns false and writes no file.
        GameControls.Rebind(runtime.Input.Map, new GameControls.Binding(PlayerController.FireLaserButton, false), KeyCode.LeftControl);
        Assert.False(GameControls.Save(runtime));
        Assert.False(File.Exists(file));
        // The conflict is resolved from the other side: moving the bullets to B leaves LeftControl
        // to the laser alone.
        GameControls.Rebind(runtime.Input.Map, new GameControls.Binding(PlayerController.FireBulletsButton, false), KeyCode.B);
        Assert.True(GameControls.Save(runtime));

        using var second = new Runtime(new RuntimeOptions { Directories = DataDirectories.InFolder(temp.Path) });
        // The second runtime takes its map from the saved file, and adding the game's actions
        // afterwards must not overwrite the bindings the player changed.
        GameControls.AddGameActions(second.Input.Map);
        Assert.Equal([KeyCode.B, KeyCode.Mouse0, KeyCode.JoystickButton5], second.Input.Map.Axes[PlayerController.FireBulletsButton].Positive);
        Assert.Equal([KeyCode.LeftControl, KeyCode.Mouse1], second.Input.Map.Axes[PlayerController.FireLaserButton].Positive);

        GameControls.Reset(runtime);
        Assert.True(GameControls.Save(runtime));
        // After a reset the save still succeeds, but the file no longer mentions the bullets
        // action, which is back at its default.
        Assert.DoesNotContain(PlayerController.FireBulletsButton, File.ReadAllText(file));
    }
}

/// <summary>
/// Covers the hint line, composed from "action=label" entries and the current map, and the input
/// device that decides which glyphs it shows.
/// </summary>
public class KeyHintTests
{
    /// <summary>
    /// Each entry becomes a glyph and its label, with three spaces between entries. On the keyboard
    /// an axis shows its two sides as A/D; on the pad it shows the stick. Cancel's JoystickButton1
    /// appears as Pad B.
    /// </summary>
    [Theory]
    [InlineData(InputDeviceKind.KeyboardMouse, "L Ctrl fire   A/D steer   Esc pause")]
    [InlineData(InputDeviceKind.Gamepad, "Pad RB fire   Left stick steer   Pad B pause")]
    public void A_hint_shows_the_glyphs_of_the_device_used_last(InputDeviceKind device, string expected)
    {
        InputMap map = GameControls.Defaults();
        Assert.Equal(expected, KeyHint.Compose(map, device, ["Fire1=fire", "Horizontal=steer", "Cancel=pause"]));
    }

    [Fact]
    public void A_rebind_shows_in_the_hint_at_once()
    {
        InputMap map = GameControls.Defaults();
        GameControls.Rebind(map, new GameControls.Binding("Fire1", false), KeyCode.B);
        // Only the first keyboard key is shown, so B replaces L Ctrl and the action's mouse button
        // doesn't appear.
        Assert.Equal("B fire", KeyHint.Compose(map, InputDeviceKind.KeyboardMouse, ["Fire1=fire"]));
    }

    [Fact]
    public void The_last_device_follows_the_latest_key_pad_button_or_pushed_stick()
    {
        using var runtime = new Runtime();
        // Before any input the keyboard and mouse count as the last device.
        Assert.Equal(InputDeviceKind.KeyboardMouse, runtime.Input.LastDevice);
        runtime.Input.FeedKey(KeyCode.JoystickButton0, true);
        runtime.Tick(0.02f);
        Assert.Equal(InputDeviceKind.Gamepad, runtime.Input.LastDevice);
        Assert.True(runtime.Input.LastDeviceChanged);
        // The change flag lasts for one tick: a tick without new input clears it, though the
        // device stays the gamepad.
        runtime.Tick(0.02f);
        Assert.False(runtime.Input.LastDeviceChanged);
        // The pad button's release and the A press fall in the same tick, and the keyboard is the
        // device reported.
        runtime.Input.FeedKey(KeyCode.JoystickButton0, false);
        runtime.Input.FeedKey(KeyCode.A, true);
        runtime.Tick(0.02f);
        Assert.Equal(InputDeviceKind.KeyboardMouse, runtime.Input.LastDevice);
        // A deflection of 0.1 is too small to count as use, so a slightly off-centre stick doesn't
        // change the hints; 0.9 does.
        runtime.Input.FeedAnalog(AnalogSource.LeftStickX, 0.1f);
        runtime.Tick(0.02f);
        Assert.Equal(InputDeviceKind.KeyboardMouse, runtime.Input.LastDevice);
        runtime.Input.FeedAnalog(AnalogSource.LeftStickX, 0.9f);
        runtime.Tick(0.02f);
        Assert.Equal(InputDeviceKind.Gamepad, runtime.Input.LastDevice);
    }
}

/// <summary>The stored choices and what they set in the audio mix, the window's requests and the frame cap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        // Both are static and outlive a runtime, so a test that changed them would otherwise
        // affect the next one.
        AdsClient.Instance = null;
        HouseAds.FileDefault = true;
        _temp.Dispose();
    }

    /// <summary>
    /// Each call opens the same folder, so a second runtime in one test sees what the first one
    /// saved.
    /// </summary>
    private Runtime Start() => new(new RuntimeOptions { Directories = DataDirectories.InFolder(_temp.Path) });

    [Fact]
    public void A_fresh_install_applies_the_defaults()
    {
        using Runtime runtime = Start();
        GameSettings.Apply(runtime);
        Assert.Equal(1f, runtime.Audio.MasterVolume);
        Assert.Equal(0.8f, runtime.Audio.GetGroupVolume(AudioGroup.Music), 4);
        Assert.Equal(60, runtime.Time.TargetFrameRate);
        Assert.True(runtime.Screen.VSync);
        // Null stands for no window size chosen; the next test gets a size only after setting one.
        Assert.Null(runtime.Screen.WindowedSize);
        Assert.Equal(1f, runtime.Screen.UiScale);
    }

    [Fact]
    public void Every_choice_is_applied_at_once_and_again_on_the_next_start()
    {
        // The block disposes the first runtime before the second one opens the same folder.
        using (Runtime runtime = Start())
        {
            // The values are indices into each setting's choices, not the values themselves:
            // volume 5 gives 0.5, window size 1 gives 1024 by 768, frame cap 4 gives -1 and UI
            // scale 4 gives 1.25. The checks that follow run without a call to Apply, since Set
            // puts the choice into effect itself.
            GameSettings.Set(runtime, SettingId.MasterVolume, 5);
            GameSettings.Set(runtime, SettingId.VoiceVolume, 3);
            GameSettings.Set(runtime, SettingId.WindowMode, (int)WindowMode.Borderless);
            GameSettings.Set(runtime, SettingId.WindowSize, 1);
            GameSettings.Set(runtime, SettingId.FrameCap, 4);
            GameSettings.Set(runtime, SettingId.UiScale, 4);
            GameSettings.Set(runtime, SettingId.VSync, 0);
            Assert.Equal(0.5f, runtime.Audio.MasterVolume);
            Assert.Equal(0.3f, runtime.Audio.GetGroupVolume(AudioGroup.Voice), 4);
            Assert.Equal(WindowMode.Borderless, runtime.Screen.Mode);
            Assert.Equal((1024, 768), runtime.Screen.WindowedSize);
            Assert.Equal(-1, runtime.Time.TargetFrameRate);
            Assert.Equal(1.25f, runtime.Screen.UiScale);
            Assert.False(runtime.Screen.VSync);
            runtime.Prefs.Save();
        }
        using Runtime next = Start();
        // A new runtime takes over the stored choices through this call.
        GameSettings.Apply(next);
        Assert.Equal(0.5f, next.Audio.MasterVolume);
        Assert.Equal(0.3f, next.Audio.GetGroupVolume(AudioGroup.Voice), 4);
        Assert.Equal(WindowMode.Borderless, next.Screen.Mode);
        Assert.Equal((1024, 768), next.Screen.WindowedSize);
        Assert.Equal(-1, next.Time.TargetFrameRate);
        Assert.False(next.Screen.VSync);
    }

    [Fact]
    public void Reset_brings_every_choice_back_to_its_default()
    {
        using Runtime runtime = Start();
        // Moves the settings in the table one step from where they start, so the reset has
        // something to undo. The loop below then compares the stored indices with the table's
        // defaults, and the last two checks show that the runtime follows as well.
        foreach (SettingId id in GameSettings.Table.Keys) GameSettings.Step(runtime, id, 1);
        GameSettings.ResetAll(runtime);
        foreach ((SettingId id, var entry) in GameSettings.Table) Assert.Equal(entry.Default, GameSettings.Get(runtime.Prefs, id));
        Assert.Equal(WindowMode.Windowed, runtime.Screen.Mode);
        Assert.Equal(1f, runtime.Audio.MasterVolume);
    }

    /// <summary>
    /// One index past the end and one below zero: both must fall back to the default cap of 60
    /// instead of failing or being clamped to the nearest choice.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(-3)]
    public void A_stored_index_out_of_range_reads_as_the_default(int stored)
    {
        using Runtime runtime = Start();
        runtime.Prefs.SetInt(GameSettings.KeyPrefix + SettingId.FrameCap, stored);
        GameSettings.Apply(runtime);
        Assert.Equal(60, runtime.Time.TargetFrameRate);
    }

    [Theory]
    [InlineData(SettingId.Shadows)]
    [InlineData(SettingId.PointLights)]
    [InlineData(SettingId.SkyGradient)]
    [InlineData(SettingId.Fog)]
    [InlineData(SettingId.ToneCurve)]
    [InlineData(SettingId.AntiAliasing)]
    public void Each_graphics_switch_turns_its_part_of_the_frame_off_alone_and_back_on(SettingId id)
    {
        using Runtime runtime = Start();
        // All six start on. Five left after the change, together with the check by position,
        // proves that this switch alone went off.
        Assert.Equal(6, Switches(runtime.RenderQuality).Count(on => on));
        GameSettings.Set(runtime, id, 0);
        bool[] now = Switches(runtime.RenderQuality);
        Assert.Equal(5, now.Count(on => on));
        Assert.False(now[Array.IndexOf(GraphicsSwitches, id)]);
        GameSettings.Set(runtime, id, 1);
        Assert.Equal(6, Switches(runtime.RenderQuality).Count(on => on));
    }

    /// <summary>
    /// The order must match that of Switches below, because a setting's position here picks its
    /// flag there.
    /// </summary>
    private static readonly SettingId[] GraphicsSwitches =
        [SettingId.Shadows, SettingId.PointLights, SettingId.SkyGradient, SettingId.Fog, SettingId.ToneCurve, SettingId.AntiAliasing];

    private static bool[] Switches(RenderQuality q) => [q.Shadows, q.PointLights, q.SkyGradient, q.Fog, q.ToneCurve, q.AntiAliasing];

    /// <summary>
    /// With nothing stored, the rasterizer decides: on for hardware, off for software. A stored
    /// choice wins either way. Only a stored 1 sets the even-on-software flag, which tells a
    /// deliberate choice from the default.
    /// </summary>
    [Theory]
    [InlineData(false, null, true, false, "ON")]
    [InlineData(true, null, false, false, "OFF")]
    [InlineData(true, 1, true, true, "ON")]
    [InlineData(true, 0, false, false, "OFF")]
    [InlineData(false, 0, false, false, "OFF")]
    public void Anti_aliasing_defaults_to_off_on_a_software_rasterizer_unless_the_player_chose_it(bool software, int? stored, bool on, bool evenOnSoftware, string caption)
    {
        using Runtime runtime = Start();
        // Has to be set before Apply, which uses it to settle the default.
        runtime.RenderQuality.SoftwareRasterizer = software;
        if (stored is { } index) runtime.Prefs.SetInt(GameSettings.KeyPrefix + SettingId.AntiAliasing, index);
        GameSettings.Apply(runtime);
        Assert.Equal(on, runtime.RenderQuality.AntiAliasing);
        Assert.Equal(evenOnSoftware, runtime.RenderQuality.AntiAliasingOnSoftware);
        // The caption needs the render quality too, since with nothing stored the preferences
        // alone can't tell ON from OFF.
        Assert.Equal(caption, GameSettings.Caption(runtime.Prefs, SettingId.AntiAliasing, runtime.RenderQuality));
    }

    [Fact]
    public void Stepping_anti_aliasing_on_a_software_rasterizer_turns_it_on_from_its_shown_off()
    {
        using Runtime runtime = Start();
        runtime.RenderQuality.SoftwareRasterizer = true;
        GameSettings.Apply(runtime);
        // The step must start from the OFF the player sees. Starting from the usual default of on,
        // one step forward would wrap round to off and the click would seem to do nothing.
        GameSettings.Step(runtime, SettingId.AntiAliasing, 1);
        Assert.True(runtime.RenderQuality.AntiAliasing);
        Assert.True(runtime.RenderQuality.AntiAliasingOnSoftware);
    }

    [Fact]
    public void Stepping_wraps_at_either_end()
    {
        using Runtime runtime = Start();
        // Windowed is the first mode, so a step back lands on Fullscreen, the last, and a step
        // forward returns to the start.
        GameSettings.Step(runtime, SettingId.WindowMode, -1);
        Assert.Equal(WindowMode.Fullscreen, runtime.Screen.Mode);
        GameSettings.Step(runtime, SettingId.WindowMode, 1);
        Assert.Equal(WindowMode.Windowed, runtime.Screen.Mode);
    }

    /// <summary>
    /// The stored key has the opposite sense to the switch: 0 under RemoveAds means ads on, 1 means
    /// off. With nothing stored, the file's default decides.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, 0, true)]
    [InlineData(true, 1, false)]
    public void The_house_ads_switch_starts_from_AdsEnabled_and_then_follows_the_player(bool fileDefault, int? stored, bool on)
    {
        using Runtime runtime = Start();
        HouseAds.FileDefault = fileDefault;
        if (stored is int s) runtime.Prefs.SetInt(StoredKeys.RemoveAds, s);
        Assert.Equal(on, HouseAds.Enabled(runtime.Prefs));
        Assert.Equal(on ? 1 : 0, GameSettings.Get(runtime.Prefs, SettingId.HouseAds));
    }

    [Fact]
    public void Switching_house_ads_off_and_on_takes_the_ads_client_away_and_back()
    {
        using Runtime runtime = Start();
        // Installing the services and running one tick brings the ads client up; the test needs it
        // present before it can see it go.
        FrontEndServices.Install(runtime, new Frontend.FrontEndSettings());
        runtime.Tick(0.02f);
        Assert.NotNull(AdsClient.Instance);
        // Switching off clears the static client and stores the inverted value, RemoveAds = 1.
        // Switching on brings a client back without another tick.
        GameSettings.Set(runtime, SettingId.HouseAds, 0);
        Assert.Null(AdsClient.Instance);
        Assert.Equal(1, runtime.Prefs.GetInt(StoredKeys.RemoveAds));
        GameSettings.Set(runtime, SettingId.HouseAds, 1);
        Assert.NotNull(AdsClient.Instance);
    }
}

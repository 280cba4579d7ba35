namespace Ironshift.Desktop.Tests;

/// <summary>
/// The settings survive a restart: scripts/ci/settings.txt changes every choice through the screen, then a second
/// start of the game on the same data folder reads each one back where it takes effect, and finds input.json
/// holding only the controls that differ from the defaults.
/// </summary>
public class SettingsRelaunchTests
{
    [Fact]
    public void A_second_start_on_the_same_data_folder_keeps_every_setting()
    {
        using var temp = new TempFolder();
        string data = Path.Combine(temp.Path, "data");
        string settings = Path.Combine(ScriptFolderTests.RepositoryRoot(), "scripts", "ci", "settings.txt");
        var first = GameProcess.Run(null, "--headless", "--data-dir", data, "--seed", "1", "--script", settings);
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);

        string check = Path.Combine(temp.Path, "check.txt");
        File.WriteAllText(check, """
            await scene MainMenu 40
            expect field Settings SettingsMenu.MasterVolume 0.9
            expect field Settings SettingsMenu.MusicVolume 0.9
            expect field Settings SettingsMenu.EffectsVolume 0.9
            expect field Settings SettingsMenu.VoiceVolume 0.8
            focus lost
            wait 0.1
            expect field Settings SettingsMenu.AudioMuted false
            focus gained
            expect field Settings SettingsMenu.LookScale 0.125
            expect field Settings SettingsMenu.LookInvertY true
            expect field Settings SettingsMenu.FireKeys B,Mouse0,JoystickButton5
            expect field Settings SettingsMenu.JumpKeys Space,JoystickButton10
            expect field Settings SettingsMenu.ConflictCount 0
            expect field Settings SettingsMenu.WindowMode Windowed
            expect field Settings SettingsMenu.WindowedWidth 1024
            expect field Settings SettingsMenu.VSync false
            expect field Settings SettingsMenu.FrameCap 120
            expect field Settings SettingsMenu.FrameTimeShown true
            expect field Settings SettingsMenu.UiScale 1.1
            expect field Settings SettingsMenu.Subtitles false
            expect field Settings SettingsMenu.HouseAdsOn false
            expect field Settings SettingsMenu.PauseInBackground false
            click OpenSettings
            click Tab_Audio
            expect text Value_VoiceVolume 80%
            quit
            """);
        var second = GameProcess.Run(null, "--headless", "--data-dir", data, "--seed", "1", "--script", check);
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);

        string controls = File.ReadAllText(Path.Combine(data, "input.json"));
        Assert.Contains("\"FireBullets\"", controls);
        Assert.DoesNotContain("\"Submit\"", controls);
    }
}

/// <summary>
/// The display settings in the real window: the size, fullscreen and the UI scale change as they are chosen; a size
/// that does not fit the 1280×720 display (1024×768, 1920×1080) opens as large as fits in its own shape.
/// </summary>
[Collection("Window")]
public class SettingsWindowTests
{
    [WindowFact]
    public void In_a_real_window_the_size_fullscreen_and_ui_scale_apply_at_once()
    {
        using var temp = new TempFolder();
        string script = Path.Combine(temp.Path, "window.txt");
        File.WriteAllText(script, """
            await active dialog 8
            click Yes
            await scene MainMenu 8
            click OpenSettings
            click Tab_Display
            click Prev_WindowSize
            await field Settings SettingsMenu.WindowWidth 960 3
            expect field Settings SettingsMenu.WindowHeight 720
            click Prev_WindowMode
            await field Settings SettingsMenu.FullScreen true 3
            click Next_WindowMode
            await field Settings SettingsMenu.FullScreen false 3
            await field Settings SettingsMenu.WindowWidth 960 3
            click Next_UiScale
            expect field Settings SettingsMenu.UiScale 1.1
            click Next_WindowSize
            click Next_WindowSize
            click Next_WindowSize
            await field Settings SettingsMenu.WindowWidth 1280 3
            expect field Settings SettingsMenu.WindowHeight 720
            quit
            """);
        var (code, log, errors) = GameProcess.Run(XServer.Display, "--data-dir", temp.Path, "--script", script);
        Assert.True(code == 0, log + errors);
    }
}

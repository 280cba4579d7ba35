/*
 * Drives the real main menu scene through its buttons and keys, with recording clients for ads,
 * analytics and links. Open loads the scene and runs one frame, Press clicks a button by name, and
 * _rig.Advance moves time over the menu's waits, about 5 s before mode selection and 8 s before a
 * scene load. Tests then compare the recorded calls, the stored prefs and the active scene. The
 * order matters: prefs and time scale that should affect the opening are set before Open.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.FrontEnd;

[Collection(GameStaticsCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private static readonly FrontEndSettings Settings = new() { RateUsLink = "https://example.com/rate", MoreGamesLink = "https://example.com/more" };

    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public MainMenuTests()
    {
        // The static instance outlives a test's rig, so one left by an earlier test is cleared
        // before this test loads a menu.
        MainMenu.instance = null;
        _rig.Runtime.Scenes.Add(SceneNames.MainMenu, rt => FrontEndMainMenuScene.Build(rt, Settings));
        // The scenes that buttons lead to are registered empty, since the tests look just at which
        // one becomes active.
        foreach (string next in new[] { SceneNames.LevelSelection, SceneNames.ChallengeSelection, SceneNames.NewMainMenu, SceneNames.FreeRoam })
            _rig.Runtime.Scenes.Add(next, _ => { });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Null leaves the key absent, which is a case of its own in the ads theory. The value is
    /// stored before the load because the banner is already decided while the menu opens.
    /// </summary>
    private MainMenu Open(int? removeAds = null)
    {
        if (removeAds is int value) _rig.Prefs.SetInt(StoredKeys.RemoveAds, value);
        _rig.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        _rig.Frame();
        return _rig.Runtime.FindObjectOfType<MainMenu>()!;
    }

    /// <summary>Opens the mode-selection panel through its ad pause.</summary>
    private void OpenModes()
    {
        Press(nameof(MainMenu.OpenModeSelection));
        _rig.Advance(5.1f);
    }

    /// <summary>
    /// Buttons carry the name of the MainMenu method they call, so nameof finds them. The assertion
    /// on Press stops a test at a button that refuses the click, rather than at some later symptom.
    /// </summary>
    private void Press(string button) => Assert.True(_rig.Named(button).GetComponent<Button>()!.Press(), button + " did not take the press");

    /// <summary>
    /// Unset and 0 both mean ads on with the remove-ads button shown. 1 turns ads off and hides the
    /// button; 2 turns ads off but keeps the button.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void The_ads_switch_decides_the_banner_the_interstitial_and_the_remove_ads_button(int? removeAds, bool adsOn, bool removeAdsButton)
    {
        MainMenu menu = Open(removeAds);
        Assert.Equal(adsOn, _rig.Ads.Calls.Contains("ShowBanner"));
        Assert.Equal(removeAdsButton, menu.remove_ads_button.ActiveSelf);
        Assert.Equal(nameof(MainMenu.RemoveAdsButton), menu.remove_ads_button.Name);

        // Clearing drops the calls made while opening, so the next comparison covers the exact
        // sequence from CallAd alone.
        _rig.Ads.Calls.Clear();
        menu.CallAd(3);
        Assert.Equal(adsOn ? new[] { "HideBanner", "ShowInterstitial" } : [], _rig.Ads.Calls);

        _rig.Ads.Calls.Clear();
        Press(nameof(MainMenu.OpenModeSelection));
        Assert.True(menu.AdsLoading.ActiveSelf);
        Assert.Equal(adsOn ? new[] { "HideBanner" } : [], _rig.Ads.Calls);
        // 4.9 s after the press the panel must still be closed; the further 0.2 s below crosses
        // the 5 s mark.
        _rig.Advance(4.9f);
        Assert.False(menu.mode_Selection.ActiveSelf);

        // After the pause the banner comes back whatever the switch says.
        _rig.Advance(0.2f);
        Assert.True(menu.mode_Selection.ActiveSelf);
        Assert.False(menu.AdsLoading.ActiveSelf);
        Assert.Equal("ShowBanner", _rig.Ads.Calls[^1]);
        Assert.Equal("Start Mode Selection", _rig.Analytics.Events[^1]);
    }

    [Fact]
    public void Without_an_ads_client_the_menu_works_the_same()
    {
        AdsClient.Instance = null;
        MainMenu menu = Open();
        menu.CallAd(0);
        OpenModes();
        Assert.True(menu.mode_Selection.ActiveSelf);
        Press(nameof(MainMenu.ModeSelectionBackButton));
        Assert.False(menu.mode_Selection.ActiveSelf);
    }

    [Fact]
    public void Coming_back_from_a_paused_mission_restores_time_screen_sleep_and_the_cursor()
    {
        // This is the state a paused mission leaves behind: time stopped, the screen allowed to
        // sleep, and the cursor locked and hidden. Opening the menu has to undo each part.
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Services.ScreenSleepTimeout = 30;
        _rig.Services.CursorLock = CursorLockMode.Locked;
        _rig.Services.CursorVisible = false;

        MainMenu menu = Open();
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
        Assert.Equal(ApplicationServices.NeverSleep, _rig.Services.ScreenSleepTimeout);
        Assert.Equal(CursorLockMode.None, _rig.Services.CursorLock);
        Assert.True(_rig.Services.CursorVisible);
        Assert.True(menu.curser_active);
        Assert.Equal("Start Main Menu", _rig.Analytics.Events[0]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Of_two_mode_loads_the_first_scene_wins_and_the_later_mode_flag_stays(float between)
    {
        Open();
        OpenModes();
        Press(nameof(MainMenu.StoryModePlayButton));
        Assert.True(_rig.Named("LoadingDailog").ActiveSelf);
        _rig.Advance(between);
        Press(nameof(MainMenu.ChallengeMoePlayButton));
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.TrainingMode));

        // Brings the total since the first press to 7.8 s in both cases; with 3 s between presses
        // that is 3 + 4.8. The menu must still be active just short of the 8 s wait.
        _rig.Advance(8f - between - 0.2f);
        Assert.Equal(SceneNames.MainMenu, _rig.ActiveScene);
        // Now 16.3 s have passed, beyond the second press's own wait too (3 + 8 = 11 s), so a
        // later load replacing LevelSelection would show here.
        _rig.Advance(8.5f);
        Assert.Equal(SceneNames.LevelSelection, _rig.ActiveScene);
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.TrainingMode));
        Assert.Equal(new[] { "Start Main Menu", "Start Mode Selection", "Start Story Mode", "Start Training Mode" }, _rig.Analytics.Events);
    }

    [Fact]
    public void The_loading_wait_is_real_time_and_the_challenge_leaves_the_mode_flag_alone()
    {
        Open();
        OpenModes();
        // The flag is set to 1 beforehand so that a button resetting it to 0 would be noticed.
        _rig.Prefs.SetInt(StoredKeys.TrainingMode, 1);
        // With time scale 0 a wait in scaled time would never end, so reaching the next scene
        // proves that the wait runs on real time.
        _rig.Runtime.Time.TimeScale = 0f;
        Press(nameof(MainMenu.OpenTarmac));
        Assert.True(_rig.Named("LoadingDailog").ActiveSelf);
        _rig.Advance(8.1f);
        Assert.Equal(SceneNames.NewMainMenu, _rig.ActiveScene);
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.TrainingMode));
        Assert.Equal(new[] { "Start Main Menu", "Start Mode Selection" }, _rig.Analytics.Events);
    }

    [Fact]
    public void Free_roam_has_its_own_card_and_loads_after_the_loading_wait()
    {
        Open();
        OpenModes();
        _rig.Runtime.Time.TimeScale = 0f;
        Press(nameof(MainMenu.OpenFreeRoam));
        Assert.True(_rig.Named("LoadingDailog").ActiveSelf);
        _rig.Advance(7.9f);
        Assert.Equal(SceneNames.MainMenu, _rig.ActiveScene);
        _rig.Advance(0.2f);
        Assert.Equal(SceneNames.FreeRoam, _rig.ActiveScene);
        Assert.Equal(new[] { "Start Main Menu", "Start Mode Selection", "Start Free Roam" }, _rig.Analytics.Events);
    }

    [Fact]
    public void The_exit_dialog_and_the_store_links()
    {
        MainMenu menu = Open();
        Press(nameof(MainMenu.OnExit));
        Assert.True(menu.ExitDg.ActiveSelf);
        Press(nameof(MainMenu.OnNo));
        Assert.False(menu.ExitDg.ActiveSelf);
        Assert.False(_rig.Services.QuitRequested);
        Press(nameof(MainMenu.OnExit));
        Press(nameof(MainMenu.OnYes));
        Assert.True(_rig.Services.QuitRequested);

        Press(nameof(MainMenu.RateUsButton));
        Press(nameof(MainMenu.MoreGamesButton));
        Assert.Equal(new[] { "https://example.com/rate", "https://example.com/more" }, _rig.Launcher.Opened);
    }

    [Fact]
    public void A_reloaded_menu_takes_over_the_instance_from_the_destroyed_one()
    {
        MainMenu first = Open();
        // Loading the same scene again destroys the first menu, so a static that kept the old
        // reference would point at a destroyed object.
        MainMenu second = Open();
        Assert.True(first.IsDestroyed);
        Assert.Same(second, MainMenu.instance);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Keys_drive_the_menu_and_escape_backs_out_of_each_panel()
    {
        MainMenu menu = Open();
        // The first Escape opens the exit dialog and the second closes it as a "no", without
        // asking to quit.
        _rig.Tap(KeyCode.Escape);
        Assert.True(menu.ExitDg.ActiveSelf);
        _rig.Tap(KeyCode.Escape);
        Assert.False(menu.ExitDg.ActiveSelf);
        Assert.False(_rig.Services.QuitRequested);

        // With nothing selected yet, the first Return just selects the mode-selection button; the
        // second one presses it.
        _rig.Tap(KeyCode.Return);
        Assert.Equal(nameof(MainMenu.OpenModeSelection), _rig.Runtime.EventSystem.Selected?.Name);
        _rig.Tap(KeyCode.Return);
        Assert.True(menu.AdsLoading.ActiveSelf);
        _rig.Advance(5f);
        Assert.True(menu.mode_Selection.ActiveSelf);

        _rig.Tap(KeyCode.RightArrow);
        _rig.Tap(KeyCode.RightArrow);
        Assert.Equal(nameof(MainMenu.ChallengeMoePlayButton), _rig.Runtime.EventSystem.Selected?.Name);
        _rig.Tap(KeyCode.Escape);
        Assert.False(menu.mode_Selection.ActiveSelf);
    }
}

/*
 * Exercises the pause menu handler through the run's own pause toggle and the handler's button
 * methods. The constructor registers an empty menu scene and a run scene whose builder creates the
 * gameplay object, the handler and its hidden panels, then loads the run and steps one frame.
 * Tests then check panels, time scale, audio and recorded ad calls. Restarting runs the builder
 * again, which replaces the objects held in the fields and raises the build counter.
 */
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Challenge;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because
/// HighwayGameplay.Instance is static and shared by the whole process.
/// </summary>
[Collection("Game statics")]
public sealed class OptionsHandlerTests : IDisposable
{
    private readonly ChallengeRig _rig = new();
    private TM_OptionsHandler _options = null!;
    private HighwayGameplay _gameplay = null!;
    /// <summary>
    /// Counts how often the run scene was built: 1 after the constructor, 2 once a restart has
    /// really reloaded it.
    /// </summary>
    private int _runBuilds;

    public OptionsHandlerTests()
    {
        _rig.Runtime.Scenes.Add(HighwayGameplay.DefaultMenuScene, _ => { });
        _rig.Runtime.Scenes.Add(HighwayMenu.RunScene, rt =>
        {
            _runBuilds++;
            _gameplay = new GameObject("HighwayGameplay", rt).AddComponent<HighwayGameplay>();
            var hud = new GameObject("Hud", rt);
            _options = hud.AddComponent<TM_OptionsHandler>();
            _options.pausedMenu = Child(hud, "pausedMenu");
            _options.pausedButtons = Child(_options.pausedMenu, "pausedButtons");
            _options.optionsMenu = Child(_options.pausedMenu, "optionsMenu");
            _options.loadingScreen = Child(hud, "loadingScreen");
        });
        _rig.Runtime.Scenes.LoadScene(HighwayMenu.RunScene);
        _rig.Frame();
    }

    /// <summary>
    /// Panels start inactive, so finding one active later proves that the handler showed it.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.SetActive(false);
        return go;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Pausing_shows_the_menu_stops_time_and_sound_and_asks_for_an_interstitial_and_resuming_undoes_it()
    {
        _rig.WithAds();
        _gameplay.TogglePause();
        Assert.True(_options.pausedMenu.ActiveSelf);
        Assert.True(_options.pausedButtons.ActiveSelf);
        Assert.Equal(0f, _rig.Runtime.Time.TimeScale);
        Assert.True(_rig.Runtime.Audio.Paused);
        // The order counts too: the banner has to go before the interstitial is requested.
        Assert.Equal(["HideBanner", "ShowInterstitial"], _rig.Ads.Calls);

        // Clearing the record leaves only the calls made by resuming for the next comparison. That
        // list holds ShowBanner twice, so dropping either call fails the test.
        _rig.Ads.Calls.Clear();
        _options.ResumeGame();
        Assert.False(_options.pausedMenu.ActiveSelf);
        Assert.False(_options.pausedButtons.ActiveSelf);
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
        Assert.False(_rig.Runtime.Audio.Paused);
        Assert.False(_gameplay.IsPaused);
        Assert.Equal(["ShowBanner", "ShowBanner"], _rig.Ads.Calls);
    }

    [Fact]
    public void Without_an_ads_client_the_pause_menu_works_the_same()
    {
        _gameplay.TogglePause();
        Assert.True(_options.pausedMenu.ActiveSelf);
        Assert.Equal(0f, _rig.Runtime.Time.TimeScale);
        _options.ResumeGame();
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Restart_starts_the_clock_at_once_keeps_the_loading_screen_up_five_real_seconds_then_reloads_the_run()
    {
        _rig.WithAds();
        _gameplay.TogglePause();
        _rig.Ads.Calls.Clear();
        _options.RestartGame();
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
        Assert.True(_options.loadingScreen.ActiveSelf);
        Assert.Equal(["HideBanner", "ShowInterstitial"], _rig.Ads.Calls);

        // Game time is frozen by hand so that only real time passes. A wait on the scaled clock
        // would never finish, while the real one ends between 4.9 and 5.1 s.
        _rig.Runtime.Time.TimeScale = 0f;
        _rig.Run(4.9f);
        Assert.Equal(1, _runBuilds);
        Assert.True(_options.loadingScreen.ActiveSelf);
        _rig.Run(0.2f);
        Assert.Equal(2, _runBuilds);
        Assert.Equal(HighwayMenu.RunScene, _rig.Runtime.Scenes.ActiveScene.Name);
        Assert.False(_rig.Runtime.Audio.Paused);
    }

    [Fact]
    public void The_menu_button_goes_back_to_the_challenge_menu_with_time_and_sound_running()
    {
        _gameplay.TogglePause();
        _options.MainMenu();
        // Leaving takes the same five-second wait as a restart, so 5.1 s is just past the scene
        // change.
        _rig.Run(5.1f);
        Assert.Equal(HighwayGameplay.DefaultMenuScene, _rig.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
        Assert.False(_rig.Runtime.Audio.Paused);
        // The static reference must be cleared along with the run scene, or later code would reach
        // a gameplay object that is gone.
        Assert.Null(HighwayGameplay.Instance);
    }

    [Fact]
    public void Opening_and_closing_the_options_twice_leaves_the_pause_buttons_up_and_the_options_down()
    {
        _gameplay.TogglePause();
        // The second round starts from the state the first one left, so a toggle that drifts out
        // of step would show up.
        for (int i = 0; i < 2; i++)
        {
            _options.OptionsMenu(true);
            Assert.True(_options.optionsMenu.ActiveSelf);
            Assert.False(_options.pausedButtons.ActiveSelf);
            _options.OptionsMenu(false);
        }
        Assert.True(_options.pausedButtons.ActiveSelf);
        Assert.False(_options.optionsMenu.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_moves_the_car_camera_to_its_next_view_and_does_nothing_without_one()
    {
        // No camera exists yet, so this call passes simply by not throwing.
        _options.ChangeCamera();
        var camera = _rig.Build(() =>
        {
            var go = new GameObject("CarCamera", _rig.Runtime);
            go.AddComponent<Camera>();
            return go.AddComponent<HighwayCamera>();
        });
        _options.ChangeCamera();
        Assert.Equal(1, camera.view);
        // One press has already moved the view to 1. Another Length - 1 presses make Length in
        // total, which wraps round to view 0.
        for (int i = 0; i < HighwayCamera.Views.Length - 1; i++) _options.ChangeCamera();
        Assert.Equal(0, camera.view);
    }

    [Fact]
    public void A_disabled_handler_no_longer_answers_the_pause_events()
    {
        _options.Enabled = false;
        _gameplay.TogglePause();
        Assert.False(_options.pausedMenu.ActiveSelf);
        // Time keeps running although the gameplay was told to pause, so it is the handler that
        // freezes the clock in answer to the event.
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
    }
}

/*
 * Checks the boot screens (consent, splash, loading panel and spinner) on a headless runtime
 * stepped in 0.1 s frames. The consent tests use the nested Launch, which builds a rig, registers
 * a consent scene and its follower, and ticks one frame so that the scene stands. Two launches on
 * one folder act as two starts of the game, with only the files in that folder linking them, so
 * the first must be disposed before the second opens. The later tests build just the component
 * they need, and the class runs in the shared statics collection because the clients are static.
 */
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Tests.FrontEnd;

[Collection(GameStaticsCollection.Name)]
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with its own folder and no
    /// stored consent.
    /// </summary>
    private readonly TempFolder _folder = new("boot");

    public void Dispose() => _folder.Dispose();

    private sealed class Launch : IDisposable
    {
        public readonly FrontEndRig Rig;
        /// <summary>
        /// Filled by the scene builder rather than by the constructor itself, so it can be used
        /// only once the constructor's frame has run.
        /// </summary>
        public ConsentScript Consent = null!;
        public GameObject LoadingScreen = null!;

        public Launch(string dataDir)
        {
            Rig = new FrontEndRig(dataDir);
            // Added first, so it has build index 0, which LoadScene(0) opens; "Next" gets index 1.
            Rig.Runtime.Scenes.Add("Consent", _ =>
            {
                GameObject root = Rig.Object("ConsentCanvas");
                Rig.Object("dialog", root, active: false);
                LoadingScreen = Rig.Object("LoadingScreen", root);
                Consent = root.AddComponent<ConsentScript>();
                Consent.LoadingScreen = LoadingScreen;
                Consent.PrivacyPolicyLink = "https://example.com/privacy";
                Consent.TermConditionsLink = "https://example.com/terms";
            });
            Rig.Runtime.Scenes.Add("Next", _ => Rig.Object("NextScreen"));
            Rig.Runtime.Scenes.LoadScene(0);
            Rig.Frame();
        }

        /// <summary>
        /// The builder only makes a child called "dialog" and never sets this field, so the script
        /// must have filled it before a test reads it.
        /// </summary>
        public GameObject Dialog => Consent.dialog!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void First_start_shows_the_dialog_after_seven_seconds_and_accepting_is_remembered()
    {
        using (var first = new Launch(_folder.Path))
        {
            // 6.8 s falls short of the seven and the next 0.3 s brings the wait to 7.1 s, which
            // pins the change to a few frames.
            first.Rig.Advance(6.8f);
            Assert.False(first.Dialog.ActiveSelf);
            Assert.True(first.LoadingScreen.ActiveSelf);
            first.Rig.Advance(0.3f);
            Assert.True(first.Dialog.ActiveSelf);
            Assert.False(first.LoadingScreen.ActiveSelf);
            Assert.Equal("Consent", first.Rig.ActiveScene);

            first.Consent.Yes();
            first.Rig.Frame();
            Assert.Equal("Next", first.Rig.ActiveScene);
            Assert.Equal(1, first.Rig.Prefs.GetInt(StoredKeys.IsFirstTime));
        }

        // The accepted start still waits its seven seconds, then goes on without a press; the
        // total of 7.2 s leaves a frame for the scene load.
        using var second = new Launch(_folder.Path);
        second.Rig.Advance(6.8f);
        Assert.Equal("Consent", second.Rig.ActiveScene);
        second.Rig.Advance(0.4f);
        Assert.Equal("Next", second.Rig.ActiveScene);
    }

    [Fact]
    public void Declining_moves_on_but_asks_again_at_the_next_start()
    {
        using (var first = new Launch(_folder.Path))
        {
            first.Rig.Advance(7.1f);
            first.Consent.No();
            first.Rig.Frame();
            Assert.Equal("Next", first.Rig.ActiveScene);
            // Declining writes no key at all, not a zero, and so the second start shows the dialog
            // again.
            Assert.False(first.Rig.Prefs.HasKey(StoredKeys.IsFirstTime));
        }

        using var second = new Launch(_folder.Path);
        second.Rig.Advance(7.1f);
        Assert.Equal("Consent", second.Rig.ActiveScene);
        Assert.True(second.Dialog.ActiveSelf);
    }

    [Fact]
    public void The_consent_wait_is_game_time_and_the_links_open_their_addresses()
    {
        using var launch = new Launch(_folder.Path);
        // Advance counts real time, so ten seconds of frames pass while game time stands still and
        // the seven-second wait never ends.
        launch.Rig.Runtime.Time.TimeScale = 0f;
        launch.Rig.Advance(10f);
        Assert.False(launch.Dialog.ActiveSelf);

        launch.Consent.openPrivacyPolicy();
        launch.Consent.openTermPolicy();
        Assert.Equal(new[] { "https://example.com/privacy", "https://example.com/terms" }, launch.Rig.Launcher.Opened);
    }

    [Fact]
    public void The_splash_reports_itself_and_loads_its_next_scene_after_its_time()
    {
        using var rig = new FrontEndRig();
        var analytics = new RecordingAnalyticsClient();
        // Set before the scene loads, because the splash sends its event as it starts and would
        // otherwise report to another client.
        AnalyticsClient.Instance = analytics;
        // Takes index 0 so that "Splash" is 1 and "Menu" is 2, the number given to mNextScene.
        rig.Runtime.Scenes.Add("Boot", _ => { });
        rig.Runtime.Scenes.Add("Splash", _ =>
        {
            var splash = rig.Object("Splash").AddComponent<StartNextScene>();
            splash.mNextScene = 2;
            splash.mPlaySceneInSeconds = 3f;
        });
        rig.Runtime.Scenes.Add("Menu", _ => { });
        rig.Runtime.Scenes.LoadScene("Splash");
        rig.Frame();
        Assert.Equal(new[] { "Start Splash" }, analytics.Events);

        rig.Advance(2.8f);
        Assert.Equal("Splash", rig.ActiveScene);
        rig.Advance(0.4f);
        Assert.Equal("Menu", rig.ActiveScene);
    }

    [Fact]
    public void The_loading_panel_hands_over_to_its_content()
    {
        using var rig = new FrontEndRig();
        // Objects made inside Build wake together after it returns, so AfterStart is already set
        // when the panel wakes.
        var (panel, after) = rig.Build(() =>
        {
            var content = rig.Object("Content", active: false);
            var loading = rig.Object("Loading").AddComponent<startloading>();
            loading.AfterStart = content;
            return (loading, content);
        });
        panel.LoadingComplete();
        Assert.True(after.ActiveSelf);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_spinner_turns_in_game_time_only()
    {
        using var rig = new FrontEndRig();
        var spinner = rig.Build(() =>
        {
            GameObject image = rig.Object("Spinner");
            image.AddComponent<RectTransform>();
            return image.AddComponent<LoadingSlider>();
        });
        rig.Advance(0.5f);
        float turned = spinner.Transform.LocalEulerAngles.Z;
        // 100 degrees in half a second means 200 degrees a second.
        Assert.Equal(100f, turned, 1f);

        rig.Runtime.Time.TimeScale = 0f;
        rig.Advance(1f);
        // One 0.1 s frame of turning would add 20 degrees, and the full second 200, so a tolerance
        // of 3 still catches any turn.
        Assert.Equal(turned, spinner.Transform.LocalEulerAngles.Z, 3f);
    }
}

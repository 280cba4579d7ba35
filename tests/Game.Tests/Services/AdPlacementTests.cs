using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;
using Ironshift.Game.Tests.FrontEnd;

namespace Ironshift.Game.Tests.Services;

[Collection("Game statics")]
public sealed class AdPlacementTests : IDisposable
{
    /// <summary>
    /// The recording client writes down the name of each call, so tests can check which ads were
    /// asked for and in what order.
    /// </summary>
    private readonly FrontEndRig _rig = new FrontEndRig().WithRecordingClients();

    public void Dispose()
    {
        GameManager.instance = null;
        SkyBoxManager.Instance = null;
        AdmobRewardedVideo.Instance = null;
        LocalNotifications.Instance = null;
        _rig.Dispose();
    }

    /// <summary>
    /// Builds the scene an ad break looks at. The two flags cover the cases where no break may
    /// open: the break is not set to run here, or the player's body is off.
    /// </summary>
    private (AdBreak Break, GameObject Player) Mission(bool invokeHere = true, bool playerActive = true)
    {
        return _rig.Build(() =>
        {
            // A director that never wakes: the ad break only asks whether it exists and which body is out.
            GameObject directorObject = _rig.Object("GameManager", active: false);
            var director = directorObject.AddComponent<GameManager>();
            GameObject player = _rig.Object("Robot", active: playerActive);
            director.activePlayer = player;
            // Set by hand because the director's object is inactive and does not register itself.
            GameManager.instance = director;
            var adBreak = _rig.Object("AdBreak").AddComponent<AdBreak>();
            adBreak.AdPanel = _rig.Object("AdPanel", active: false);
            adBreak.InvokeHere = invokeHere;
            return (adBreak, player);
        });
    }

    [Fact]
    public void A_break_comes_every_36_seconds_of_play_and_the_panel_leads_to_an_interstitial()
    {
        (AdBreak adBreak, _) = Mission();
        // Stops just short of the 36 second mark; the next advance goes to 36.2 and must open the
        // panel.
        _rig.Advance(35.8f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        _rig.Advance(0.4f);
        Assert.True(adBreak.AdPanel.ActiveSelf);

        adBreak.ShowInterstitial();
        Assert.False(adBreak.AdPanel.ActiveSelf);
        Assert.Equal(["ShowInterstitial"], _rig.Ads.Calls);

        // The clock now reads 71.8 and then 72.4, either side of the second mark at 72.
        _rig.Advance(35.6f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        _rig.Advance(0.6f);
        Assert.True(adBreak.AdPanel.ActiveSelf);
    }

    [Fact]
    public void Without_InvokeHere_no_break_ever_comes()
    {
        (AdBreak adBreak, _) = Mission(invokeHere: false);
        _rig.Advance(100f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
    }

    [Fact]
    public void A_break_that_finds_the_player_body_off_is_skipped_until_the_next_one()
    {
        (AdBreak adBreak, GameObject player) = Mission(playerActive: false);
        // The break at 36 seconds finds the body off and is dropped. The body returns at 40, yet
        // nothing opens at 70; the panel comes by 73, after the regular mark at 72, so a missed
        // break is not made up early.
        _rig.Advance(40f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        player.SetActive(true);
        _rig.Advance(30f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        _rig.Advance(3f);
        Assert.True(adBreak.AdPanel.ActiveSelf);
    }

    [Fact]
    public void A_paused_game_holds_the_break_and_the_panel_and_interstitial_set_time_going_again()
    {
        (AdBreak adBreak, _) = Mission();
        _rig.Advance(30f);
        _rig.Runtime.Time.TimeScale = 0f;
        // A minute of paused time must not count: 30 seconds before the pause and 6.5 after it
        // make 36.5 seconds of play.
        _rig.Advance(60f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        _rig.Runtime.Time.TimeScale = 1f;
        _rig.Advance(6.5f);
        Assert.True(adBreak.AdPanel.ActiveSelf);

        _rig.Runtime.Time.TimeScale = 0f;
        adBreak.ShowAd();
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
        // Time is stopped again so that the second check depends on ShowInterstitial alone and not
        // on what ShowAd did.
        _rig.Runtime.Time.TimeScale = 0f;
        adBreak.ShowInterstitial();
        Assert.Equal(1f, _rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void In_the_highway_run_the_break_comes_too_and_not_once_the_run_is_gone()
    {
        AdBreak adBreak = _rig.Build(() =>
        {
            // No mission director is set up here, so the highway run is what allows the break.
            _rig.Object("HighwayGameplay").AddComponent<HighwayGameplay>();
            var b = _rig.Object("AdBreak").AddComponent<AdBreak>();
            b.AdPanel = _rig.Object("AdPanel", active: false);
            b.InvokeHere = true;
            return b;
        });
        _rig.Advance(36.2f);
        Assert.True(adBreak.AdPanel.ActiveSelf);
        adBreak.ShowInterstitial();
        Assert.Equal(["ShowInterstitial"], _rig.Ads.Calls);

        // The panel was closed by the interstitial, so if it is still closed after the next mark
        // at 72 seconds, no new break opened once the run was gone.
        _rig.Runtime.Destroy(HighwayGameplay.Instance!.GameObject);
        _rig.Advance(36.2f);
        Assert.False(adBreak.AdPanel.ActiveSelf);
    }

    [Fact]
    public void Disabling_the_break_cancels_it_and_without_an_ads_client_the_panel_still_opens_and_closes()
    {
        (AdBreak adBreak, _) = Mission();
        // Switched off before the first mark, so after 40 seconds the panel must still be closed.
        adBreak.Enabled = false;
        _rig.Advance(40f);
        Assert.False(adBreak.AdPanel.ActiveSelf);

        AdsClient.Instance = null;
        adBreak.Enabled = true;
        // The time is counted from the re-enabling: 36.5 seconds cover one full wait.
        _rig.Advance(36.5f);
        Assert.True(adBreak.AdPanel.ActiveSelf);
        adBreak.ShowInterstitial();
        Assert.False(adBreak.AdPanel.ActiveSelf);
        // The recorder still exists but is no longer the current client, so an empty list shows
        // that the panel works without one.
        Assert.Empty(_rig.Ads.Calls);
    }

    [Fact]
    public void The_countdown_on_the_panel_shows_the_seconds_left_and_ends_in_the_interstitial()
    {
        (AdBreak adBreak, _) = Mission();
        var countdown = _rig.Build(() =>
        {
            var c = adBreak.AdPanel.AddComponent<AdBreakCountdown>();
            c.adBreak = adBreak;
            // The label is a child of the panel, so it is shown and hidden together with it.
            c.label = _rig.Object("AdCountdown", adBreak.AdPanel).AddComponent<Ironshift.Engine.UI.Text>();
            return c;
        });
        adBreak.ShowAd();
        _rig.Frame();
        Assert.Equal("Ad in 3", countdown.label!.Value);
        _rig.Advance(1.5f);
        // The seconds left are rounded up: about 1.5 remain of 3, and the label reads 2.
        Assert.Equal("Ad in 2", countdown.label.Value);
        _rig.Advance(1.5f);
        // A further 1.5 seconds completes the three, and the countdown itself calls for the
        // interstitial, which closes the panel.
        Assert.False(adBreak.AdPanel.ActiveSelf);
        Assert.Equal(["ShowInterstitial"], _rig.Ads.Calls);
    }

    [Fact]
    public void The_large_banner_follows_its_object_and_nothing_breaks_without_an_ads_client()
    {
        GameObject dialog = _rig.Build(() =>
        {
            GameObject d = _rig.Object("LoadingDialog", active: false);
            d.AddComponent<BigBanner1>();
            return d;
        });
        dialog.SetActive(true);
        dialog.SetActive(false);
        Assert.Equal(["ShowLargeBanner", "HideLargeBanner"], _rig.Ads.Calls);
        AdsClient.Instance = null;
        dialog.SetActive(true);
        dialog.SetActive(false);
        // Still the two calls from before: with no client, switching the dialog on and off neither
        // fails nor reaches the old recorder.
        Assert.Equal(2, _rig.Ads.Calls.Count);
    }

    /// <summary>
    /// Bundles the three things a reward can act on, so one build step can hand them back together.
    /// </summary>
    private sealed class Scene
    {
        public SkyBoxManager Sky = null!;
        public GameObject ModeLock = null!;
        public HighwayMenu Garage = null!;
    }

    private Scene Rewards()
    {
        return _rig.Build(() =>
        {
            var scene = new Scene();
            GameObject root = _rig.Object("Sky");
            scene.Sky = root.AddComponent<SkyBoxManager>();
            // The order matters: rewards 5 to 8 pick entries 0 to 3, so reward 6 gives Evening.
            scene.Sky.skyboxes = [Look("Morning"), Look("Evening"), Look("Night"), Look("Jungle")];
            scene.Sky.rain = [_rig.Object("Rain", root, active: false)];
            scene.Sky.snow = [_rig.Object("Snow", root, active: false)];
            scene.ModeLock = _rig.Object("Lock2");
            scene.Garage = _rig.Object("NewMainMenuCanvas").AddComponent<HighwayMenu>();
            return scene;
        });
    }

    private static SkyLook Look(string name) => new() { name = name, sky = Material.Sky(name, Color.Blue, Color.White) };

    /// <summary>
    /// Makes a reward button. Index decides what is granted, while ModeLock and ModeNumber serve
    /// the reward that opens a variant and Handler leads to the garage for the reward that gives a
    /// car.
    /// </summary>
    private AdmobRewardedVideo Button(Scene scene, int index, int modeNumber = 2)
    {
        return _rig.Build(() =>
        {
            var reward = _rig.Object("Reward" + index).AddComponent<AdmobRewardedVideo>();
            reward.Index = index;
            reward.ModeLock = scene.ModeLock;
            reward.ModeNumber = modeNumber;
            reward.Handler = scene.Garage;
            return reward;
        });
    }

    [Theory]
    [InlineData(5, "Morning")]
    [InlineData(6, "Evening")]
    [InlineData(7, "Night")]
    [InlineData(8, "Jungle")]
    public void Rewards_5_to_8_choose_the_sky(int index, string sky)
    {
        Scene scene = Rewards();
        // The recording client grants the reward within this call, so the results can be read
        // without advancing time.
        Button(scene, index).ShowRewardedVideo();
        Assert.Equal(sky, scene.Sky.currentSky);
        Assert.Equal(sky, _rig.Runtime.RenderSettings.Skybox!.Name);
        Assert.Equal(["ShowRewardedVideo " + index], _rig.Ads.Calls);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Rewards_9_and_10_bring_rain_or_snow(int index, bool rain)
    {
        Scene scene = Rewards();
        Button(scene, index).ShowRewardedVideo();
        // Both flags are checked because the two kinds of weather exclude each other.
        Assert.Equal(rain, scene.Sky.rain[0].ActiveSelf);
        Assert.Equal(!rain, scene.Sky.snow[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Rewards_0_and_1_pay_a_thousand_coins_into_the_coins_the_game_spends(int index)
    {
        Scene scene = Rewards();
        _rig.Prefs.SetInt(StoredKeys.Cash, 250);
        AdmobRewardedVideo button = Button(scene, index);
        button.ShowRewardedVideo();
        button.ShowRewardedVideo();
        // Starting at 250, two videos of 1000 each make 2250, so the reward adds to the balance
        // and can be earned again.
        Assert.Equal(2250, _rig.Prefs.GetInt(StoredKeys.Cash));
        // The coins must go to the Cash key alone; a value under CurrentCash would be money stored
        // apart from the balance checked above.
        Assert.False(_rig.Prefs.HasKey(StoredKeys.CurrentCash));
    }

    [Fact]
    public void Reward_3_gives_the_car_on_show_in_the_garage()
    {
        Scene scene = Rewards();
        _rig.Frame();
        // Two steps from the first car, number 0, put car 2 on show.
        scene.Garage.NextCar();
        scene.Garage.NextCar();
        // Confirms that the car is not owned beforehand, as otherwise the check after the reward
        // would prove nothing.
        Assert.False(HighwayGarage.IsOwned(_rig.Prefs, 2));
        Button(scene, 3).ShowRewardedVideo();
        Assert.True(HighwayGarage.IsOwned(_rig.Prefs, 2));
        // Car 1 was passed on the way, so this shows that the reward goes to the car on show and
        // not to its neighbours.
        Assert.False(HighwayGarage.IsOwned(_rig.Prefs, 1));
    }

    [Fact]
    public void Reward_4_opens_the_variant_for_good_and_its_coin_lock_stays_away_next_time()
    {
        Scene scene = Rewards();
        Button(scene, 4, modeNumber: 2).ShowRewardedVideo();
        Assert.False(scene.ModeLock.ActiveSelf);
        // The stored 1 is what makes the unlocking last; hiding the lock object affects the
        // present scene alone.
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.ModeTM(2)));

        LockingPanel panel = _rig.Build(() =>
        {
            var p = _rig.Object("LockingPanel", active: false).AddComponent<LockingPanel>();
            // The same number as the button's ModeNumber, so the panel looks up the entry the
            // reward has just stored.
            p._index = 2;
            p.LockIcon = _rig.Object("LockIcon");
            p.NotEnoughCoinsPanel = _rig.Object("NotEnoughCoinsPanel", active: false);
            return p;
        });
        panel.GameObject.SetActive(true);
        // The panel switches itself off on being opened, because its variant is already unlocked.
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Other_indexes_give_nothing(int index)
    {
        // The cases are an unused number between the real rewards, one just above the highest, and
        // a negative one. Coins, sky, lock, car and weather must all stay as they were.
        Scene scene = Rewards();
        _rig.Prefs.SetInt(StoredKeys.Cash, 100);
        Material? skyBefore = _rig.Runtime.RenderSettings.Skybox;
        Button(scene, index).ShowRewardedVideo();
        Assert.Equal(100, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Same(skyBefore, _rig.Runtime.RenderSettings.Skybox);
        Assert.True(scene.ModeLock.ActiveSelf);
        Assert.False(HighwayGarage.IsOwned(_rig.Prefs, 1));
        Assert.False(scene.Sky.rain[0].ActiveSelf || scene.Sky.snow[0].ActiveSelf);
    }

    [Fact]
    public void A_video_closed_before_it_counted_gives_nothing_and_no_ads_client_shows_nothing()
    {
        Scene scene = Rewards();
        // Makes the client show the video without reporting that it counted, so the press goes
        // through but no coins follow.
        _rig.Ads.RewardVideos = false;
        Button(scene, 0).ShowRewardedVideo();
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.Cash));
        AdsClient.Instance = null;
        Button(scene, 1).ShowRewardedVideo();
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void With_the_desktop_video_the_reward_comes_once_at_the_end_and_never_for_a_video_closed_early()
    {
        // Replaces the recording client with the desktop one, whose 3 second video runs on the
        // rig's clock.
        Ironshift.Game.Content.FrontEndServices.Install(_rig.Runtime, new FrontEndSettings { RewardedVideoSeconds = 3f });
        _rig.Frame();
        var ads = Assert.IsType<DesktopAds>(AdsClient.Instance);
        Scene scene = Rewards();
        AdmobRewardedVideo coins = Button(scene, 0);
        coins.ShowRewardedVideo();
        _rig.Advance(1f);
        // Pressed one second into the running video, to check that a second press does not add
        // another reward.
        coins.ShowRewardedVideo();
        _rig.Advance(1.8f);
        // At 2.8 seconds the video is still running, so nothing has been paid; 0.4 seconds later
        // it has ended and pays 1000.
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.Cash));
        _rig.Advance(0.4f);
        Assert.Equal(1000, _rig.Prefs.GetInt(StoredKeys.Cash));
        // Long enough for another 3 second video to finish, so an unchanged balance shows that the
        // early second press was not queued.
        _rig.Advance(4f);
        Assert.Equal(1000, _rig.Prefs.GetInt(StoredKeys.Cash));

        coins.ShowRewardedVideo();
        _rig.Advance(2f);
        // Closed after 2 of its 3 seconds. The wait that follows goes past the time it would have
        // ended, and the balance must stay at 1000.
        ads.CloseRewardedVideo();
        _rig.Advance(4f);
        Assert.Equal(1000, _rig.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void The_first_reward_button_that_woke_is_the_shared_one_until_it_is_destroyed()
    {
        Scene scene = Rewards();
        AdmobRewardedVideo first = Button(scene, 5);
        AdmobRewardedVideo second = Button(scene, 6);
        Assert.Same(first, AdmobRewardedVideo.Instance);
        _rig.Runtime.Destroy(first.GameObject);
        // Gives the destruction a frame to take effect, so the shared slot is free before the next
        // button wakes.
        _rig.Frame();
        AdmobRewardedVideo third = Button(scene, 7);
        Assert.Same(third, AdmobRewardedVideo.Instance);
        // The second button woke while the slot was taken and is not moved up later; the next one
        // to wake after the first is gone takes it.
        Assert.NotSame(second, AdmobRewardedVideo.Instance);
    }
}

/*
 * Drives the house ads through the static AdsClient.Instance, which FrontEndServices.Install fills
 * or clears according to the settings and the stored choice to remove ads. Most tests call
 * Install, show an ad, then advance real time around its limits: 5 s for an interstitial and 4 s
 * for a rewarded video. Rewards arrive through a callback that adds to a list, so both the amount
 * and the number of payments can be checked. As the client is static, the tests share the statics
 * collection and clear it when they end.
 */
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;

namespace Ironshift.Game.Tests.FrontEnd;

[Collection(GameStaticsCollection.Name)]
public sealed class DesktopAdsTests : IDisposable
{
    private readonly FrontEndRig _rig = new();
    private readonly List<int> _rewards = new();

    public DesktopAdsTests()
    {
        _rig.Runtime.Scenes.Add("One", _ => { });
        _rig.Runtime.Scenes.Add("Two", _ => { });
    }

    public void Dispose()
    {
        // The rig clears the instance only when it is its own recorder, so the installed client
        // has to be cleared here.
        AdsClient.Instance = null;
        _rig.Dispose();
    }

    private DesktopAds Install()
    {
        FrontEndServices.Install(_rig.Runtime, new FrontEndSettings { InterstitialSeconds = 5f, RewardedVideoSeconds = 4f });
        _rig.Frame();
        // Fails at once, with the type found, if Install left no client or another kind.
        return Assert.IsType<DesktopAds>(AdsClient.Instance);
    }

    [Fact]
    public void Switched_off_in_the_settings_there_is_no_ads_client_at_all()
    {
        // A client is planted first, so the null below shows that Install clears an old one and
        // does not merely leave the field alone.
        AdsClient.Instance = new RecordingAdsClient();
        FrontEndServices.Install(_rig.Runtime, new FrontEndSettings { AdsEnabled = false });
        Assert.Null(AdsClient.Instance);
        Assert.IsType<LocalAnalytics>(AnalyticsClient.Instance);
    }

    [Fact]
    public void No_ads_on_the_main_menu_ends_the_house_ads_now_and_at_every_later_start()
    {
        DesktopAds ads = Install();
        _rig.Runtime.Scenes.Add(SceneNames.MainMenu, rt => FrontEndMainMenuScene.Build(rt, new FrontEndSettings()));
        _rig.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        _rig.Frame();
        // No call here asks for the banner; opening the main menu does.
        Assert.True(ads.Banner.ActiveSelf);

        GameObject button = _rig.Named(nameof(MainMenu.RemoveAdsButton));
        Assert.True(button.GetComponent<Engine.UI.Button>()!.Press());
        _rig.Frame();
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.RemoveAds));
        Assert.Null(AdsClient.Instance);
        Assert.False(ads.GameObject.ActiveSelf);
        Assert.False(button.ActiveSelf);

        // A second Install on the same runtime reads the same prefs and so stands for a later
        // start; the stored 1 wins although these settings leave ads on.
        FrontEndServices.Install(_rig.Runtime, new FrontEndSettings());
        _rig.Frame();
        Assert.Null(AdsClient.Instance);
        // Static and not cleared by the rig, so it would otherwise carry this menu into later
        // tests.
        MainMenu.instance = null;
    }

    [Fact]
    public void The_strips_follow_their_calls_and_live_through_scene_loads()
    {
        DesktopAds ads = Install();
        ads.ShowBanner();
        ads.ShowLargeBanner();
        // Loading another scene shows that the client and both strips outlive the scene in which
        // they were made.
        _rig.Runtime.Scenes.LoadScene("Two");
        _rig.Frame();
        Assert.False(ads.IsDestroyed);
        Assert.True(ads.Banner.ActiveSelf);
        Assert.True(ads.LargeBanner.ActiveSelf);
        ads.HideBanner();
        ads.HideLargeBanner();
        Assert.False(ads.Banner.ActiveSelf);
        Assert.False(ads.LargeBanner.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_late_and_closes_itself_in_real_time()
    {
        DesktopAds ads = Install();
        // With game time stopped, only a clock of real time can bring up the close button and end
        // the ad.
        _rig.Runtime.Time.TimeScale = 0f;
        ads.ShowInterstitial();
        Assert.True(ads.InterstitialShowing);
        Assert.False(ads.InterstitialClose.ActiveSelf);
        _rig.Advance(2.1f);
        Assert.True(ads.InterstitialClose.ActiveSelf);
        // 2.1 + 2.8 = 4.9 s, just under the 5 s limit; the next 0.2 s passes it.
        _rig.Advance(2.8f);
        Assert.True(ads.InterstitialShowing);
        _rig.Advance(0.2f);
        Assert.False(ads.InterstitialShowing);

        // A second showing starts with its close button hidden again, yet CloseInterstitial works
        // without waiting for the button.
        ads.ShowInterstitial();
        Assert.False(ads.InterstitialClose.ActiveSelf);
        ads.CloseInterstitial();
        Assert.False(ads.InterstitialShowing);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_then_pays_its_requester_once()
    {
        DesktopAds ads = Install();
        ads.ShowRewardedVideo(4, _rewards.Add);
        Assert.Equal("Reward in 4 s", ads.RewardedCountdown.Value);
        // About 2.5 s of the 4 remain, and the countdown shows them as 3.
        _rig.Advance(1.5f);
        Assert.Equal("Reward in 3 s", ads.RewardedCountdown.Value);
        // A request made while a video runs is dropped: it neither replaces the reward of 4 nor
        // restarts the clock, which pays between 3.9 and 4.1 s.
        ads.ShowRewardedVideo(9, _rewards.Add);
        _rig.Advance(2.4f);
        Assert.Empty(_rewards);
        _rig.Advance(0.2f);
        Assert.Equal(new[] { 4 }, _rewards);
        Assert.False(ads.RewardedVideoShowing);
        // Longer than a whole video, so a queued second request or a repeated payment would show
        // up in the list.
        _rig.Advance(5f);
        Assert.Equal(new[] { 4 }, _rewards);
    }

    [Fact]
    public void The_game_stands_still_under_either_full_screen_ad_and_runs_on_when_it_goes()
    {
        DesktopAds ads = Install();
        _rig.Advance(1f);
        float before = _rig.Runtime.Time.TimeSinceStart;
        ads.ShowInterstitial();
        // The game's own break sets the scale back to 1 as it asks for the ad; the ad holds the game all the same.
        _rig.Runtime.Time.TimeScale = 1f;
        _rig.Advance(3f);
        Assert.Equal(before, _rig.Runtime.Time.TimeSinceStart);
        // 3 + 2.2 = 5.2 s, so the ad closes by itself and game time may run for the last 0.2 s.
        _rig.Advance(2.2f);
        Assert.False(ads.InterstitialShowing);
        _rig.Advance(1f);
        // One second plus the 0.2 s left over from the step before gives about 1.2, inside the
        // upper bound.
        Assert.InRange(_rig.Runtime.Time.TimeSinceStart - before, 0.5f, 1.3f);

        before = _rig.Runtime.Time.TimeSinceStart;
        ads.ShowRewardedVideo(4, _rewards.Add);
        _rig.Advance(2f);
        Assert.Equal(before, _rig.Runtime.Time.TimeSinceStart);
        ads.CloseRewardedVideo();
        _rig.Advance(1f);
        Assert.True(_rig.Runtime.Time.TimeSinceStart > before + 0.5f);

        // Ads switched off with one up leave no hold behind.
        ads.ShowInterstitial();
        ads.GameObject.SetActive(false);
        Assert.False(_rig.Runtime.Time.Held);
    }

    [Fact]
    public void Closing_a_rewarded_video_early_pays_nothing()
    {
        DesktopAds ads = Install();
        ads.ShowRewardedVideo(5, _rewards.Add);
        _rig.Advance(3f);
        ads.CloseRewardedVideo();
        // 6 s in all, past the 4 s at which the video would have paid.
        _rig.Advance(3f);
        Assert.Empty(_rewards);
        Assert.False(ads.RewardedVideoShowing);
    }

    [Fact]
    public void Escape_closes_the_house_ad_only_once_its_button_shows_and_gives_up_a_reward()
    {
        DesktopAds ads = Install();
        ads.ShowInterstitial();
        // The tap takes two frames, 0.2 s, too early for the close button; two more seconds bring
        // it up, and the second tap closes the ad.
        _rig.Tap(KeyCode.Escape);
        Assert.True(ads.InterstitialShowing);
        _rig.Advance(2f);
        _rig.Tap(KeyCode.Escape);
        Assert.False(ads.InterstitialShowing);

        ads.ShowRewardedVideo(6, _rewards.Add);
        // A rewarded video needs no such wait: Escape ends it in its first frames, and the 5 s
        // that follow would have covered its full length.
        _rig.Tap(KeyCode.Escape);
        _rig.Advance(5f);
        Assert.False(ads.RewardedVideoShowing);
        Assert.Empty(_rewards);
    }
}

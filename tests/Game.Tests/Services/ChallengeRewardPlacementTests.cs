/*
 * Builds the challenge menu and highway run scenes in a Runtime and checks what their ad buttons
 * give. A recording ads client sits in the static AdsClient.Instance, and the asserts expect a
 * reward to have landed by the time ShowRewardedVideo returns. Tests find buttons by object name,
 * then read the outcome from preferences, the garage or the sky manager. As these managers are
 * static, Dispose clears them, and the shared collection keeps its test classes from running side
 * by side.
 */
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;

namespace Ironshift.Game.Tests.Services;

/// <summary>Where the challenge mode puts its ads: the menu's rewards and skies, and the run's break and pause-menu rewards.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChallengeRewardPlacementTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly RecordingAdsClient _ads = new();

    public ChallengeRewardPlacementTests()
    {
        AdsClient.Instance = _ads;
        _runtime.Scenes.Add(ChallengeMenuScene.Name, ChallengeMenuScene.Build);
        _runtime.Scenes.Add(HighwayRunScene.Name, HighwayRunScene.Build);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        AdsClient.Instance = null;
        SkyBoxManager.Instance = null;
        // The chosen sky outlives a scene load, so clearing Instance alone could let one test's
        // choice reach the next.
        SkyBoxManager.ForgetChoice();
        AdmobRewardedVideo.Instance = null;
    }

    private void Load(string scene)
    {
        _runtime.Scenes.LoadScene(scene);
        _runtime.Tick(0.02f);
        _runtime.Tick(0.02f);
    }

    /// <summary>
    /// First throws when no object has the name, so a missing button fails the test here.
    /// </summary>
    private GameObject Named(string name) => _runtime.AllObjects.First(o => o.Name == name);

    private AdmobRewardedVideo Reward(string name) => Named(name).GetComponent<AdmobRewardedVideo>()!;

    [Fact]
    public void On_the_menu_the_videos_pay_coins_give_the_car_on_show_and_open_the_paid_variants()
    {
        Load(ChallengeMenuScene.Name);
        Reward("CoinsVideo").ShowRewardedVideo();
        Assert.Equal(1000, _runtime.Prefs.GetInt(StoredKeys.Cash));

        HighwayMenu menu = _runtime.FindObjectOfType<HighwayMenu>()!;
        // One step on from the opening car puts car 1 on show, and the video must give that one.
        menu.NextCar();
        Reward("CarVideo").ShowRewardedVideo();
        Assert.True(HighwayGarage.IsOwned(_runtime.Prefs, 1));

        for (int variant = 1; variant <= 2; variant++)
        {
            AdmobRewardedVideo open = Reward("VariantVideo" + variant);
            Assert.Same(Named(ChallengeMenuScene.ModeLockName(variant)), open.ModeLock);
            open.ShowRewardedVideo();
            Assert.True(HighwayGarage.IsOpen(_runtime.Prefs, variant));
            Assert.False(open.ModeLock!.ActiveSelf);
        }
        // Still the 1000 from the coins video: the car and the two variants neither paid nor cost
        // coins.
        Assert.Equal(1000, _runtime.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void A_sky_and_weather_chosen_on_the_menu_are_the_run_s_and_its_pause_menu_changes_them()
    {
        Load(ChallengeMenuScene.Name);
        Reward("SkyEvening").ShowRewardedVideo();
        Reward("SkyRain").ShowRewardedVideo();
        Assert.Equal("Evening", SkyBoxManager.Instance!.currentSky);

        Load(HighwayRunScene.Name);
        SkyBoxManager run = SkyBoxManager.Instance!;
        Assert.Equal("Evening", run.currentSky);
        Assert.True(run.Raining);
        // The run reuses the menu's button names, so the parent check proves this is the pause
        // menu's own button.
        Assert.True(Named("SkyEvening").Transform.IsChildOf(Named(HighwayRunScreens.PauseRewardSlot).Transform));
        Reward("SkySnow").ShowRewardedVideo();
        // Snow has to end the rain carried over from the menu, not fall along with it.
        Assert.False(run.Raining);
        Assert.True(run.snow[0].ActiveSelf);

        Reward("CoinsVideo").ShowRewardedVideo();
        Assert.Equal(1, Reward("CoinsVideo").Index);
        Assert.Equal(1000, _runtime.Prefs.GetInt(StoredKeys.Cash));
    }

    [Fact]
    public void The_run_has_its_ad_break()
    {
        Load(HighwayRunScene.Name);
        AdBreak adBreak = _runtime.FindObjectOfType<AdBreak>()!;
        Assert.True(adBreak.InvokeHere);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        adBreak.ShowAd();
        Assert.True(adBreak.AdPanel.ActiveSelf);
    }
}

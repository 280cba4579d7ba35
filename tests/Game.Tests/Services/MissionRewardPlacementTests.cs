/*
 * Loads the mission scene once per test and checks its ad break and the sky rewards in the pause
 * dialog. The constructor installs the recording ads client before the scene is built and runs one
 * tick, so tests start from a live scene. Wiring is checked by object name and parentage, and the
 * last test drives the dialog by key presses alone, down to the call the ads client records.
 * Dispose clears the static managers that the scene leaves behind.
 */
using Ironshift.Engine;
using Ironshift.Game.Content;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Presentation;
using Ironshift.Game.Services;

namespace Ironshift.Game.Tests.Services;

/// <summary>Where the mission scene puts its ads: the timed break with its panel, and the sky rewards in the pause dialog, reached by keys.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MissionRewardPlacementTests : IDisposable
{
    private readonly Runtime _runtime = new();
    private readonly RecordingAdsClient _ads = new();

    public MissionRewardPlacementTests()
    {
        AdsClient.Instance = _ads;
        _runtime.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        _runtime.Scenes.LoadScene(GamePlayScene.Name);
        _runtime.Tick(0.02f);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        AdsClient.Instance = null;
        GameManager.instance = null;
        UIManager.instance = null;
        SkyBoxManager.Instance = null;
        AdmobRewardedVideo.Instance = null;
    }

    private GameObject Named(string name) => _runtime.AllObjects.First(o => o.Name == name);

    private void Tap(KeyCode key)
    {
        // Press and release each get a tick of their own, so tapping the same key again counts as
        // a new press.
        _runtime.Input.FeedKey(key, true);
        _runtime.Tick(0.05f);
        _runtime.Input.FeedKey(key, false);
        _runtime.Tick(0.05f);
    }

    [Fact]
    public void The_mission_runs_the_ad_break_with_its_panel_hidden_until_the_first_break()
    {
        AdBreak adBreak = _runtime.FindObjectOfType<AdBreak>()!;
        Assert.True(adBreak.InvokeHere);
        Assert.Same(Named("AdPanel"), adBreak.AdPanel);
        Assert.False(adBreak.AdPanel.ActiveSelf);
        // The link has to run both ways: the break shows the panel, and the countdown on the panel
        // refers back to this same break.
        Assert.Same(adBreak, adBreak.AdPanel.GetComponent<AdBreakCountdown>()!.adBreak);
    }

    /// <summary>
    /// Each case pairs a button's name with its ad index, which is also the number that reaches the
    /// ads client.
    /// </summary>
    [Theory]
    [InlineData("SkyMorning", 5)]
    [InlineData("SkyEvening", 6)]
    [InlineData("SkyNight", 7)]
    [InlineData("SkyJungle", 8)]
    [InlineData("SkyRain", 9)]
    [InlineData("SkySnow", 10)]
    public void The_pause_dialog_holds_a_reward_button_for_each_sky_and_weather(string name, int index)
    {
        AdmobRewardedVideo reward = Named(name).GetComponent<AdmobRewardedVideo>()!;
        Assert.Equal(index, reward.Index);
        Assert.True(Named(name).Transform.IsChildOf(UIManager.instance!.PauseDialouge.Transform));
    }

    [Fact]
    public void In_the_pause_dialog_the_arrows_reach_a_sky_and_Enter_watches_its_video()
    {
        UIManager.instance!.Pause();
        // A tick after pausing lets the dialog open before the first key arrives.
        _runtime.Tick(0.05f);
        // Down to the row of skies, left to its first, then two to the right.
        KeyCode[] keys = [KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.RightArrow];
        foreach (KeyCode key in keys) Tap(key);
        Assert.Equal("SkyNight", _runtime.EventSystem.Selected?.Name);
        Tap(KeyCode.Return);
        Assert.Equal("Night", SkyBoxManager.Instance!.currentSky);
        // Index 7 is SkyNight's in the cases above, so the key press reached that button's own ad.
        Assert.Contains("ShowRewardedVideo 7", _ads.Calls);
    }
}

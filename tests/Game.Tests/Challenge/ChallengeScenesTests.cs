/*
 * Drives the challenge menu and the highway run as built scenes, on the fixed clock of
 * ChallengeRig. A test stores any preferences it needs, loads a scene, runs frames, acts through
 * clicks, keys, an axis or direct calls, and then reads components and preferences back.
 * Preferences carry choices from one scene to the other: the car and variant picked in the menu
 * decide what the run builds. They must therefore be stored before the scene that uses them is
 * loaded.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Challenge;
using Ironshift.Game.Content;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Services;
using Ironshift.Game.Settings;

namespace Ironshift.Game.Tests.Challenge;

/// <summary>The challenge menu and the run as the game builds them.</summary>
[Collection("Game statics")]
public sealed class ChallengeScenesTests : IDisposable
{
    private readonly ChallengeRig _rig = new();

    public ChallengeScenesTests()
    {
        // The main menu gets an empty builder, so its name can be loaded without building the real
        // scene.
        _rig.Runtime.Scenes.Add(SceneNames.MainMenu, _ => { });
        _rig.Runtime.Scenes.Add(ChallengeMenuScene.Name, ChallengeMenuScene.Build);
        _rig.Runtime.Scenes.Add(HighwayRunScene.Name, HighwayRunScene.Build);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Cash is stored before the load because the menu shows it as soon as it is up.
    /// </summary>
    private HighwayMenu Menu(int cash = 0)
    {
        _rig.Prefs.SetInt(StoredKeys.Cash, cash);
        _rig.Runtime.Scenes.LoadScene(ChallengeMenuScene.Name);
        _rig.Frame();
        _rig.Frame();
        return _rig.Runtime.FindObjectOfType<HighwayMenu>()!;
    }

    /// <summary>
    /// The tests count on Runtime.Find passing over inactive objects, so null here means hidden or
    /// absent.
    /// </summary>
    private GameObject? Active(string name) => _rig.Runtime.Find(name);

    /// <summary>
    /// Counts only active buttons of that name, in the order of AllObjects, so nth shifts when an
    /// earlier one is hidden. ElementAt throws if there are too few, which makes a hidden button
    /// fail the test. The closing frame lets the scene react before the caller checks it.
    /// </summary>
    private void Click(string name, int nth = 0)
    {
        Button button = _rig.Runtime.AllObjects.Where(go => go.Name == name && go.ActiveInHierarchy)
            .Select(go => go.GetComponent<Button>()).OfType<Button>().ElementAt(nth);
        _rig.Runtime.EventSystem.Click(button.GameObject);
        _rig.Frame();
    }

    [Fact]
    public void The_run_cars_engine_sounds_from_the_start_and_rises_with_its_speed()
    {
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        HighwayCar car = _rig.Runtime.FindObjectOfType<HighwayCar>()!;
        AudioSource engine = car.GetComponentInChildren<AudioSource>()!;
        Assert.Same(car.engineClip, engine.Clip);
        Assert.NotNull(engine.Clip);
        Assert.True(engine.IsPlaying, "the car's engine is silent as the run starts");
        Assert.True(engine.Loop);
        float slow = engine.Pitch;
        // Holds full throttle for 3 s, which is 180 frames, and then asks for a pitch more than
        // 0.1 above the one at the start.
        _rig.Runtime.Input.SetVirtualAxis("Vertical", 1f);
        _rig.Run(3f);
        Assert.True(engine.Pitch > slow + 0.1f, $"the engine's pitch stays at {engine.Pitch:0.00} as the car speeds up");
    }

    [Fact]
    public void A_run_car_added_to_a_playing_scene_with_its_clip_given_after_sounds_its_engine_and_again_after_a_break()
    {
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        var go = _rig.Object("LateCar");
        // The object is already active, so the component is added to a live scene before it has a
        // clip. The engine must therefore pick up the clip by the next frame and not depend on
        // having it when it wakes.
        var car = go.AddComponent<HighwayCar>();
        car.engineClip = GamePlaySounds.Engine();
        _rig.Frame();
        AudioSource engine = car.GetComponentInChildren<AudioSource>()!;
        Assert.Same(car.engineClip, engine.Clip);
        Assert.True(engine.IsPlaying, "a car woken before its clip was given stays silent");
        // Switching the object off must stop the sound, and switching it on again must restart it
        // without the clip being assigned anew.
        go.SetActive(false);
        _rig.Frame();
        Assert.False(engine.IsPlaying);
        go.SetActive(true);
        _rig.Frame();
        Assert.True(engine.IsPlaying, "the engine stays silent when the car comes back");
    }

    [Fact]
    public void The_garage_shows_one_car_at_a_time_and_a_car_bought_is_kept_and_becomes_the_car_raced()
    {
        HighwayMenu menu = Menu(cash: 2000);
        Assert.Equal(0, menu.shown);
        Assert.Single(menu.carModels, m => m.ActiveSelf);
        Assert.Equal("2000", menu.coins!.Value);

        Click(nameof(HighwayMenu.NextCar));
        Assert.True(menu.carModels[1].ActiveSelf);
        Assert.Equal("1500 COINS", menu.carPrice!.Value);
        // The second car costs 1500, so 2000 coins drop to 500. The purchase also selects the car,
        // and its buy button goes away.
        Click(nameof(HighwayMenu.BuyCar));
        Assert.Equal(500, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Equal(1, _rig.Prefs.GetInt(HighwayGarage.OwnedKey(1)));
        Assert.Equal(1, HighwayGarage.SelectedCar(_rig.Prefs));
        Assert.Null(Active(nameof(HighwayMenu.BuyCar)));

        // The third car costs more than the 500 coins left, so the click must open the panel and
        // leave both the cash and the ownership key untouched.
        Click(nameof(HighwayMenu.NextCar));
        Click(nameof(HighwayMenu.BuyCar));
        Assert.NotNull(Active("NotEnoughCoinsPanel"));
        Assert.Equal(500, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Equal(0, _rig.Prefs.GetInt(HighwayGarage.OwnedKey(2)));

        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        HighwayCar car = _rig.Runtime.FindObjectOfType<HighwayCar>()!;
        // Nothing but the preferences links the two scenes here, so this shows that the run builds
        // the selected car, number 1, and not the default.
        Assert.Equal(HighwayGarage.Cars[1].TopSpeedKmh, car.topSpeedKmh);
    }

    [Fact]
    public void The_reward_operation_gives_the_car_on_show_and_shows_it_owned()
    {
        HighwayMenu menu = Menu();
        // Two steps from car 0 put car 2 on show. No frame runs after these direct calls, so the
        // menu must refresh its price text and buttons within them.
        menu.NextCar();
        menu.NextCar();
        menu.UnlockCurrentCar();
        Assert.Equal(1, _rig.Prefs.GetInt(HighwayGarage.OwnedKey(2)));
        Assert.Equal("OWNED", menu.carPrice!.Value);
        // The menu opened with no coins, and the balance must still be 0: this way of getting a
        // car neither needs nor takes cash.
        Assert.Equal(0, _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.NotNull(Active(nameof(HighwayMenu.SelectCar)));
    }

    [Fact]
    public void A_locked_mode_hides_its_description_under_the_lock_so_the_texts_never_mix()
    {
        Menu();
        LockingPanel[] locks = _rig.Runtime.AllObjects.Select(o => o.GetComponent<LockingPanel>()).OfType<LockingPanel>().ToArray();
        Assert.Equal(2, locks.Length);
        // One buffer serves both locks, since GetCanvasCorners refills its four entries on each
        // pass.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (LockingPanel lockPanel in locks)
        {
            var shade = lockPanel.GameObject.GetComponent<Image>()!;
            // Full alpha is required, because any transparency would let the description show
            // through the lock.
            Assert.Equal(1f, shade.DrawColor.A);
            Transform button = lockPanel.Transform.Parent!;
            // The description is a sibling of the lock under the same button. Single fails the
            // test if there is none or more than one.
            GameObject description = Enumerable.Range(0, button.ChildCount).Select(i => button.GetChild(i).GameObject).Single(o => o.Name == "VariantText");
            description.GetComponent<RectTransform>()!.GetCanvasCorners(corners);
            RectTransform cover = lockPanel.GameObject.GetComponent<RectTransform>()!;
            // Both shapes are convex, so holding the four corners means holding the whole
            // description.
            foreach (Vector2 corner in corners) Assert.True(cover.ContainsCanvasPoint(corner), $"{corner} of the description lies outside the lock");
        }
    }

    [Fact]
    public void A_variant_bought_at_its_lock_opens_at_once_and_can_be_chosen_for_the_run()
    {
        HighwayMenu menu = Menu(cash: 900);
        Assert.NotNull(Active(ChallengeMenuScene.ModeLockName(1)));
        Assert.NotNull(Active(ChallengeMenuScene.ModeLockName(2)));
        Assert.NotNull(Active(ChallengeMenuScene.RewardSlot));
        // Index 1 is the second variant's button. It is still locked, so the click must leave
        // variant 0 selected.
        Click(nameof(HighwayMenu.SelectVariant), 1);
        Assert.Equal(0, HighwayGarage.SelectedVariant(_rig.Prefs));

        // Two locks are up and this clicks the first, which belongs to variant 1. Its price is
        // 800, so 900 coins become 100.
        Click(nameof(LockingPanel.purchase));
        Assert.Equal(1, _rig.Prefs.GetInt(StoredKeys.ModeTM(1)));
        Assert.Equal(100, _rig.Prefs.GetInt(StoredKeys.Cash));
        _rig.Frame();
        Assert.Null(Active(ChallengeMenuScene.ModeLockName(1)));
        Assert.NotNull(Active(ChallengeMenuScene.ModeLockName(2)));

        // The same click as before the purchase now takes effect, and the selection mark moves
        // from variant 0 to variant 1.
        Click(nameof(HighwayMenu.SelectVariant), 1);
        Assert.Equal(1, HighwayGarage.SelectedVariant(_rig.Prefs));
        Assert.True(menu.variantMarks[1].ActiveSelf);
        Assert.False(menu.variantMarks[0].ActiveSelf);

        Click(nameof(HighwayMenu.Play));
        // Click has already run one frame; this second one gives the newly loaded run a frame of
        // its own before its traffic is read.
        _rig.Frame();
        HighwayTraffic traffic = _rig.Runtime.FindObjectOfType<HighwayTraffic>()!;
        Assert.False(traffic.oncoming);
        Assert.Equal(HighwayGarage.Variants[1].TrafficCars, traffic.cars.Length);
    }

    [Fact]
    public void A_variant_opened_by_a_reward_loses_its_lock_while_the_menu_is_up()
    {
        Menu();
        // The flag is written behind the open menu's back, so the lock has to look at the
        // preference again while it is showing. Only lock 2 may go.
        _rig.Prefs.SetInt(StoredKeys.ModeTM(2), 1);
        _rig.Frame();
        Assert.Null(Active(ChallengeMenuScene.ModeLockName(2)));
        Assert.NotNull(Active(ChallengeMenuScene.ModeLockName(1)));
    }

    [Fact]
    public void The_run_holds_the_gameplay_handler_only_while_it_is_loaded()
    {
        Menu();
        Assert.Null(HighwayGameplay.Instance);
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        Assert.NotNull(HighwayGameplay.Instance);
        Assert.Equal(HighwayGarage.Variants[0].TrafficCars, _rig.Runtime.FindObjectOfType<HighwayTraffic>()!.cars.Length);
        // The slot belongs to the pause screen, which may be hidden while the run is going, so
        // either state counts as present.
        Assert.NotNull(Active(HighwayRunScreens.PauseRewardSlot) ?? FindInactive(HighwayRunScreens.PauseRewardSlot));
        HighwayGameplay.Instance!.BackToMenu();
        _rig.Frame();
        Assert.Null(HighwayGameplay.Instance);
        Assert.Equal(ChallengeMenuScene.Name, _rig.Runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// Returns the first object of that name whatever its state, so an active one can come back as
    /// well.
    /// </summary>
    private GameObject? FindInactive(string name) => _rig.Runtime.AllObjects.FirstOrDefault(go => go.Name == name);

    [Fact]
    public void The_key_hint_on_the_run_lies_on_a_dark_strip_so_the_road_markings_never_cross_it()
    {
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        // Asks for the KeyHint component as well as the name, so another object called Keys cannot
        // be taken for the hint.
        GameObject hint = _rig.Runtime.AllObjects.Single(o => o.Name == "Keys" && o.GetComponent<KeyHint>() is not null);
        Image? strip = hint.Transform.Parent?.GameObject.GetComponent<Image>();
        Assert.NotNull(strip);
        // Dark means the three colour channels sum to less than 0.6, an average below 0.2 each; at
        // least 0.85 alpha keeps the road from showing through.
        Assert.True(strip.DrawColor.A >= 0.85f && strip.DrawColor.R + strip.DrawColor.G + strip.DrawColor.B < 0.6f, $"strip {strip.DrawColor}");
        Span<Vector2> corners = stackalloc Vector2[4];
        hint.GetComponent<RectTransform>()!.GetCanvasCorners(corners);
        foreach (Vector2 corner in corners) Assert.True(strip.RectTransform.ContainsCanvasPoint(corner), $"{corner} of the hint lies off its strip");
    }

    [Fact]
    public void The_ad_break_notice_sits_over_the_sky_and_leaves_the_road_in_sight()
    {
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        AdBreak adBreak = _rig.Runtime.FindObjectOfType<AdBreak>()!;
        adBreak.ShowAd();
        _rig.Frame();
        Assert.True(adBreak.AdPanel.ActiveInHierarchy);
        (Vector2 Min, Vector2 Max) screen = adBreak.GetComponent<RectTransform>()!.ScreenBounds;
        (Vector2 Min, Vector2 Max) notice = adBreak.AdPanel.GetComponent<RectTransform>()!.ScreenBounds;
        Vector2 size = screen.Max - screen.Min;
        // Y grows upwards here. On a screen 1000 high the notice's lower edge must be above 600,
        // which keeps it within the top 40 percent; its width must stay under 70 percent of the
        // screen.
        Assert.True(notice.Min.Y > screen.Min.Y + size.Y * 0.6f && notice.Max.Y <= screen.Max.Y, $"notice {notice} on {screen}");
        Assert.True(notice.Max.X - notice.Min.X < size.X * 0.7f, $"notice {notice} on {screen}");
    }

    [Fact]
    public void Esc_pauses_the_run_and_resumes_it()
    {
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Run(1f);
        _rig.Runtime.Input.FeedKey(KeyCode.Escape, true);
        _rig.Frame();
        // The key is released for a frame so that the next FeedKey counts as a new press and not
        // as the same one still held.
        _rig.Runtime.Input.FeedKey(KeyCode.Escape, false);
        _rig.Frame();
        Assert.True(HighwayGameplay.Instance!.IsPaused);
        Assert.NotNull(Active("pausedMenu"));
        Assert.Equal(0f, _rig.Runtime.Time.TimeScale);
        _rig.Runtime.Input.FeedKey(KeyCode.Escape, true);
        _rig.Frame();
        _rig.Runtime.Input.FeedKey(KeyCode.Escape, false);
        _rig.Frame();
        Assert.False(HighwayGameplay.Instance.IsPaused);
        Assert.Null(Active("pausedMenu"));
    }

    [Fact]
    public void Under_autoplay_a_run_wrecks_cars_crashes_and_pays_what_its_results_show()
    {
        _rig.Prefs.SetInt(StoredKeys.Cash, 100);
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        AutoplayDriver.On = true;
        // The static counter is cleared once the results have been paid, so its highest value is
        // kept here as the run goes on. RunUntil calls the condition before each tick, so the
        // count is sampled every frame.
        var destroyed = 0;
        Assert.True(_rig.RunUntil(() =>
        {
            destroyed = Math.Max(destroyed, TrafficCarScript.numOfCarsDestroy);
            return HighwayPlayer.Instance is { isDead: true };
        }, 120f));
        HighwayPlayer player = HighwayPlayer.Instance!;
        Assert.True(destroyed >= 4, $"{destroyed} cars wrecked");
        Assert.True(player.distance > 1000f);
        Assert.True(player.nearMisses > 0);
        // The panel shows after a second and counts its figures up for a little under one more.
        _rig.Run(1.1f);
        TM_GameOverPanel panel = _rig.Runtime.FindObjectOfType<TM_GameOverPanel>()!;
        Assert.True(panel.content.ActiveSelf);
        // The whole sum is in the cash by now, while the panel's total is still climbing towards
        // it. That is why the shown figure must be lower here and equal to the payment one second
        // later.
        int paid = _rig.Prefs.GetInt(StoredKeys.Cash) - 100;
        Assert.True(int.Parse(panel.totalMoney.Value) < paid, "the total counts up from 0");
        _rig.Run(1f);
        Assert.Equal(destroyed.ToString(), panel.totalCarsDestroyed.Value);
        Assert.Equal(100 + int.Parse(panel.totalMoney.Value), _rig.Prefs.GetInt(StoredKeys.Cash));
        Assert.Equal(0, TrafficCarScript.numOfCarsDestroy);
    }

    [Fact]
    public void The_night_variant_lights_the_road_and_darkens_the_sky()
    {
        // Opens variant 2 and selects it before the load, because the sky and lamps are checked
        // right after the run's first frame.
        _rig.Prefs.SetInt(StoredKeys.ModeTM(2), 1);
        _rig.Prefs.SetInt(HighwayGarage.SelectedVariantKey, 2);
        _rig.Runtime.Scenes.LoadScene(HighwayRunScene.Name);
        _rig.Frame();
        Assert.True(_rig.Runtime.RenderSettings.Skybox!.Color.B < 0.2f);
        Assert.Contains(_rig.Runtime.AllObjects, go => go.Name == "LampLight" && go.GetComponent<Light>() is not null);
    }
}

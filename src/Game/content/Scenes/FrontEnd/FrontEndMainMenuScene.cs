/*
 * Builds the main menu screen in code and wires its buttons to one MainMenu component on the
 * canvas. Build lays out the main panel first, then the mode panel, the ad wait screen, the exit
 * dialog and the loading dialog, all four of which start hidden, and hands each to the component.
 * Buttons are bound to the component by operation name, so it has to be added before them. The
 * sounds come last because they hook the buttons that already exist.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Mission;

namespace Ironshift.Game.Content;

/// <summary>"MainMenu": the hub with its mode-selection panel, ad pause, exit dialog and store links.</summary>
public static class FrontEndMainMenuScene
{
    public static void Build(Runtime runtime, FrontEndSettings settings)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, "MainMenuCanvas", navigation: true);
        canvas.AddComponent<Presentation.Curser>();
        FrontEndUi.CityBackdrop(canvas);
        var menu = canvas.AddComponent<MainMenu>();
        menu.RateUsLink = settings.RateUsLink;
        menu.MoreGamesLink = settings.MoreGamesLink;

        GameObject main = FrontEndUi.Group("MainPanel", canvas);
        FrontEndUi.Title(main, "IRONSHIFT", 250f, 88);
        FrontEndUi.Label("Tagline", main, "ROBOT  /  CAR  /  PLANE", 26, new Vector2(0f, 180f), new Vector2(900f, 40f), TextAnchor.MiddleCenter, FrontEndUi.Muted);
        var wide = new Vector2(380f, 66f);
        FrontEndUi.Button(main, nameof(MainMenu.OpenModeSelection), "PLAY", new Vector2(0f, 80f), wide, menu);
        FrontEndUi.Button(main, nameof(MainMenu.RateUsButton), "RATE US", new Vector2(0f, 0f), wide, menu, primary: false);
        FrontEndUi.Button(main, nameof(MainMenu.MoreGamesButton), "MORE GAMES", new Vector2(0f, -80f), wide, menu, primary: false);
        FrontEndUi.Button(main, nameof(MainMenu.OnExit), "EXIT", new Vector2(0f, -160f), wide, menu, primary: false, cancel: true);
        Button removeAds = FrontEndUi.Button(main, nameof(MainMenu.RemoveAdsButton), "NO ADS?", new Vector2(530f, 270f), new Vector2(180f, 48f), menu, primary: false);
        FrontEndUi.Label("AdsHint", removeAds.GameObject, "switch the ads off", 14, new Vector2(0f, -38f), new Vector2(180f, 22f),
            TextAnchor.MiddleCenter, FrontEndUi.Muted);
        // Placed first, then pinned: (530, 270) less half the 1280 x 720 reference, (640, 360),
        // gives (-110, -90) from the top right corner, and that offset holds on a wider window.
        // The hint is a child of the button, so it moves along.
        FrontEndUi.Pin(removeAds.GameObject, Vector2.One);
        menu.remove_ads_button = removeAds.GameObject;
        SettingsScreen.OpenButton(main, SettingsScreen.Build(runtime), new Vector2(-530f, 270f), new Vector2(180f, 48f));

        GameObject modes = FrontEndUi.Fill("mode_Selection", canvas, FrontEndUi.Backdrop, active: false).GameObject;
        FrontEndUi.Title(modes, "SELECT MODE", 250f);
        ModeCard(modes, menu, nameof(MainMenu.StoryModePlayButton), "STORY", "18 missions across the city", -450f);
        ModeCard(modes, menu, nameof(MainMenu.ChallengeMoePlayButton), "TRAINING", "6 missions to learn every form", -150f);
        ModeCard(modes, menu, nameof(MainMenu.OpenTarmac), "CHALLENGE", "The highway run, for coins", 150f);
        ModeCard(modes, menu, nameof(MainMenu.OpenFreeRoam), "FREE ROAM", "On foot: climb, swim, fly, fight", 450f);
        // Made after the cards, so that the keys start on STORY rather than on the way back.
        Button back = FrontEndUi.Button(modes, nameof(MainMenu.ModeSelectionBackButton), "BACK", new Vector2(-520f, 275f), new Vector2(180f, 52f), menu, primary: false, cancel: true);
        FrontEndUi.Pin(back.GameObject, new Vector2(0f, 1f));
        menu.mode_Selection = modes;

        // Has no button of its own, so closing it is left to whoever holds menu.AdsLoading.
        GameObject adsLoading = FrontEndUi.Fill("AdsLoading", canvas, FrontEndUi.Backdrop, active: false).GameObject;
        FrontEndUi.Label("Loading", adsLoading, "GETTING READY", 40, new Vector2(0f, 60f), new Vector2(800f, 60f));
        FrontEndUi.Spinner(adsLoading, new Vector2(0f, -20f));
        menu.AdsLoading = adsLoading;

        (GameObject exit, GameObject box) = FrontEndUi.Dialog(canvas, "ExitDg", new Vector2(640f, 300f));
        FrontEndUi.Label("Question", box, "QUIT IRONSHIFT?", 40, new Vector2(0f, 70f), new Vector2(600f, 60f), TextAnchor.MiddleCenter, FrontEndUi.Accent);
        FrontEndUi.Button(box, nameof(MainMenu.OnNo), "NO", new Vector2(-140f, -60f), new Vector2(240f, 64f), menu, primary: false, cancel: true);
        FrontEndUi.Button(box, nameof(MainMenu.OnYes), "YES", new Vector2(140f, -60f), new Vector2(240f, 64f), menu);
        // The shade, not the box: switching the parent shows or hides the box and its buttons with
        // it.
        menu.ExitDg = exit;

        (GameObject loading, Image? filler) = FrontEndUi.LoadingDialog(canvas, "LoadingDailog", withBar: false, countSeconds: MainMenu.LoadingWaitSeconds);
        menu.LoadingDailog = loading.Transform;
        // Null here, since withBar is false; code that reads LoadingFiller has to allow for that.
        menu.LoadingFiller = filler;

        // Adds the click to the buttons present now, those in the hidden panels included; a button
        // added to the canvas after this call would stay silent.
        menu.myAudio = FrontEndUi.Sounds(canvas, menu.PlayClickSound);
        menu.clickSound = FrontEndSounds.Click();
    }

    /// <summary>
    /// Cards are 280 wide with centres 300 apart, which leaves gaps of 20. The outer ones end at
    /// 450 + 140 = 590, inside the reference's half width of 640, so another card in the row needs
    /// new spacing.
    /// </summary>
    private static void ModeCard(GameObject parent, MainMenu menu, string operation, string caption, string line, float x)
    {
        Button card = FrontEndUi.Button(parent, operation, caption, new Vector2(x, 20f), new Vector2(280f, 220f), menu);
        FrontEndUi.Label("Line", card.GameObject, line, 18, new Vector2(0f, -70f), new Vector2(270f, 40f), TextAnchor.MiddleCenter, FrontEndUi.Ink);
    }
}

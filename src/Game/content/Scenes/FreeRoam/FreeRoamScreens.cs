using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.UI;
using Ironshift.Game.Frontend;
using Ironshift.Game.Hero;
using Ironshift.Game.Settings;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The free-roam screens: on the HUD the attack buttons (bound to the hero's <see cref="HeroCtrl.ButtonDownSetState"/>)
/// captioned by the <see cref="WeaponHud"/> with what they do for the weapon in hand, and the weapon line above them,
/// the keys button and the pause button (Esc, pad B); over them the pause dialog with RESUME and MAIN MENU, and the
/// key guide listing every action with its keys.
/// </summary>
public static class FreeRoamScreens
{
    public static FreeRoamMenu Build(Runtime runtime, HeroCtrl hero)
    {
        GameObject hud = Canvas(runtime, "FreeRoamHud", sortingOrder: 5);
        var menu = hud.AddComponent<FreeRoamMenu>();
        menu.hero = hero;
        Button(hud, nameof(FreeRoamMenu.Pause), "II", new Vector2(590f, 305f), new Vector2(70f, 60f), menu, primary: false, cancel: true);
        Button(hud, nameof(FreeRoamMenu.ToggleKeyGuide), "KEYS  F1", new Vector2(460f, 305f), new Vector2(160f, 60f), menu, primary: false);
        Button attack1 = Button(hud, nameof(HeroCtrl.ButtonDownSetState), "PUNCH", new Vector2(560f, -150f), new Vector2(130f, 90f), hero, argument: 1, name: "Attack1Button");
        Button attack2 = Button(hud, nameof(HeroCtrl.ButtonDownSetState), "KICK", new Vector2(420f, -190f), new Vector2(120f, 80f), hero, argument: 2, primary: false, name: "Attack2Button");
        var weapon = hud.AddComponent<WeaponHud>();
        weapon.hero = hero;
        weapon.weaponLine = Label("WeaponLine", hud, "", 22, new Vector2(480f, -70f), new Vector2(300f, 36f), TextAnchor.MiddleRight, Accent);
        weapon.attack1Caption = attack1.GetComponentInChildren<Text>();
        weapon.attack2Caption = attack2.GetComponentInChildren<Text>();
        Label("Hint", hud, "", 20, new Vector2(-520f, 310f), new Vector2(220f, 40f), TextAnchor.MiddleLeft, Muted)
            .GameObject.AddComponent<KeyHint>().entries = [HeroInput.KeyGuide + "=keys", "Cancel=pause"];

        GameObject guide = Group("KeyGuide", hud, active: false);
        // Clear of the banner along the bottom of the screen and of the hint at the top.
        Image sheet = Box("Sheet", guide, new Vector2(-300f, 5f), new Vector2(620f, 570f), PanelColor);
        Label("Title", sheet.GameObject, "KEYS", 34, new Vector2(0f, 250f), new Vector2(580f, 44f), TextAnchor.MiddleCenter, Accent);
        float y = 210f;
        foreach ((_, string action, string keys) in HeroInput.Guide)
        {
            Label("Action", sheet.GameObject, action, 16, new Vector2(-130f, y), new Vector2(330f, 28f), TextAnchor.MiddleLeft);
            Label("Keys", sheet.GameObject, keys, 16, new Vector2(170f, y), new Vector2(250f, 28f), TextAnchor.MiddleLeft, Muted);
            y -= 28f;
        }
        menu.KeyGuide = guide;

        GameObject top = Canvas(runtime, "FreeRoamPause", sortingOrder: 20, navigation: true);
        (GameObject pause, GameObject box) = Dialog(top, "PauseDialog", new Vector2(560f, 420f));
        Label("Paused", box, "PAUSED", 44, new Vector2(0f, 140f), new Vector2(500f, 60f), TextAnchor.MiddleCenter, Accent);
        Button(box, nameof(FreeRoamMenu.Resume), "RESUME", new Vector2(0f, 40f), new Vector2(320f, 64f), menu, cancel: true);
        SettingsScreen.OpenButton(box, SettingsScreen.Build(runtime), new Vector2(0f, -45f), new Vector2(320f, 64f));
        Button(box, nameof(FreeRoamMenu.BackToMainMenu), "MAIN MENU", new Vector2(0f, -130f), new Vector2(320f, 64f), menu, primary: false);
        menu.PauseDialog = pause;
        return menu;
    }
}

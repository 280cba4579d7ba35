/*
 * Lays out the settings menu in code and wires each control to a SettingsMenu, which handles the
 * presses and holds the texts that show the values. Build makes the tabs, one hidden page per tab
 * and a Row per setting, then hands the controls page to Controls, which makes a row per key
 * binding. OpenButton takes the menu Build returned, so Build runs first. BuildService is
 * separate: it makes the SettingsService canvas and gives it the two labels it drives. Value texts
 * start empty here.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Settings;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The settings screen every scene with a menu carries (main menu, the mission's, the run's and free roam's pause
/// dialogs), over everything including the ad strips, and the SETTINGS button that opens it; and the strip of
/// captions and the frame-time counter that live through all scene loads. Canvas units on the 1280 x 720 reference;
/// everything stays within 540 units of the centre so a 4:3 window shows it whole.
/// </summary>
public static class SettingsScreen
{
    /// <summary>
    /// Higher orders draw on top: 70 clears the mission's dialogs (11 and 12) and its fader (50),
    /// and the service canvas at 80 keeps captions and the frame-time counter readable over the
    /// open settings.
    /// </summary>
    public const int SortingOrder = 70;
    public const int ServiceSortingOrder = 80;

    private static readonly string[] PageNames = ["AUDIO", "CONTROLS", "DISPLAY", "GAMEPLAY", "GRAPHICS"];

    /// <summary>
    /// Runs parallel to PageNames: entry i fills the page under tab i, so both change together.
    /// CONTROLS is empty because Controls builds its rows. Six settings is the most that fits: the
    /// sixth row is centred at -140, while a seventh at -202 would touch the message line at -240.
    /// </summary>
    private static readonly SettingId[][] PageSettings =
    [
        [SettingId.MasterVolume, SettingId.MusicVolume, SettingId.EffectsVolume, SettingId.VoiceVolume, SettingId.MuteInBackground],
        [],
        [SettingId.WindowMode, SettingId.WindowSize, SettingId.VSync, SettingId.FrameCap, SettingId.FrameTimeCounter, SettingId.UiScale],
        [SettingId.Subtitles, SettingId.HouseAds, SettingId.PauseInBackground],
        [SettingId.Shadows, SettingId.PointLights, SettingId.SkyGradient, SettingId.Fog, SettingId.ToneCurve, SettingId.AntiAliasing],
    ];

    /// <summary>Builds the (closed) screen in the scene being built.</summary>
    public static SettingsMenu Build(Runtime runtime)
    {
        GameObject canvas = Canvas(runtime, "Settings", SortingOrder, navigation: true);
        // The menu sits on the canvas, not on the panel, so it stays on an active object while the
        // panel is hidden.
        var menu = canvas.AddComponent<SettingsMenu>();
        Image panel = Fill("SettingsPanel", canvas, Backdrop, active: false);
        menu.Panel = panel.GameObject;
        Title(panel.GameObject, "SETTINGS", 305f, 52);
        for (int i = 0; i < PageNames.Length; i++)
        {
            // "AUDIO" becomes "Audio", which is both the argument handed to Tab and the end of the
            // button's name, Tab_Audio. The invariant lowering keeps it the same under every
            // system language.
            string tab = PageNames[i][..1] + PageNames[i][1..].ToLowerInvariant();
            menu.Tabs.Add(Button(panel.GameObject, nameof(SettingsMenu.Tab), PageNames[i], new Vector2(-420f + i * 210f, 235f), new Vector2(195f, 50f), menu, tab,
                primary: false, name: nameof(SettingsMenu.Tab) + "_" + tab).TargetGraphic as Image);
        }
        for (int p = 0; p < PageNames.Length; p++)
        {
            GameObject page = Group("Page" + PageNames[p], panel.GameObject, active: false);
            menu.Pages.Add(page);
            float y = 170f;
            foreach (SettingId id in PageSettings[p])
            {
                // The setting's enum name travels as the argument of the Prev and Next buttons,
                // and its caption comes from GameSettings.Table, so a setting listed above needs
                // an entry there.
                Text value = Row(page, id.ToString(), GameSettings.Table[id].Caption, y, menu);
                menu.SettingValues.Add((id, value));
                y -= 62f;
            }
        }
        // The indexes 1 and 3 are CONTROLS and GAMEPLAY in PageNames; reordering the tabs means
        // changing them too.
        Controls(menu.Pages[1], runtime.Input.Map, menu);
        Button(menu.Pages[3], nameof(SettingsMenu.ResetSettings), "RESET ALL SETTINGS", new Vector2(0f, -100f), new Vector2(360f, 52f), menu, primary: false);
        menu.Message = Label("Message", panel.GameObject, "", 20, new Vector2(0f, -240f), new Vector2(1060f, 30f), TextAnchor.MiddleCenter, Muted);
        Button(panel.GameObject, nameof(SettingsMenu.CloseSettings), "BACK", new Vector2(-440f, 305f), new Vector2(180f, 52f), menu, cancel: true);
        return menu;
    }

    /// <summary>The SETTINGS button of a menu, opening the scene's settings screen.</summary>
    public static Button OpenButton(GameObject parent, SettingsMenu menu, Vector2 position, Vector2 size) =>
        Button(parent, nameof(SettingsMenu.OpenSettings), "SETTINGS", position, size, menu, primary: false);

    private static void Controls(GameObject page, InputMap map, SettingsMenu menu)
    {
        menu.SensitivityValue = Row(page, SettingsMenu.Sensitivity, "SENSITIVITY", 170f, menu, -470f, 200f);
        menu.InvertValue = Row(page, SettingsMenu.InvertY, "INVERT Y", 170f, menu, 90f, 150f);
        // Rows are made once, from the map as it stands now, so a scene's own actions must be
        // defined before Build, as the mission does with Car-Respawn.
        List<GameControls.Binding> bindings = GameControls.Bindings(map);
        for (int i = 0; i < bindings.Count; i++)
        {
            GameControls.Binding b = bindings[i];
            // The remainder is taken first, so the row index restarts on each page and rows of
            // different pages share the same places; only one page of them can be shown at a time.
            // Index 2 lies at 112 - 76 = 36. Eight rows end at -154, clear of the paging buttons
            // at -199.
            float y = 112f - i % SettingsMenu.BindingsPerPage * 38f;
            GameObject row = Group("Binding_" + b.Id, page);
            string context = GameControls.ContextOf(b.Action);
            Label("Context", row, context.ToUpperInvariant(), 16, new Vector2(-470f, y), new Vector2(120f, 34f), TextAnchor.MiddleLeft, Muted);
            Text caption = Label("Action", row, b.Caption, 20, new Vector2(-290f, y), new Vector2(230f, 34f), TextAnchor.MiddleLeft);
            Text keys = Label("Keys", row, "", 20, new Vector2(90f, y), new Vector2(520f, 34f), TextAnchor.MiddleLeft);
            Button(row, nameof(SettingsMenu.Rebind), "REBIND", new Vector2(450f, y), new Vector2(140f, 34f), menu, b.Id, primary: false,
                name: nameof(SettingsMenu.Rebind) + "_" + b.Id);
            menu.BindingRows.Add((b, row, keys, caption));
        }
        Button(page, nameof(SettingsMenu.PrevBindings), "<", new Vector2(-110f, -199f), new Vector2(60f, 38f), menu, primary: false);
        menu.PageLabel = Label("BindingPage", page, "", 22, new Vector2(0f, -199f), new Vector2(140f, 38f));
        Button(page, nameof(SettingsMenu.NextBindings), ">", new Vector2(110f, -199f), new Vector2(60f, 38f), menu, primary: false);
        Button(page, nameof(SettingsMenu.ResetControls), "RESET CONTROLS", new Vector2(400f, -199f), new Vector2(240f, 38f), menu, primary: false);
    }

    /// <summary>A choice's line: its name, "&lt;" and "&gt;" (Prev_NAME and Next_NAME, stepping it) around its value; returns the value.</summary>
    private static Text Row(GameObject page, string name, string caption, float y, SettingsMenu menu, float left = -450f, float captionWidth = 440f)
    {
        Label("Caption_" + name, page, caption, 24, new Vector2(left + captionWidth * 0.5f, y), new Vector2(captionWidth, 48f), TextAnchor.MiddleLeft);
        // Narrow rows flow from their left edge: SENSITIVITY, with left -470 and width 200, puts
        // "<" at -230, its value at -125 and ">" at -20, leaving room for INVERT Y beside it.
        float x = left + captionWidth + 40f;
        // Full-width rows use a fixed column instead of the computed 30: "<" at 90, the value
        // centred at 250 and ">" at 410.
        if (captionWidth >= 440f) x = 90f;
        float valueWidth = captionWidth >= 440f ? 240f : 130f;
        Button(page, nameof(SettingsMenu.Prev), "<", new Vector2(x, y), new Vector2(60f, 48f), menu, name, primary: false, name: nameof(SettingsMenu.Prev) + "_" + name);
        Text value = Label("Value_" + name, page, "", 24, new Vector2(x + 40f + valueWidth * 0.5f, y), new Vector2(valueWidth, 48f));
        Button(page, nameof(SettingsMenu.Next), ">", new Vector2(x + 80f + valueWidth, y), new Vector2(60f, 48f), menu, name, primary: false,
            name: nameof(SettingsMenu.Next) + "_" + name);
        return value;
    }

    /// <summary>The frame-time counter, the captions strip and the main menu's attract mode, built once before the first scene.</summary>
    public static void BuildService(Runtime runtime) => runtime.Build(() =>
    {
        GameObject canvas = Canvas(runtime, "SettingsService", ServiceSortingOrder);
        var service = canvas.AddComponent<SettingsService>();
        canvas.AddComponent<Frontend.AttractMode>();
        var counter = new GameObject("FrameTime", canvas.Transform);
        // Anchors and pivot at (0, 1) pin the counter to the top left corner, 10 units in and 8
        // down, whatever the window's shape.
        Rect(counter).Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(10f, -8f), new Vector2(260f, 28f));
        service.FrameTimeLabel = counter.AddComponent<Text>();
        service.FrameTimeLabel.FontSize = 20;
        service.FrameTimeLabel.Color = new Color(0.6f, 1f, 0.6f);
        service.FrameTimeLabel.RaycastTarget = false;
        counter.SetActive(false);
        service.Caption = Label("Caption", canvas, "", 28, new Vector2(0f, -205f), new Vector2(1000f, 44f), TextAnchor.MiddleCenter, FrontEndUi.Light);
        service.Caption.GameObject.SetActive(false);
    });
}

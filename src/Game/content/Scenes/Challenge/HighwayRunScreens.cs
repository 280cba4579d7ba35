/*
 * Builds the highway run's user interface in code, as four canvases filled by helper methods and
 * called from Build. One TM_OptionsHandler, added to the HUD canvas first, is passed on so that
 * the HUD, pause and results buttons act on the same object, and it receives the pause and loading
 * objects it has to show. The helpers create labels and panels and store them in the fields of the
 * dashboard, floating score and results components. Nothing here updates a score or reacts to a
 * press; that is left to those components and to the operations the buttons name.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Challenge;
using Ironshift.Game.Platform.Highway;
using Ironshift.Game.Settings;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The screens of the highway run: the dashboard (speed, boost, score, distance, badges), the floating score,
/// the on-screen controls, the pause menu with its options sub-menu, the loading screen and the results panel.
/// Objects carry the names of the fields that hold them, buttons the names of the operations they call.
/// </summary>
public static class HighwayRunScreens
{
    /// <summary>The empty holders where reward buttons go: on the pause menu here, on the challenge menu in its scene.</summary>
    public const string PauseRewardSlot = "PauseRewardSlot";

    /// <summary>
    /// One badge is made per text, and its index here is its index in dashboard.batches, so
    /// reordering the texts reorders that list too.
    /// </summary>
    private static readonly string[] BadgeTexts = ["BOOM!", "WRECKED!", "SMASHING!", "DESTROYER!"];

    public static void Build(Runtime runtime, HighwayPlayer player, HighwayGameplay gameplay)
    {
        // Sorting orders decide what covers what: HUD 5, results 15, pause 20, loading 30. The
        // loading screen therefore hides the other three, and the pause menu lies over the
        // results.
        GameObject hud = Canvas(runtime, "RunHud", sortingOrder: 5);
        TM_OptionsHandler options = hud.AddComponent<TM_OptionsHandler>();
        Dashboard(hud, player);
        Floating(hud);
        Controls(hud, gameplay, options);

        // The pause and results canvases ask for navigation because they hold menus of buttons;
        // the HUD and the loading canvas do not.
        GameObject pauseCanvas = Canvas(runtime, "PauseCanvas", sortingOrder: 20, navigation: true);
        PauseMenu(pauseCanvas, options);
        GameObject resultsCanvas = Canvas(runtime, "ResultsCanvas", sortingOrder: 15, navigation: true);
        Results(resultsCanvas, options);
        GameObject loadingCanvas = Canvas(runtime, "LoadingCanvas", sortingOrder: 30);
        (options.loadingScreen, _) = LoadingDialog(loadingCanvas, "loadingScreen", withBar: false);
        // Runs after the loading dialog is stored, and relies on that dialog having a child named
        // "Hint" with a Text on it. The null-forgiving marks check nothing, so renaming that child
        // would make this line throw while the screens are being built.
        options.loadingScreen.Transform.Find("Hint")!.GameObject.GetComponent<Text>()!.Value = "Shoot the traffic ahead for 50 coins a car.";
    }

    /// <summary>
    /// Puts the HighwayDashboard on the HUD, gives it the player to read from, and fills in each
    /// display field as the matching label, bar or counter is created.
    /// </summary>
    private static void Dashboard(GameObject hud, HighwayPlayer player)
    {
        var dashboard = hud.AddComponent<HighwayDashboard>();
        dashboard.player = player;
        Image panel = Box("Speedometer", hud, new Vector2(-520f, -250f), new Vector2(220f, 150f), new Color(0.05f, 0.06f, 0.09f, 0.75f));
        // The panel is only for show, so it is taken out of pointer hit testing and does not
        // swallow presses.
        panel.RaycastTarget = false;
        dashboard.speedText = Label("speedText", panel.GameObject, "0", 64, new Vector2(0f, 20f), new Vector2(200f, 70f));
        Label("Kmh", panel.GameObject, "KM/H", 20, new Vector2(0f, -25f), new Vector2(200f, 26f), TextAnchor.MiddleCenter, Muted);
        Label("BoostCaption", panel.GameObject, "BOOST", 16, new Vector2(-60f, -55f), new Vector2(80f, 20f), TextAnchor.MiddleLeft, Muted);
        // ProgressBar returns the filling part of the bar; the dashboard keeps that image, and the
        // next line tints it blue.
        dashboard.boostFill = ProgressBar(panel.GameObject, new Vector2(30f, -55f), new Vector2(120f, 12f));
        dashboard.boostFill.Color = new Color(0.3f, 0.75f, 1f);

        Label("ScoreCaption", hud, "SCORE", 18, new Vector2(0f, 338f), new Vector2(200f, 22f), TextAnchor.MiddleCenter, Muted);
        dashboard.score = Counter(hud, "score", new Vector2(0f, 305f), 7, 38, FrontEndUi.Light);
        Label("DistanceCaption", hud, "DISTANCE  M", 16, new Vector2(-470f, 338f), new Vector2(200f, 22f), TextAnchor.MiddleCenter, Muted);
        dashboard.distance = Counter(hud, "distance", new Vector2(-470f, 308f), 6, 30, Accent);

        // The badges share one position, so they would overlap if shown together. Each starts
        // inactive and is listed in dashboard.batches, which is how the dashboard reaches them.
        GameObject badges = Group("batches", hud);
        foreach (string text in BadgeTexts)
        {
            Text badge = Label("Badge", badges, text, 54, new Vector2(0f, 170f), new Vector2(700f, 70f), TextAnchor.MiddleCenter, Accent);
            badge.GameObject.AddComponent<HighwayBadge>();
            badge.GameObject.SetActive(false);
            dashboard.batches.Add(badge.GameObject);
        }
    }

    /// <summary>
    /// Makes a row of fixed-width digit cells, one Text per digit, so the figure does not shift
    /// sideways as its digits change. The cell width is 0.62 of the font size.
    /// </summary>
    private static HighwayCounter Counter(GameObject parent, string name, Vector2 position, int digits, int size, Color color)
    {
        var holder = new GameObject(name, parent.Transform);
        // The holder is centred on its parent and as wide as its cells together: the score, with 7
        // digits at size 38, gets 7 * 38 * 0.62 = 164.92 by 44.
        Rect(holder).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, new Vector2(digits * size * 0.62f, size + 6f));
        var counter = holder.AddComponent<HighwayCounter>();
        counter.digits = new Text[digits];
        float width = size * 0.62f;
        // Cells run left to right, centred on the holder. With 7 digits of width 23.56 the offsets
        // go from -3 * 23.56 = -70.68 through 0 to 70.68; with an even count such as 6, the middle
        // falls between two cells.
        for (int i = 0; i < digits; i++)
            counter.digits[i] = Label("Digit", holder, "", size, new Vector2((i - (digits - 1) / 2f) * width, 0f), new Vector2(width, size + 6f), TextAnchor.MiddleCenter, color);
        // The digit labels are created empty, so the counter is given a first value here, once
        // each slot of the array holds its Text.
        counter.Show(0);
        return counter;
    }

    /// <summary>
    /// Creates a fixed set of six empty labels up front, all at the component's own basePosition,
    /// so the floating score has its texts ready and this array's length sets how many there are.
    /// </summary>
    private static void Floating(GameObject hud)
    {
        var floating = hud.AddComponent<HighwayFloatingScore>();
        floating.labels = new Text[6];
        for (int i = 0; i < floating.labels.Length; i++)
            floating.labels[i] = Label("FloatingScore", hud, "", 40, floating.basePosition, new Vector2(600f, 50f), TextAnchor.MiddleCenter, new Color(1f, 0.86f, 0.25f));
    }

    /// <summary>
    /// The buttons here have two targets: pausing goes to the gameplay object, the camera change to
    /// the options handler. Fire and boost are hold buttons tied to an input name instead of an
    /// operation.
    /// </summary>
    private static void Controls(GameObject hud, HighwayGameplay gameplay, TM_OptionsHandler options)
    {
        // Esc (pad B) pauses; the pause menu's resume button takes Esc while it is up.
        Button(hud, nameof(HighwayGameplay.PauseGame), "II", new Vector2(590f, 305f), new Vector2(70f, 60f), gameplay, primary: false, cancel: true);
        Button(hud, nameof(TM_OptionsHandler.ChangeCamera), "CAM", new Vector2(500f, 305f), new Vector2(90f, 60f), options, primary: false);
        GamePlayScreens.HoldButton(hud, "FireButton", "FIRE", "Fire1", new Vector2(560f, -150f), active: true);
        // The boost input name comes from HighwayCar, and the key hint below uses the same
        // constant, so a renamed input stays in step in both places.
        GamePlayScreens.HoldButton(hud, "BoostButton", "BOOST", HighwayCar.BoostButton, new Vector2(410f, -150f), active: true);
        // On a dark strip: over the bare road the lane markings run through the letters.
        Image strip = Box("KeysStrip", hud, new Vector2(60f, -240f), new Vector2(780f, 30f), new Color(0.05f, 0.06f, 0.09f, 0.88f));
        strip.RaycastTarget = false;
        Text keys = Label("Keys", strip.GameObject, "", 16, Vector2.Zero, new Vector2(760f, 24f), TextAnchor.MiddleCenter, Muted);
        // Each entry pairs an input name, left of the equals sign, with the words to show for it.
        // The label itself starts empty.
        keys.GameObject.AddComponent<KeyHint>().entries =
            ["Vertical=throttle and brake", "Horizontal=steer", HighwayCar.BoostButton + "=boost", "Fire1=fire", HighwayCamera.NextViewButton + "=camera", "Cancel=pause"];
    }

    /// <summary>
    /// Builds two groups in the same dialog box, the main buttons and the options sub-menu. Both
    /// start inactive and are handed to the options handler, so that it can switch between them.
    /// </summary>
    private static void PauseMenu(GameObject canvas, TM_OptionsHandler options)
    {
        (GameObject menu, GameObject box) = Dialog(canvas, "pausedMenu", new Vector2(640f, 470f));
        options.pausedMenu = menu;
        Title(box, "PAUSED", 190f, 52);
        GameObject buttons = Group("pausedButtons", box, active: false);
        options.pausedButtons = buttons;
        Button(buttons, nameof(TM_OptionsHandler.ResumeGame), "RESUME", new Vector2(0f, 95f), new Vector2(320f, 62f), options, cancel: true);
        Button(buttons, nameof(TM_OptionsHandler.RestartGame), "RESTART", new Vector2(-150f, 15f), new Vector2(270f, 56f), options, primary: false);
        Button(buttons, nameof(TM_OptionsHandler.MainMenu), "MENU", new Vector2(150f, 15f), new Vector2(270f, 56f), options, primary: false);
        // Calls OptionsMenu with true; BACK in the sub-menu calls the same operation with false.
        Button(buttons, nameof(TM_OptionsHandler.OptionsMenu), "OPTIONS", new Vector2(-150f, -60f), new Vector2(270f, 56f), options, true, primary: false);
        Button(buttons, nameof(TM_OptionsHandler.ChangeCamera), "CAMERA VIEW", new Vector2(150f, -60f), new Vector2(270f, 56f), options, primary: false);
        // The slot is a child of the button group, so it shows and hides with it. It covers y from
        // -105 to -195, just below the last button row, which ends at -88.
        Group(PauseRewardSlot, buttons).GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -150f), new Vector2(580f, 90f));

        GameObject optionsMenu = Group("optionsMenu", box, active: false);
        options.optionsMenu = optionsMenu;
        Label("OptionsTitle", optionsMenu, "OPTIONS", 30, new Vector2(0f, 110f), new Vector2(500f, 40f), TextAnchor.MiddleCenter, FrontEndUi.Light);
        Button(optionsMenu, nameof(TM_OptionsHandler.ChangeCamera), "NEXT CAMERA VIEW", new Vector2(0f, 30f), new Vector2(360f, 58f), options, primary: false);
        Label("OptionsHint", optionsMenu, "C switches the view while driving.", 20, new Vector2(0f, -15f), new Vector2(500f, 30f), TextAnchor.MiddleCenter, Muted);
        // Builds the settings screen on the spot and gives it to the button that opens it.
        SettingsScreen.OpenButton(optionsMenu, SettingsScreen.Build(canvas.Runtime), new Vector2(0f, -70f), new Vector2(320f, 56f));
        // Takes the cancel key for the sub-menu, as RESUME does for the main buttons.
        Button(optionsMenu, nameof(TM_OptionsHandler.OptionsMenu), "BACK", new Vector2(0f, -150f), new Vector2(260f, 56f), options, false, cancel: true);
    }

    private static void Results(GameObject canvas, TM_OptionsHandler options)
    {
        // The panel component sits on this outer object and not on the content, which starts
        // inactive, so hiding the content does not switch the component off.
        GameObject panelObject = Group("GameOverPanel", canvas);
        var panel = panelObject.AddComponent<TM_GameOverPanel>();
        (GameObject content, GameObject box) = Dialog(panelObject, "content", new Vector2(820f, 540f), active: false);
        panel.content = content;
        Title(box, "RUN OVER", 230f, 50);
        // The field holds the label's GameObject, not its Text, because the line is only shown or
        // hidden as a whole.
        panel.newHighScore = Label("newHighScore", box, "NEW BEST SCORE!", 26, new Vector2(0f, 188f), new Vector2(500f, 34f), TextAnchor.MiddleCenter,
            new Color(1f, 0.86f, 0.25f)).GameObject;
        panel.newHighScore.SetActive(false);
        Label("ScoreCaption", box, "SCORE", 20, new Vector2(-200f, 150f), new Vector2(200f, 28f), TextAnchor.MiddleLeft, Muted);
        panel.totalScore = Label("totalScore", box, "", 30, new Vector2(120f, 150f), new Vector2(300f, 34f), TextAnchor.MiddleRight);
        (string Caption, string Figure, string Money)[] rows =
        [
            ("DISTANCE (M)", nameof(TM_GameOverPanel.totalDistance), nameof(TM_GameOverPanel.totalDistanceMoney)),
            ("NEAR MISSES", nameof(TM_GameOverPanel.totalNearMiss), nameof(TM_GameOverPanel.totalNearMissMoney)),
            ("OVERSPEED (S)", nameof(TM_GameOverPanel.totalOverspeed), nameof(TM_GameOverPanel.totalOverspeedMoney)),
            ("ONCOMING LANE (S)", nameof(TM_GameOverPanel.totalOppositeDirection), nameof(TM_GameOverPanel.totalOppositeDirectionMoney)),
            ("CARS DESTROYED", nameof(TM_GameOverPanel.totalCarsDestroyed), nameof(TM_GameOverPanel.totalCoinsOfCarDestroy)),
        ];
        Label("FigureHeader", box, "", 18, new Vector2(40f, 112f), new Vector2(200f, 24f), TextAnchor.MiddleRight, Muted);
        Label("MoneyHeader", box, "COINS", 18, new Vector2(270f, 112f), new Vector2(160f, 24f), TextAnchor.MiddleRight, Muted);
        // Collects the row labels under the names of the panel fields they belong to, so the
        // assignments after the loop can fetch them by nameof.
        var texts = new Dictionary<string, Text>();
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step down by 40 from 80: the five rows lie at 80, 40, 0, -40 and -80. The last
            // ends at -95, above the rule at -118, so a sixth row would run into the rule and the
            // total.
            float y = 80f - i * 40f;
            Label("Caption", box, rows[i].Caption, 22, new Vector2(-230f, y), new Vector2(300f, 30f), TextAnchor.MiddleLeft, Muted);
            texts[rows[i].Figure] = Label(rows[i].Figure, box, "", 24, new Vector2(40f, y), new Vector2(200f, 30f), TextAnchor.MiddleRight);
            texts[rows[i].Money] = Label(rows[i].Money, box, "", 24, new Vector2(270f, y), new Vector2(160f, 30f), TextAnchor.MiddleRight, Accent);
        }
        // Each lookup needs a row that names the same field; a field dropped from the rows table
        // makes its lookup throw KeyNotFoundException.
        panel.totalDistance = texts[nameof(panel.totalDistance)];
        panel.totalNearMiss = texts[nameof(panel.totalNearMiss)];
        panel.totalOverspeed = texts[nameof(panel.totalOverspeed)];
        panel.totalOppositeDirection = texts[nameof(panel.totalOppositeDirection)];
        panel.totalCarsDestroyed = texts[nameof(panel.totalCarsDestroyed)];
        panel.totalDistanceMoney = texts[nameof(panel.totalDistanceMoney)];
        panel.totalNearMissMoney = texts[nameof(panel.totalNearMissMoney)];
        panel.totalOverspeedMoney = texts[nameof(panel.totalOverspeedMoney)];
        panel.totalOppositeDirectionMoney = texts[nameof(panel.totalOppositeDirectionMoney)];
        // The coins field for destroyed cars does not follow the Money suffix of the others, which
        // is why the table spells out both names for each row.
        panel.totalCoinsOfCarDestroy = texts[nameof(panel.totalCoinsOfCarDestroy)];
        Box("Rule", box, new Vector2(20f, -118f), new Vector2(640f, 2f), Steel).RaycastTarget = false;
        Label("TotalCaption", box, "COINS EARNED", 26, new Vector2(-200f, -145f), new Vector2(300f, 34f), TextAnchor.MiddleLeft, FrontEndUi.Light);
        panel.totalMoney = Label("totalMoney", box, "", 34, new Vector2(230f, -145f), new Vector2(240f, 40f), TextAnchor.MiddleRight, new Color(1f, 0.86f, 0.25f));
        // Added to the content, so it stays inactive with it until the results are shown, by which
        // time its box and counters are set.
        var animator = content.AddComponent<HighwayResultsAnimator>();
        animator.box = box.GetComponent<RectTransform>();
        // One flat array of twelve texts: the total score, the ten row labels and the total coins.
        // It must be built after the loop, since the spread copies what the dictionary holds at
        // this moment.
        animator.counters = [panel.totalScore, .. texts.Values, panel.totalMoney];
        Button(box, nameof(TM_OptionsHandler.RestartGame), "RACE AGAIN", new Vector2(-150f, -215f), new Vector2(280f, 60f), options);
        // Runs the same operation as MENU on the pause dialog, and is the results button that
        // takes the cancel key.
        Button(box, nameof(TM_OptionsHandler.MainMenu), "GARAGE", new Vector2(150f, -215f), new Vector2(280f, 60f), options, primary: false, cancel: true);
    }
}

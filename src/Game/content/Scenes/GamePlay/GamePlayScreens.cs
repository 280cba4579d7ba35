using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.CityLife;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Services;
using static Ironshift.Game.Content.FrontEndUi;

namespace Ironshift.Game.Content;

/// <summary>
/// The mission screens of "GamePlay": the HUD (timer, health, level label, instruction line, minimap, pause,
/// fire and transformation buttons, civilian warning), the briefing box, the pause, win, lose and loading
/// dialogs, and the screen fader. Objects carry the names of the fields that hold them; buttons the names of
/// the operations they call. Positions are canvas units from the screen centre on the 1280 x 720 reference.
/// </summary>
public sealed class GamePlayScreens
{
    public UIManager Screens = null!;
    public Text Timer = null!;
    public Text Health = null!;
    public Text LevelNumber = null!;
    public Text Instructions = null!;
    public Text MissionText = null!;
    public GameObject MissionBox = null!;
    public GameObject PauseButton = null!;
    public GameObject CivilianWarning = null!;
    public GameObject FireButton = null!;
    public GamePlayMinimapView MinimapView = null!;
    public GameObject PauseBox = null!;
    public AdBreak AdBreak = null!;
    public Player.DamageIndicator DamageIndicator = null!;

    private static readonly Color Danger = new(0.9f, 0.2f, 0.15f);

    /// <summary>Builds the screens; the buttons that call the director are bound once it exists (<see cref="BindDirector"/>).</summary>
    public static GamePlayScreens Build(Runtime runtime)
    {
        var s = new GamePlayScreens();
        GameObject canvas = Canvas(runtime, "MissionScreens", sortingOrder: 10);
        s.Screens = canvas.AddComponent<UIManager>();
        UIManager ui = s.Screens;

        GameObject hud = Group("HUD", canvas);
        Label("HealthCaption", hud, "HEALTH", 18, new Vector2(-560f, 335f), new Vector2(140f, 24f), TextAnchor.MiddleLeft, Muted);
        s.Health = Label("HealthText", hud, "", 36, new Vector2(-560f, 305f), new Vector2(140f, 40f), TextAnchor.MiddleLeft);
        Label("TimerCaption", hud, "TIME", 18, new Vector2(0f, 335f), new Vector2(200f, 24f), TextAnchor.MiddleCenter, Muted);
        s.Timer = Label("Timer", hud, "--:--", 40, new Vector2(0f, 302f), new Vector2(240f, 44f));
        Label("LevelCaption", hud, "LEVEL", 18, new Vector2(470f, 335f), new Vector2(120f, 24f), TextAnchor.MiddleCenter, Muted);
        s.LevelNumber = Label("levelNumber", hud, "", 36, new Vector2(470f, 305f), new Vector2(120f, 40f));
        s.Instructions = Label("Instructions", hud, "", 26, new Vector2(0f, 255f), new Vector2(1000f, 36f), TextAnchor.MiddleCenter, Accent);
        s.CivilianWarning = Label("CivilianWarning", hud, "Careful! Civilians must not be harmed.", 30, new Vector2(0f, 170f),
            new Vector2(900f, 44f), TextAnchor.MiddleCenter, Danger).GameObject;
        s.CivilianWarning.AddComponent<CivilianWarningDeactive>();
        s.CivilianWarning.SetActive(false);

        ui.Minimap = Box("Minimap", hud, new Vector2(-530f, 160f), new Vector2(200f, 200f), new Color(0.08f, 0.1f, 0.13f, 0.8f)).GameObject;
        ui.Minimap.AddComponent<Minimap>();
        s.MinimapView = ui.Minimap.AddComponent<GamePlayMinimapView>();

        // Esc (pad B) pauses while playing and resumes from the pause dialog.
        s.PauseButton = Button(hud, nameof(UIManager.Pause), "II", new Vector2(590f, 305f), new Vector2(70f, 60f), ui, primary: false, cancel: true).GameObject;
        s.PauseButton.SetActive(false);
        ui.PauseButton = s.PauseButton;
        ui.BulletShootButton = HoldButton(hud, "BulletShootButton", "FIRE", Player.PlayerController.FireBulletsButton, new Vector2(560f, -40f));
        ui.MissleShootButton = HoldButton(hud, "MissleShootButton", "MISSILE", Player.PlayerController.FireMissileButton, new Vector2(560f, 60f));
        s.FireButton = ui.BulletShootButton;

        s.DamageIndicator = DamageFeedback(hud);

        ui.TransformToCar = Group("TransformToCar", hud, active: false);
        ui.TransforToRobot = Group("TransforToRobot", hud, active: false);
        PinToNearestEdges(hud);

        // The briefing and the end-of-mission dialogs sit on a canvas of their own that arrows, stick and Enter move
        // through, so they are answered from the keyboard or pad as the pause dialog is; the HUD's does not.
        GameObject dialogs = Canvas(runtime, "MissionDialogs", sortingOrder: 11, navigation: true);
        (GameObject briefing, GameObject briefingBox) = Dialog(dialogs, "missionInstructionBox", new Vector2(760f, 360f));
        Label("Title", briefingBox, "MISSION", 34, new Vector2(0f, 140f), new Vector2(700f, 50f), TextAnchor.MiddleCenter, Accent);
        s.MissionText = Label("MissionText", briefingBox, "", 24, new Vector2(0f, 20f), new Vector2(680f, 180f), TextAnchor.UpperLeft);
        s.MissionText.Wrap = true;
        AudioSource typing = s.MissionText.GameObject.AddComponent<AudioSource>();
        typing.PlayOnAwake = false;
        typing.Clip = GamePlaySounds.Click();
        s.MissionBox = briefing;

        // The pause dialog has a canvas of its own, over the briefing, that arrows, stick and Enter move through; the
        // HUD's canvas does not, since the same keys drive the player there.
        GameObject pauseCanvas = Canvas(runtime, "PauseScreens", sortingOrder: 12, navigation: true);
        (ui.PauseDialouge, GameObject pauseBox) = Dialog(pauseCanvas, "PauseDialouge", new Vector2(740f, 520f));
        Title(pauseBox, "PAUSED", 210f, 48);
        ui.pauseDialougeMissionText = Label("pauseDialougeMissionText", pauseBox, "", 22, new Vector2(0f, 110f), new Vector2(660f, 100f), TextAnchor.UpperLeft, Muted);
        Button(pauseBox, nameof(UIManager.Resume), "RESUME", new Vector2(0f, 10f), new Vector2(300f, 60f), ui, cancel: true);
        Button(pauseBox, nameof(UIManager.Restart), "RESTART", new Vector2(-230f, -75f), new Vector2(210f, 56f), ui, primary: false);
        Button(pauseBox, nameof(UIManager.Menu), "MENU", new Vector2(0f, -75f), new Vector2(210f, 56f), ui, primary: false);
        SettingsScreen.OpenButton(pauseBox, SettingsScreen.Build(runtime), new Vector2(230f, -75f), new Vector2(210f, 56f));
        s.PauseBox = pauseBox;

        (ui.WinDialouge, GameObject winBox) = Dialog(dialogs, "WinDialouge", new Vector2(700f, 380f));
        Title(winBox, "MISSION COMPLETE", 120f, 48);
        ui.Next = Group("Next", winBox);
        Button(ui.Next, nameof(UIManager.NextLevel), "NEXT LEVEL", new Vector2(0f, 0f), new Vector2(320f, 64f), ui);
        Button(winBox, nameof(UIManager.Restart), "RESTART", new Vector2(-160f, -110f), new Vector2(280f, 56f), ui, primary: false);
        Button(winBox, nameof(UIManager.Menu), "MENU", new Vector2(160f, -110f), new Vector2(280f, 56f), ui, primary: false);

        (ui.LoseDialouge, GameObject loseBox) = Dialog(dialogs, "LoseDialouge", new Vector2(700f, 340f));
        Title(loseBox, "MISSION FAILED", 100f, 48);
        Button(loseBox, nameof(UIManager.Restart), "RESTART", new Vector2(0f, -10f), new Vector2(320f, 64f), ui);
        Button(loseBox, nameof(UIManager.Menu), "MENU", new Vector2(0f, -100f), new Vector2(320f, 56f), ui, primary: false);

        (ui.LoadingDialouge, _) = LoadingDialog(dialogs, "LoadingDialouge", withBar: false);
        s.AdBreak = RewardButtons.AdBreakPanel(canvas, s.Instructions.GameObject);

        GameObject fader = Fill("ScreenFader", Canvas(runtime, "FaderCanvas", sortingOrder: 50), new Color(0f, 0f, 0f, 0f)).GameObject;
        fader.GetComponent<Image>()!.RaycastTarget = false;
        fader.AddComponent<ScreenFader>().image = fader.GetComponent<Image>();

        ui.winAud = GamePlaySounds.Win();
        ui.loseAud = GamePlaySounds.Lose();

        // The dialogs' controls click as the menus' do, the pause dialog's through the pause it holds.
        var clicks = canvas.AddComponent<AudioSource>();
        clicks.PlayOnAwake = false;
        clicks.IgnoreListenerPause = true;
        AudioClip click = FrontEndSounds.Click();
        foreach (GameObject dialog in new[] { ui.PauseDialouge, ui.WinDialouge, ui.LoseDialouge })
            ClickOnPress(dialog, () => clicks.PlayOneShot(click));
        return s;
    }

    /// <summary>Binds the buttons that call the director, and lists every on-screen control for DisableAllControls.</summary>
    public void BindDirector(GameManager director, IEnumerable<GameObject> playerControls)
    {
        UIManager ui = Screens;
        // Above the row of STOMP, AIM and JUMP (or the car's BRAKE), left of FIRE and under LASER and MISSILE.
        Button(ui.TransformToCar, nameof(GameManager.TransformToCar), "TO CAR", new Vector2(380f, -60f), new Vector2(200f, 80f), director);
        Button(ui.TransforToRobot, nameof(GameManager.TransformToRobot), "TO ROBOT", new Vector2(380f, -60f), new Vector2(200f, 80f), director);
        PinToNearestEdges(ui.TransformToCar);
        PinToNearestEdges(ui.TransforToRobot);
        GameObject box = MissionBox.Transform.GetChild(0).GameObject;
        Button(box, nameof(GameManager.DeactiveMissionDialog), "START", new Vector2(0f, -130f), new Vector2(260f, 60f), director);
        var controls = new List<GameObject> { PauseButton, ui.BulletShootButton, ui.MissleShootButton, ui.TransformToCar, ui.TransforToRobot };
        controls.AddRange(playerControls);
        ui.Controls = controls.ToArray();
    }

    // Under the rest of the HUD: a red wash over the screen and a marker on a ring round its centre.
    private static Player.DamageIndicator DamageFeedback(GameObject hud)
    {
        Image wash = Fill("DamageFlash", hud, new Color(0.9f, 0.05f, 0.02f, 0f), active: false);
        wash.RectTransform.Stretch();
        wash.RaycastTarget = false;
        wash.Transform.SetSiblingIndex(0);
        Image marker = Box("DamageMarker", hud, Vector2.Zero, new Vector2(34f, 34f), new Color(1f, 0.15f, 0.1f, 1f));
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        var indicator = hud.AddComponent<Player.DamageIndicator>();
        indicator.flash = wash;
        indicator.marker = marker.RectTransform;
        return indicator;
    }

    /// <summary>A button that holds a virtual button while pressed (fire buttons, jump, boost).</summary>
    public static GameObject HoldButton(GameObject parent, string name, string caption, string virtualButton, Vector2 position, bool active = false)
    {
        Image image = Box(name, parent, position, new Vector2(130f, 80f), Steel);
        Label("Caption", image.GameObject, caption, 22, Vector2.Zero, new Vector2(130f, 80f), TextAnchor.MiddleCenter);
        image.GameObject.AddComponent<TouchButtonHandler>().ButtonName = virtualButton;
        image.GameObject.SetActive(active);
        return image.GameObject;
    }
}

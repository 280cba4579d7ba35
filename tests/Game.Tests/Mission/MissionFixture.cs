/*
 * Assembles a mission scene in code and drives it frame by frame for the tests. The constructor
 * installs recording clients and registers the scene builders; Start loads "GamePlay", which runs
 * Build and, from it, BuildLevel for each level. The public settings are read during that build,
 * so a test sets them before Start, and a reload builds again from their current values. Director
 * and Screens go through static instances, so only one fixture can be in use at a time, and
 * Dispose resets those statics for the next test.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using MissionTimer = Ironshift.Game.Mission.Timer;

namespace Ironshift.Game.Tests.Mission;

/// <summary>
/// A small mission scene: the director, timer and screens with every field they use, and 24 levels laid out the
/// same way (objective k played by <see cref="Players"/>[k]: "robot", "car" or "dummy"). Driven with a fixed 0.02 s clock.
/// </summary>
internal sealed class MissionFixture : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>
    /// Seconds on the countdown, written into every level alike, as are the other settings here
    /// except Health, which goes to the director.
    /// </summary>
    public float Time = 90f;
    public string[] Players = ["robot", "robot"];
    /// <summary>
    /// How many shots each level gets, each 1 s long; 0 leaves the shot arrays empty.
    /// </summary>
    public int Shots;
    /// <summary>The objective each shot belongs to; empty plays every shot at every change.</summary>
    public int[] ShotObjectives = [];
    public bool Shooting;
    public bool Bullets;
    public float Health = 100f;
    public string Briefing = "Go!";
    /// <summary>
    /// Enemies placed, switched off, under the first objective of each level; the other objectives
    /// get none.
    /// </summary>
    public int EnemiesInObjective0;

    public readonly Runtime Runtime = new();
    public readonly RecordingAnalyticsClient Analytics = new();
    public readonly RecordingAdsClient Ads = new();
    /// <summary>
    /// Goes up with each load of "GamePlay", so a test can tell a restarted scene from the one it
    /// left though both bear the same name.
    /// </summary>
    public int Builds { get; private set; }

    /// <summary>
    /// Only registers the scenes. The main menu's builder makes nothing, because tests need just
    /// its name as the active scene.
    /// </summary>
    public MissionFixture()
    {
        AnalyticsClient.Instance = Analytics;
        AdsClient.Instance = Ads;
        Runtime.Scenes.Add(SceneNames.GamePlay, _ => Build());
        Runtime.Scenes.Add(SceneNames.MainMenu, _ => { });
    }

    public GameManager Director => GameManager.instance!;
    public UIManager Screens => UIManager.instance!;
    public MissionTimer Timer => Director.timerRef;
    public Prefs Prefs => Runtime.Prefs;
    public Text TimerText => Timer.timerText;
    public GameObject ActiveLevel => Director.activeLevel!;

    /// <summary>Loads "GamePlay" and runs its first frame (wake and start).</summary>
    public MissionFixture Start()
    {
        Runtime.Scenes.LoadScene(SceneNames.GamePlay);
        Tick();
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(Frame);
    }

    /// <summary>Runs whole frames for at least <paramref name="seconds"/> of real time.</summary>
    public void Run(float seconds) => Runtime.RunFor(seconds, Frame);

    /// <summary>Closes the briefing as its button would, which starts the countdown.</summary>
    public void CloseBriefing() => Director.DeactiveMissionDialog();

    /// <summary>
    /// The first match wins when names repeat, as "Objective 0" does across the levels; InLevel
    /// narrows the search to the active one. A missing name throws here, which shows the wrong name
    /// instead of a null reference later.
    /// </summary>
    public GameObject Named(string name)
    {
        foreach (GameObject go in Runtime.AllObjects)
            if (go.Name == name) return go;
        throw new InvalidOperationException($"no object named {name}");
    }

    public GameObject InLevel(string name) => ActiveLevel.Transform.Find(name)!.GameObject;

    /// <summary>Whether <paramref name="source"/> is sounding <paramref name="clip"/>, as its main sound or a one-shot.</summary>
    public bool Sounding(AudioSource source, AudioClip? clip)
    {
        foreach (AudioVoice voice in Runtime.Audio.Voices)
            if (voice.Source == source && voice.Clip == clip) return true;
        return false;
    }

    /// <summary>
    /// Matches any part of an entry's text, with case, and counts repeated entries separately:
    /// "Robot died" logged twice gives 2.
    /// </summary>
    public int Count(string logFragment) => Runtime.Log.Entries.Count(e => e.Text.Contains(logFragment));

    private void Build()
    {
        Builds++;
        var screensObject = new GameObject("Screens");
        var canvasText = new GameObject("Texts");
        Text Label(string name, string value = "")
        {
            Text t = new GameObject(name, canvasText.Transform).AddComponent<Text>();
            t.Value = value;
            return t;
        }
        // Switches the object off before the caller adds components to it, so they join an object
        // that is already inactive.
        GameObject Hidden(string name, Transform? parent = null)
        {
            var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
            go.SetActive(false);
            return go;
        }

        var screens = screensObject.AddComponent<UIManager>();
        screens.PauseDialouge = Hidden("PauseDialouge");
        screens.pauseDialougeMissionText = Label("PauseMissionText");
        screens.LoadingDialouge = Hidden("LoadingDialouge");
        screens.WinDialouge = Hidden("WinDialouge");
        screens.LoseDialouge = Hidden("LoseDialouge");
        // A child of the win dialog and itself active, so it comes into view together with its
        // parent.
        screens.Next = new GameObject("Next", screens.WinDialouge.Transform);
        screens.TransforToRobot = Hidden("TransforToRobot");
        screens.TransformToCar = Hidden("TransformToCar");
        screens.BulletShootButton = Hidden("BulletShootButton");
        screens.MissleShootButton = Hidden("MissleShootButton");
        screens.Minimap = new GameObject("Minimap");
        screens.Minimap.AddComponent<Minimap>();
        // The order matters: the director's pause button is taken from index 1 below, so the
        // screens have to be filled in first.
        screens.Controls = [new GameObject("Joystick"), new GameObject("Pause")];
        screens.stopAudios = [new GameObject("Engine").AddComponent<AudioSource>()];
        screens.winAud = AudioClip.Tone("win", 440f, 1f);
        screens.loseAud = AudioClip.Tone("lose", 220f, 1f);

        var directorObject = new GameObject("GameManager");
        var director = directorObject.AddComponent<GameManager>();
        directorObject.AddComponent<MissionTimer>().timerText = Label("Timer", "--:--");
        director.playerHealth = Health;
        director.DummyCam = Hidden("DummyCam");
        director.fireBtn_ButtonHandler = new GameObject("FireButton");
        director.fireBtn_ButtonHandler.AddComponent<TouchButtonHandler>();
        director.pauseButton = screens.Controls[1];
        director.pauseButton.SetActive(false);
        director.missionInstructionBox = Hidden("missionInstructionBox");
        director.missionText = Label("MissionText");
        AudioSource click = director.missionText.GameObject.AddComponent<AudioSource>();
        // Keeps the typing sound silent at load, so Sounding finds it only once something plays
        // it.
        click.PlayOnAwake = false;
        click.Clip = AudioClip.Tone("type", 880f, 1f);
        director.HealthText = Label("Health");
        director.levelNumber = Label("LevelNumber");
        director.TrafficSpawner = new GameObject("TrafficSpawner");
        director.AnimationTransformation = Hidden("AnimationTransformation");
        var morph = new AnimatorController("Transformation");
        var states = morph.Layers[0].StateMachine;
        states.AddState("Idle", new AnimationClip("idle", 1f));
        // Both changes of shape last 4 s, which a test has to run through before it can expect the
        // clip to have ended.
        states.AddState("TransformToCar", new AnimationClip("toCar", 4f));
        states.AddState("TransformToRobot", new AnimationClip("toRobot", 4f));
        director.AnimationTransformation.AddComponent<Animator>().Controller = morph;
        director.CivilianWarning = Hidden("CivilianWarning");
        director.myAudio = directorObject.AddComponent<AudioSource>();
        director.BGM = new GameObject("BGM").AddComponent<AudioSource>();
        // Gets no component and no field points to it; only its name makes it available to a
        // lookup.
        new GameObject(GameManager.SoundObjectName);
        new GameObject("ScreenFader").AddComponent<ScreenFader>();

        // One robot, one car and one dummy serve all the levels. A change made to one of them on a
        // level is therefore still there when another objective or level uses it.
        var robot = Hidden("Robot");
        robot.Tag = GameTags.Player;
        robot.AddComponent<CharacterHealth>();
        robot.AddComponent<CharacterMotor>();
        robot.AddComponent<ShooterInput>();
        var car = Hidden("Car");
        car.Tag = GameTags.Player;
        car.AddComponent<CarController>().Enabled = false;
        var dummy = Hidden("Dummy");
        dummy.Tag = GameTags.Dummy;

        director.Levels = new GameObject("Levels");
        for (int i = 0; i < 24; i++) BuildLevel(i, director.Levels.Transform, robot, car, dummy);
    }

    private void BuildLevel(int index, Transform levels, GameObject robot, GameObject car, GameObject dummy)
    {
        var level = new GameObject($"Level {index}", levels);
        level.SetActive(false);
        // Made before the level's other children so that it is child 0, the place where
        // MissionPlayTests looks for the cover in the assembled scene.
        var cover = new GameObject("Cover", level.Transform);
        cover.SetActive(false);
        var stats = level.AddComponent<LevelStats>();
        stats.time = Time;
        stats.isShootingLevel = Shooting;
        stats.Bulletshooting = Bullets;
        stats.missionText = Briefing;
        stats.Instructions = new GameObject("Instructions", level.Transform).AddComponent<Text>();
        // The arrays for objectives, texts, spawn points, players, canvases and cameras share this
        // length, and index k means the same objective in each.
        int n = Players.Length;
        stats.objectives = new GameObject[n];
        stats.objectiveString = new string[n];
        stats.spawnPoints = new Transform[n];
        stats.Players = new GameObject[n];
        stats.Canvas = new GameObject[n];
        stats.Cameras = new GameObject[n];
        for (int k = 0; k < n; k++)
        {
            stats.objectives[k] = new GameObject($"Objective {k}", level.Transform);
            stats.objectives[k].SetActive(false);
            stats.objectiveString[k] = $"Do objective {k}";
            stats.spawnPoints[k] = new GameObject($"Spawn {k}", level.Transform).Transform;
            // Gives each objective its own spot, so a test can see which spawn was used: objective
            // 0 is at (0, 0, 1), objective 1 at (10, 0, 6), objective 2 at (20, 0, 11).
            stats.spawnPoints[k].Position = new Vector3(10f * k, 0f, 5f * k + 1f);
            // A word other than "car" or "dummy" means the robot, even a misspelt one. Repeated
            // words give the same object, so ["robot", "robot"] fills both places with one robot.
            stats.Players[k] = Players[k] switch { "car" => car, "dummy" => dummy, _ => robot };
            stats.Canvas[k] = new GameObject($"Canvas {k}", level.Transform);
            stats.Canvas[k].SetActive(false);
            stats.Cameras[k] = new GameObject($"Camera {k}", level.Transform);
            stats.Cameras[k].SetActive(false);
            if (Players[k] == "car") stats.Cameras[k].AddComponent<CarCamera>();
        }
        for (int e = 0; e < EnemiesInObjective0; e++)
            new GameObject($"Enemy {e}", stats.objectives[0].Transform).SetActive(false);
        stats.animScene = new GameObject[Shots];
        stats.scenesTime = new float[Shots];
        // Handed over as the same array to every level, with no check that its length matches
        // Shots.
        stats.sceneObjective = ShotObjectives;
        for (int s = 0; s < Shots; s++)
        {
            stats.animScene[s] = new GameObject($"Shot {s}", level.Transform);
            stats.animScene[s].SetActive(false);
            stats.scenesTime[s] = 1f;
        }
    }

    /// <summary>
    /// Ends the runtime while the statics are still set, then clears them. Analytics gets a fresh
    /// recorder and not null, so later calls have a client and this fixture's events stay its own.
    /// </summary>
    public void Dispose()
    {
        Runtime.Dispose();
        GameManager.instance = null;
        UIManager.instance = null;
        AdsClient.Instance = null;
        AnalyticsClient.Instance = new RecordingAnalyticsClient();
    }
}

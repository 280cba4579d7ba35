/*
 * Runs one mission through a single shared instance. Start sets up the stored level and its first
 * objective; when the intro shots end the pause button appears, which cues the briefing, and
 * closing the briefing calls StartLevel, which starts the clock and lets damage count. From then
 * on checkpoints, kills and transformations call UpdateObjective, which switches off the set at
 * objectiveCount, adds one and switches on the next. The objective, player, canvas, camera and
 * spawn arrays share that index, so their order must match.
 */
using System.Collections;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.UI;
using Ironshift.Game.Platform;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Mission;

/// <summary>
/// The mission director: picks the stored level, walks its objectives in order (each with its own player,
/// control canvas and camera rig), keeps player health and civilian deaths, types the briefing, starts the
/// countdown and plays the car and robot transformations.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>
    /// The children of Levels are the story levels first, then the training levels, so this count
    /// turns a training level number into a child index.
    /// </summary>
    public const int TrainingLevelOffset = LevelChains.StoryLevels;
    public const string SoundObjectName = "All Audio Sources";

    public static GameManager? instance;

    public GameObject Levels = null!;
    public GameObject DummyCam = null!;
    public GameObject fireBtn_ButtonHandler = null!;
    public GameObject pauseButton = null!;
    public GameObject missionInstructionBox = null!;
    public Text missionText = null!;
    public Text HealthText = null!;
    public Text levelNumber = null!;
    public GameObject TrafficSpawner = null!;
    public GameObject AnimationTransformation = null!;
    public GameObject CivilianWarning = null!;
    public AudioSource myAudio = null!;
    public AudioSource BGM = null!;
    public AudioClip? DeathSound;
    public AudioClip? turnLeftSound;
    public AudioClip? turnRightSound;
    public float playerHealth = 100f;

    public int levelNo;
    /// <summary>
    /// Index of the running objective in the parallel arrays below; it equals levelObj.Length once
    /// the last one is done.
    /// </summary>
    public int objectiveCount;
    public GameObject? activeLevel;
    public LevelStats levelStats = null!;
    public GameObject[] levelObj = [];
    public Transform[] spawnPoints = [];
    public GameObject[] levelPlayers = [];
    public GameObject[] levelCanvas = [];
    public GameObject[] levelControllersCamera = [];
    public GameObject? activeObjective;
    public GameObject? activePlayer;
    public GameObject? activeCanvas;
    public GameObject? activeCamera;
    public bool gameOver;
    public bool gamePaused;
    /// <summary>From set-up until the countdown starts: enemies hold their fire and no hit on the player counts.</summary>
    public bool waitingForStart;
    /// <summary>
    /// True until the player's death has been handled; the hit that empties health clears it, so
    /// later hits cannot start a second game over.
    /// </summary>
    public bool deadOnce = true;
    public float targetTime;
    public Timer timerRef = null!;
    public GameObject? SoundObject;
    public int CivilianDeaths;
    public bool CivilianKillGameOver;

    /// <summary>
    /// One wait shared by all letters, so typing makes none in play; 100 letters take about 4 s.
    /// </summary>
    private static readonly WaitForSeconds TypeDelay = new(0.04f);

    // The level's briefing as it is typed, made as the level is set up rather than a string per letter in play.
    private TypedText? _briefing;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // Comes first because both the level number and SetLevelData read CurrentLevel from the
        // store.
        KeepStoredLevelInChain();
        levelNumber.Value = (Prefs.GetInt(StoredKeys.CurrentLevel) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        timerRef = GetComponent<Timer>()!;
        HealthText.Value = DisplayNumber.General(playerHealth);
        SetLevelData();
        fireBtn_ButtonHandler.GetComponent<TouchButtonHandler>()?.SetUpState();
        AdsClient.Instance?.ShowBanner();
    }

    /// <summary>
    /// A stored "CurrentLevel" outside its chain (a damaged or hand-edited store) would pick no level at all and
    /// leave the screen black: it is put back on the nearest level of the chain, and the store corrected.
    /// </summary>
    private void KeepStoredLevelInChain()
    {
        int mode = Prefs.GetInt(StoredKeys.TrainingMode);
        if (mode is not (0 or 1)) return;
        // Say the offset is 10 and Levels has 14 children: training runs from 0 to 3, so a stored
        // 7 becomes 3, while story runs from 0 to 9 and keeps the 7.
        int last = mode == 1 ? Levels.Transform.ChildCount - TrainingLevelOffset - 1 : TrainingLevelOffset - 1;
        int stored = Prefs.GetInt(StoredKeys.CurrentLevel);
        // Math.Clamp throws when its upper bound is below the lower, so a chain with no training
        // level (last is -1) is held at 0.
        int kept = Math.Clamp(stored, 0, Math.Max(0, last));
        if (kept == stored) return;
        Log.Warning($"Stored CurrentLevel {stored} is outside the {(mode == 1 ? "training" : "story")} chain (0 to {last}); playing level {kept}.");
        Prefs.SetInt(StoredKeys.CurrentLevel, kept);
    }

    /// <summary>
    /// Copies the stored level's record into this object and shows the objective at objectiveCount.
    /// Timer and damage stay held until StartLevel.
    /// </summary>
    public void SetLevelData()
    {
        CivilianDeaths = 0;
        waitingForStart = true;
        int mode = Prefs.GetInt(StoredKeys.TrainingMode);
        if (mode == 1)
        {
            levelNo = Prefs.GetInt(StoredKeys.CurrentLevel) + TrainingLevelOffset;
            Log.Info(DesignedLogLines.TrainingModeOn);
        }
        if (mode == 0)
        {
            levelNo = Prefs.GetInt(StoredKeys.CurrentLevel);
            Log.Info(DesignedLogLines.StoryModeOn);
        }
        activeLevel = Levels.Transform.GetChild(levelNo).GameObject;
        LevelStats stats = activeLevel.GetComponent<LevelStats>()!;
        UIManager screens = UIManager.instance!;
        if (stats.Bulletshooting) screens.BulletShootButton.SetActive(true);
        if (stats.Missleshooting) screens.MissleShootButton.SetActive(true);
        // Bodies of later objectives are opened here too, since UpdateObjective does not do it.
        foreach (GameObject body in stats.Players) body.GetComponent<Player.Arsenal>()?.Open(stats);
        activeLevel.SetActive(true);
        // The typed briefing box is cleared when it closes; the pause dialog keeps the whole briefing to read again.
        screens.pauseDialougeMissionText.Value = stats.missionText;
        stats.Instructions.Value = stats.objectiveString[objectiveCount];
        levelStats = stats;
        _briefing = new TypedText(stats.missionText);
        levelObj = stats.objectives;
        spawnPoints = stats.spawnPoints;
        levelPlayers = stats.Players;
        levelCanvas = stats.Canvas;
        levelControllersCamera = stats.Cameras;
        activeObjective = levelObj[objectiveCount];
        activeObjective.SetActive(true);
        GameObject player = levelPlayers[objectiveCount];
        Transform spawn = spawnPoints[objectiveCount];
        // Placed before being switched on, so nothing that runs on activation sees the old
        // position.
        player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        player.SetActive(true);
        activePlayer = player;
        HoldFlight(true);
        ActivateRig();
        Invoke(nameof(GetSoundObject), 0.5f);
        TrackActivePlayer();
        PlayLevelAnims();
    }

    /// <summary>
    /// Moves the traffic spawner under the new camera so it travels with the view. Its position is
    /// zeroed after the parent is set, because a local position is measured from the parent.
    /// </summary>
    private void ActivateRig()
    {
        activeCanvas = levelCanvas[objectiveCount];
        activeCanvas.SetActive(true);
        activeCamera = levelControllersCamera[objectiveCount];
        activeCamera.SetActive(true);
        TrafficSpawner.Transform.SetParent(activeCamera.Transform);
        TrafficSpawner.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private void TrackActivePlayer()
    {
        Minimap? minimap = UIManager.instance!.Minimap.GetComponent<Minimap>();
        if (minimap is not null) minimap.player = activePlayer?.Transform;
    }

    // An objective without intro shots has nothing to wait for: the pause button shows at once, as the routine
    // would show it, and no routine is made at every change of objective.
    private void PlayLevelAnims()
    {
        if (HasShotsFor(levelStats, objectiveCount)) StartCoroutine(LevelAnims());
        else pauseButton.SetActive(true);
    }

    /// <summary>
    /// Keeps the level's first child on while the objective's shots play, then shows the pause
    /// button. GamePlayBriefing waits for that button, so the briefing would not open without it.
    /// </summary>
    public IEnumerator LevelAnims()
    {
        LevelStats stats = activeLevel!.GetComponent<LevelStats>()!;
        // Kept in a local, so an objective change while a shot is waiting does not alter which
        // shots this run plays.
        int objective = objectiveCount;
        if (HasShotsFor(stats, objective))
        {
            GameObject cover = activeLevel.Transform.GetChild(0).GameObject;
            cover.SetActive(true);
            for (int i = 0; i < stats.animScene.Length; i++)
            {
                if (!ShotBelongs(stats, i, objective)) continue;
                stats.animScene[i].SetActive(true);
                yield return new WaitForSeconds(stats.scenesTime[i]);
                stats.animScene[i].SetActive(false);
            }
            cover.SetActive(false);
        }
        pauseButton.SetActive(true);
        yield return null;
    }

    // A shot replayed at every change shows the same street again and again while the countdown runs: with the
    // shots' objectives given, each plays only when its own objective begins.
    private static bool ShotBelongs(LevelStats stats, int shot, int objective) =>
        stats.sceneObjective.Length <= shot || stats.sceneObjective[shot] == objective;

    /// <summary>
    /// With sceneObjective {0, 1} and three shots, objective 1 has shot 1 and also shot 2, which
    /// has no entry and so belongs to every objective.
    /// </summary>
    private static bool HasShotsFor(LevelStats stats, int objective)
    {
        for (int i = 0; i < stats.animScene.Length; i++)
            if (ShotBelongs(stats, i, objective)) return true;
        return false;
    }

    public void showDialog() => StartCoroutine(Typer(levelStats.missionText));

    public IEnumerator Typer(string instruction)
    {
        missionInstructionBox.SetActive(true);
        yield return TypeDelay;
        AudioSource? voice = missionText.GetComponent<AudioSource>();
        // Reuses the text prepared at set-up when asked for the level's own briefing; other text
        // gets a fresh TypedText.
        TypedText typed = _briefing is { } briefing && briefing.Text == instruction ? briefing : new TypedText(instruction);
        for (int i = 0; i < typed.Length; i++)
        {
            voice?.Play();
            missionText.Value = typed.After(missionText.Value, i);
            yield return TypeDelay;
        }
    }

    public void DeactiveMissionDialog()
    {
        missionText.Value = "";
        missionInstructionBox.SetActive(false);
        StartLevel();
    }

    /// <summary>
    /// Ends the hold on damage, enemies and the plane. targetTime is copied before StartTimer,
    /// which hands it to the timer.
    /// </summary>
    public void StartLevel()
    {
        waitingForStart = false;
        HoldFlight(false);
        targetTime = levelStats.time;
        StartTimer();
        AnalyticsClient.Instance.ProgressionEvent(ProgressionStatus.Start, "Level " + levelNo + " Start");
    }

    /// <summary>Enemies stand and hold their fire: the game is paused, or the briefing has not been closed yet.</summary>
    public bool EnemiesHold => gamePaused || waitingForStart;

    // A plane never stands still, so one that starts a level holds its spot through the intro and the briefing
    // instead of flying off over the harbour while the player reads.
    private void HoldFlight(bool hold)
    {
        if (activePlayer?.GetComponent<PlaneController>() is { } plane) plane.Enabled = !hold;
    }

    public void StartTimer() => timerRef.StartTimer(targetTime);

    /// <summary>
    /// Ends the running objective and begins the next. It must not be called once objectiveCount
    /// has reached levelObj.Length, as the first array reads use that index.
    /// </summary>
    public void UpdateObjective()
    {
        missionText.Value = "";
        activePlayer?.GetComponent<ShooterInput>()?.SwitchOff();
        // These use the old index, so they must stay above the increment.
        levelObj[objectiveCount].SetActive(false);
        levelPlayers[objectiveCount].SetActive(false);
        levelCanvas[objectiveCount].SetActive(false);
        levelControllersCamera[objectiveCount].SetActive(false);
        objectiveCount++;
        if (objectiveCount >= levelObj.Length)
        {
            // The last rig's camera is now off, so the dummy camera takes over. With three
            // objectives this happens as the count goes from 2 to 3. LevelComplete declares the
            // win, not this branch.
            DummyCam.SetActive(true);
            return;
        }
        activeObjective = levelObj[objectiveCount];
        activeObjective.SetActive(true);
        UIManager.instance!.pauseDialougeMissionText.Value = levelStats.missionText;
        levelStats.Instructions.Value = levelStats.objectiveString[objectiveCount];
        GameObject player = levelPlayers[objectiveCount];
        // A Dummy player is neither placed nor switched on, and activePlayer keeps the earlier
        // player; the canvas and camera still change.
        if (!player.CompareTag(GameTags.Dummy))
        {
            Transform spawn = spawnPoints[objectiveCount];
            player.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            player.SetActive(true);
            activePlayer = player;
        }
        ActivateRig();
        CarController? car = player.GetComponent<CarController>();
        if (car is not null) car.Enabled = true;
        CarCamera? carCamera = activeCamera!.GetComponent<CarCamera>();
        if (carCamera is not null)
        {
            // A player with no CarController leaves the camera with no car, rather than with one
            // from an earlier objective.
            carCamera.car = null;
            carCamera.car = car;
            if (car is not null) car.Enabled = true;
        }
        Invoke(nameof(GetSoundObject), 0.5f);
        TrackActivePlayer();
        PlayLevelAnims();
    }

    /// <summary>
    /// Brings out a shooting objective's targets one at a time: the first child left is switched
    /// on, and when none is left the objective is done. A beaten target must have left the
    /// objective before this call, or it still counts.
    /// </summary>
    public void ShootingCheckUpdate()
    {
        if (!levelStats.isShootingLevel) return;
        if (activeObjective!.Transform.ChildCount == 0) UpdateObjective();
        else activeObjective.Transform.GetChild(0).GameObject.SetActive(true);
    }

    public void ReducePlayerHealth(float damage)
    {
        if (waitingForStart) return;
        playerHealth -= damage;
        // Halves round to the even number, so 100 less 27.5 shows as 72; a negative health is not
        // written.
        if (playerHealth >= 0f)
            HealthText.Value = ((int)MathF.Round(playerHealth, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (playerHealth <= 0f && deadOnce)
        {
            deadOnce = false;
            gameOver = true;
            UIManager screens = UIManager.instance!;
            screens.gameOverOnce = true;
            activePlayer?.GetComponent<CharacterMotor>()?.Die();
            screens.DisableAllControls();
            StartCoroutine(screens.GameOverUI(false, 2f));
        }
    }

    public void AddCivilianDeath()
    {
        CivilianDeaths++;
        CivilianWarning.SetActive(true);
        // Three deaths only warn; the fourth ends the mission, and the flag keeps a fifth from
        // starting the lose screen again.
        if (CivilianDeaths > 3 && !CivilianKillGameOver)
        {
            StartCoroutine(UIManager.instance!.GameOverUI(false, 0f));
            CivilianKillGameOver = true;
            Log.Info(DesignedLogLines.GameOver);
        }
    }

    public void TransformToCar() => PlayTransformation("TransformToCar", UIManager.instance!.TransformToCar);

    public void TransformToRobot() => PlayTransformation("TransformToRobot", UIManager.instance!.TransforToRobot);

    /// <summary>
    /// Puts the transformation model where the player stood, with player, camera and controls off.
    /// The wait runs on the director, not on the player just switched off, so it is not cut short
    /// by that.
    /// </summary>
    private void PlayTransformation(string state, GameObject button)
    {
        activePlayer!.SetActive(false);
        activeCamera!.SetActive(false);
        activeCanvas!.SetActive(false);
        AnimationTransformation.Transform.SetPositionAndRotation(activePlayer.Transform.Position, activePlayer.Transform.Rotation);
        AnimationTransformation.SetActive(true);
        AnimationTransformation.GetComponent<Animator>()?.Play(state);
        StartCoroutine(waitingTime(4f));
        button.SetActive(false);
    }

    /// <summary>
    /// After the wait, UpdateObjective brings in the next objective's player, camera and canvas in
    /// place of those PlayTransformation switched off.
    /// </summary>
    public IEnumerator waitingTime(float time)
    {
        yield return new WaitForSeconds(time);
        ScreenFader.Instance?.FadeIn(1f);
        AnimationTransformation.SetActive(false);
        UpdateObjective();
        ScreenFader.Instance?.FadeOut(1f);
    }

    /// <summary>
    /// Runs 0.5 s after an objective is set up; when nothing is found, the earlier reference is
    /// kept.
    /// </summary>
    public void GetSoundObject()
    {
        GameObject? found = Find(SoundObjectName);
        if (found is not null) SoundObject = found;
    }
}

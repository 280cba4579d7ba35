using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Autoplay;
using Ironshift.Game.CityLife;
using Ironshift.Game.Mission;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The mission scene "GamePlay": the city, the player bodies with their rigs and controls, the mission screens,
/// the director with its timer and sounds, the 24 levels from levels.json, the fader and the autoplay driver.
/// It is built in steps (the city first, the largest part), so a loading bar shows how far the build has come.
/// </summary>
public static class GamePlayScene
{
    public const string Name = SceneNames.GamePlay;

    private static readonly Lazy<LevelDataCatalog> CatalogRead = new(LevelDataLoader.LoadDefault);

    /// <summary>The built-in levels, read once per run.</summary>
    public static LevelDataCatalog Catalog => CatalogRead.Value;

    // Each build takes a city plan of its own: a plan keeps the working state of its route searches.
    private static readonly AheadEach<CityPlan> Plans = new(() => CityPlan.Create());

    /// <summary>
    /// Starts planning the next build's city and robot graph, reading the levels and the walkable mesh and making
    /// the mission's sounds on spare cores: at the game's start, so the first mission finds them ready, and again at
    /// each build for a mission opened straight away (while its sky and bodies go up).
    /// </summary>
    public static void MakeAhead()
    {
        Plans.MakeAhead();
        GamePlayPlayers.MakeAhead();
        Ahead.Make(CatalogRead);
        Ahead.Make(CivilianNavigation.ShippedMesh);
        GamePlaySounds.MakeAhead();
        CombatSounds.MakeAhead();
        AmbientSounds.MakeAhead();
    }

    public static void Build(Runtime runtime)
    {
        foreach (float _ in BuildSteps(runtime)) { }
    }

    /// <summary>The build, yielding the share of it done after each step.</summary>
    public static IEnumerable<float> BuildSteps(Runtime runtime)
    {
        MakeAhead();
        DefineControls(runtime.Input.Map);

        Light sun = new GameObject("Sun", runtime).AddComponent<Light>();
        SkyBoxManager sky = Weather.Build(runtime, sun, SkyLooks.Day());

        City city = CityBuilder.Build(runtime, Plans.Take());
        if (city.Water is { } water)
        {
            if (water.GetComponent<WaterManager>() is null) water.AddComponent<WaterManager>();
            water.AddComponent<TextureOffsetMoving>().speed = 0.002f;
        }
        yield return 0.5f;

        GamePlayScreens screens = GamePlayScreens.Build(runtime);
        RewardButtons.SkyRow(screens.PauseBox, sky, new Vector2(0f, -175f), width: 660f);
        GamePlayPlayers players = GamePlayPlayers.Build(runtime);
        if (city.Plan is { } plan) players.GiveCarSafePoints(plan.Map);
        screens.MinimapView.Build(city.Plan?.Map);
        yield return 0.65f;

        var directorObject = new GameObject("GameManager", runtime);
        var director = directorObject.AddComponent<GameManager>();
        directorObject.AddComponent<Mission.Timer>().timerText = screens.Timer;
        directorObject.AddComponent<GamePlayBriefing>();
        director.myAudio = Source(directorObject, null, loop: false);
        director.BGM = Source(new GameObject("BGM", directorObject.Transform), GamePlaySounds.Music(), loop: true);
        director.BGM.Group = AudioGroup.Music;
        director.BGM.Volume = 1f;
        director.DummyCam = players.DummyCam;
        director.fireBtn_ButtonHandler = screens.FireButton;
        director.pauseButton = screens.PauseButton;
        director.missionInstructionBox = screens.MissionBox;
        director.missionText = screens.MissionText;
        director.HealthText = screens.Health;
        director.levelNumber = screens.LevelNumber;
        director.CivilianWarning = screens.CivilianWarning;
        director.AnimationTransformation = players.Transformation;
        director.TrafficSpawner = new GameObject("TrafficSpawner", runtime);
        TrafficSpawner traffic = director.TrafficSpawner.AddComponent<TrafficSpawner>();
        traffic.city = city;
        traffic.density = SelectedLevel(runtime)?.Traffic ?? traffic.density;
        director.Levels = GamePlayLevels.Build(runtime, Catalog, players, screens.Instructions);
        yield return 0.72f;
        // The walkable mesh first: the enemies' patrols are laid out on it.
        if (city.Plan is { } walkable) CivilianNavigation.Ensure(runtime, walkable);
        yield return 0.78f;
        CombatLevel.Arm(director.Levels, players);
        foreach (GameObject body in players.Bodies.Values) body.AddComponent<Player.HitReceiver>().indicator = screens.DamageIndicator;
        if (players.Bodies[LevelDataPlayerKind.Robot].GetComponent<Player.Arsenal>() is { } arsenal)
            arsenal.missileCaption = screens.Screens.MissleShootButton.GetComponentInChildren<Engine.UI.Text>(includeInactive: true);
        screens.BindDirector(director, players.ControlObjects);
        screens.Screens.stopAudios = [director.BGM];
        yield return 0.85f;

        CityDebugView debugView = CivilianLife.AddTo(runtime, city, director).GetComponent<CityDebugView>()!;
        // The level to be played has its bodies made now, complete with its turn points: an objective coming on
        // in play makes nothing new.
        if (SelectedLevel(runtime) is { } selected && selected.Index < director.Levels.Transform.ChildCount)
            runtime.Physics.Prepare(director.Levels.Transform.GetChild(selected.Index).GameObject);
        foreach (GameObject body in players.Bodies.Values)
        {
            // Off until F3: where a body is and when objectives switch bodies, for placing level content.
            debugView.probes.Add(body.AddComponent<DebugScript>());
            debugView.probes.Add(body.AddComponent<Debugger>());
        }
        foreach (Behaviour probe in debugView.probes) probe.Enabled = false;
        new GameObject("Autoplay", runtime).AddComponent<AutoplayDriver>();
        yield return 1f;
    }

    /// <summary>The level the director will pick from the stored mode and level, for what must be set before it starts.</summary>
    private static LevelData? SelectedLevel(Runtime runtime)
    {
        int level = runtime.Prefs.GetInt(StoredKeys.CurrentLevel, 0);
        int mode = runtime.Prefs.GetInt(StoredKeys.TrainingMode, 0);
        return mode == 1 ? Catalog.Find(level + LevelChains.StoryLevels) : mode == 0 ? Catalog.Find(level) : null;
    }

    /// <summary>The mission's own controls, unless the player's input.json already says otherwise.</summary>
    public static void DefineControls(InputMap map)
    {
        if (!map.TryGet("Car-Respawn", out _)) map.Set(new InputAxis { Name = "Car-Respawn", Positive = [KeyCode.R] });
    }

    private static AudioSource Source(GameObject go, AudioClip? clip, bool loop)
    {
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = clip is not null;
        return source;
    }
}

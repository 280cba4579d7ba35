using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Engine.UI;
using Ironshift.Game.Enemies;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Content;

/// <summary>
/// Turns levels.json into the children of "Levels", one per level number: each with its LevelStats record, an
/// intro cover as first child, the intro shot cameras, one root per objective holding its trigger box or
/// targets, and the spawn points. Players, canvases and camera rigs are the shared ones of each body kind.
/// </summary>
public static class GamePlayLevels
{
    public const string LevelsName = "Levels";

    /// <summary>Lift above the authored ground height, so a body is placed standing on the street rather than in it.</summary>
    public const float SpawnLift = 0.3f;

    private static readonly Color MarkerColor = new(1f, 0.72f, 0.15f, 0.45f);
    private static readonly Color FinishColor = new(0.3f, 1f, 0.4f, 0.45f);
    private static readonly Color TransformColor = new(0.2f, 0.7f, 1f, 0.45f);
    private static readonly Color EnemyColor = new(0.6f, 0.1f, 0.1f);
    private static readonly Color TargetColor = new(0.9f, 0.4f, 0.1f);

    public static GameObject Build(Runtime runtime, LevelDataCatalog catalog, GamePlayPlayers players, Text instructions)
    {
        var levels = new GameObject(LevelsName, runtime);
        var marker = Mesh.Cylinder(0.5f, 1f);
        var box = Mesh.Box();
        for (int index = 0; index < LevelChains.LevelCount; index++)
        {
            LevelData data = catalog.Find(index) ?? Unauthored(index);
            BuildLevel(levels.Transform, data, players, instructions, marker, box);
        }
        return levels;
    }

    /// <summary>A level the catalog lacks still has to exist for the director: a short walk to a finish.</summary>
    public static LevelData Unauthored(int index) => new()
    {
        Index = index,
        Name = "Unauthored " + index,
        MissionText = "This level is still being built. Walk to the finish.",
        Objectives =
        {
            new LevelDataObjective
            {
                Kind = LevelDataObjectiveKind.Finish, Player = LevelDataPlayerKind.Robot, Instruction = "Reach the finish",
                Spawn = new LevelDataSpawn { At = new Vector3(9f, 0f, -200f) }, At = new Vector3(9f, 0f, -170f),
            },
        },
    };

    private static void BuildLevel(Transform parent, LevelData data, GamePlayPlayers players, Text instructions, Mesh marker, Mesh box)
    {
        var level = new GameObject($"Level {data.Index}", parent);
        level.SetActive(false);
        BuildCover(level);
        var stats = level.AddComponent<LevelStats>();
        stats.isShootingLevel = data.IsShootingLevel;
        stats.Bulletshooting = data.Bulletshooting;
        stats.Missleshooting = data.Missleshooting;
        stats.missileCount = data.MissileCount ?? Player.Arsenal.Unlimited;
        stats.nukeCount = data.NukeCount ?? Player.Arsenal.Unlimited;
        stats.time = data.Time;
        stats.missionText = data.MissionText;
        stats.Instructions = instructions;

        int shots = data.IntroShots.Count;
        stats.animScene = new GameObject[shots];
        stats.scenesTime = new float[shots];
        stats.sceneObjective = new int[shots];
        for (int s = 0; s < shots; s++)
        {
            LevelDataShot shot = data.IntroShots[s];
            var cam = new GameObject($"Shot {s}", level.Transform);
            cam.Transform.Position = shot.From;
            cam.Transform.LookAt(shot.LookAt);
            cam.AddComponent<Camera>().Depth = 5f;
            // A fight's first look rattles: the shot's own camera shakes from the start, once.
            if (data.IsShootingLevel || data.Objectives.Any(o => o.Targets.Count > 0))
            {
                var shake = cam.AddComponent<Player.CameraShake>();
                shake.camera = cam.Transform;
                shake.power = 0.12f;
                shake.duration = 0.8f;
                shake.shakeCamera = true;
            }
            cam.SetActive(false);
            stats.animScene[s] = cam;
            stats.scenesTime[s] = shot.Seconds;
            stats.sceneObjective[s] = shot.Objective;
        }

        int n = data.Objectives.Count;
        stats.objectives = new GameObject[n];
        stats.objectiveString = new string[n];
        stats.spawnPoints = new Transform[n];
        stats.Players = new GameObject[n];
        stats.Canvas = new GameObject[n];
        stats.Cameras = new GameObject[n];
        LevelDataPlayerKind body = LevelDataPlayerKind.Robot;
        for (int k = 0; k < n; k++)
        {
            LevelDataObjective o = data.Objectives[k];
            if (o.Player != LevelDataPlayerKind.Dummy) body = o.Player;
            stats.objectives[k] = BuildObjective(level, k, o, marker, box);
            stats.objectiveString[k] = o.Instruction;
            stats.Players[k] = o.Player == LevelDataPlayerKind.Dummy ? players.Dummy : players.Bodies[body];
            stats.Canvas[k] = players.Canvases[body];
            stats.Cameras[k] = players.Cameras[body];
            stats.spawnPoints[k] = o.Spawn.At is { } at ? SpawnPoint(level, k, at, o.Spawn.Yaw) : players.Bodies[body].Transform;
        }
    }

    /// <summary>Height of each cinema bar: thin enough that the timer and health above it stay readable.</summary>
    public const float CoverBarHeight = 56f;
    /// <summary>Under the controls and the mission screens, so the HUD draws over the bars.</summary>
    public const int CoverSortingOrder = 4;

    // The first child of a level is shown while the intro shots play: two cinema bars.
    private static void BuildCover(GameObject level)
    {
        var cover = new GameObject("IntroCover", level.Transform);
        cover.AddComponent<RectTransform>();
        cover.AddComponent<Canvas>().SortingOrder = CoverSortingOrder;
        var bars = Color.Black;
        foreach (float y in new[] { 1f, 0f })
        {
            var bar = new GameObject(y > 0f ? "TopBar" : "BottomBar", cover.Transform);
            bar.AddComponent<RectTransform>().Set(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, CoverBarHeight));
            bar.AddComponent<Image>().Color = bars;
        }
        cover.SetActive(false);
    }

    private static Transform SpawnPoint(GameObject level, int k, Vector3 at, float yaw)
    {
        var spawn = new GameObject($"Spawn {k}", level.Transform);
        spawn.Transform.SetPositionAndRotation(at + new Vector3(0f, SpawnLift, 0f), Rotations.Euler(0f, yaw, 0f));
        return spawn.Transform;
    }

    private static GameObject BuildObjective(GameObject level, int k, LevelDataObjective o, Mesh marker, Mesh box)
    {
        var root = new GameObject($"Objective {k}", level.Transform);
        var info = root.AddComponent<GamePlayObjective>();
        info.Kind = o.Kind;
        info.Player = o.Player;
        info.Target = o.At;
        info.PlaneChange = o.PlaneChange;
        switch (o.Kind)
        {
            case LevelDataObjectiveKind.Checkpoint:
                TriggerBox(root, "Checkpoint", o, marker, MarkerColor).AddComponent<CheckpointObjectiveUpdater>();
                break;
            case LevelDataObjectiveKind.CarTransform:
                TriggerBox(root, "CarTransformPoint", o, marker, TransformColor).AddComponent<CheckpointObjectiveUpdater>().carTransform = true;
                break;
            case LevelDataObjectiveKind.RobotTransform:
                TriggerBox(root, "RobotTransformPoint", o, marker, TransformColor).AddComponent<CheckpointObjectiveUpdater>().robotTransform = true;
                break;
            case LevelDataObjectiveKind.Finish:
                GameObject finish = TriggerBox(root, "Finish", o, marker, FinishColor);
                finish.AddComponent<LevelComplete>();
                finish.AddComponent<GamePlayFinish>();
                if (o.Player == LevelDataPlayerKind.Car) ParkedCars(root, o);
                break;
            default:
                info.Targets = BuildTargets(root, o, box);
                info.TargetStyles = [.. o.Targets.Select(t => t.Style)];
                if (info.Targets.Length > 0) info.Target = info.Targets[0].Transform.Position;
                break;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>How far either side of a drive's finish the two parked cars stand that mark it.</summary>
    public const float ParkedCarSide = 5f;

    // A drive ends between two parked cars: they stand by the finish once its objective is on.
    private static void ParkedCars(GameObject root, LevelDataObjective o)
    {
        var holder = new GameObject("Indicators", root.Transform);
        var indicators = root.AddComponent<LevelIndicators>();
        indicators.indicators = holder;
        GameObject Parked(float side)
        {
            GameObject car = CarModel.Build(root.Runtime, "ParkedCar");
            car.Transform.SetPositionAndRotation(o.At + new Vector3(side * (o.Size.X * 0.5f + ParkedCarSide), 0f, 0f), Quaternion.Identity);
            car.SetActive(false);
            return car;
        }
        indicators.car1 = Parked(-1f);
        indicators.car2 = Parked(1f);
    }

    private static GameObject TriggerBox(GameObject root, string name, LevelDataObjective o, Mesh marker, Color color)
    {
        // On the player-zone layer, which pedestrians pass through unseen: a passer-by must not flash the transform button.
        var go = new GameObject(name, root.Transform) { Layer = GameLayers.PlayerZone };
        go.Transform.Position = o.At + new Vector3(0f, o.Size.Y * 0.5f, 0f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = o.Size;
        var look = new GameObject("Marker", go.Transform);
        look.Transform.LocalScale = new Vector3(MathF.Min(o.Size.X, o.Size.Z), o.Size.Y, MathF.Min(o.Size.X, o.Size.Z));
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = marker;
        renderer.SharedMaterial = new Material(name, color) { Transparent = true, Emission = color * 0.4f };
        return go;
    }

    // Enemies and destructible targets carry their data now; what shoots and breaks them comes with the weapons.
    // A wave's enemies stand in groups under the objective, the first group switched on.
    private static GameObject[] BuildTargets(GameObject root, LevelDataObjective o, Mesh box)
    {
        var targets = new GameObject[o.Targets.Count];
        bool chain = o.Kind == LevelDataObjectiveKind.Chain;
        bool wave = o.Kind == LevelDataObjectiveKind.Enemies;
        Transform[] squads = wave ? Squads(root, o) : [];
        for (int t = 0; t < targets.Length; t++)
        {
            LevelDataTarget data = o.Targets[t];
            Transform parent = wave ? squads[SquadOf(o, t)] : root.Transform;
            var go = new GameObject(chain ? $"Target {t}" : $"Enemy {t}", parent);
            go.Transform.SetPositionAndRotation(data.At, Rotations.Euler(0f, data.Yaw, 0f));
            var look = new GameObject("Body", go.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            look.Transform.LocalScale = chain ? new Vector3(1.5f, 2f, 1.5f) : new Vector3(1f, 2f, 1f);
            var renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = box;
            renderer.SharedMaterial = new Material(go.Name, chain ? TargetColor : EnemyColor);
            var collider = go.AddComponent<BoxCollider>();
            collider.Center = new Vector3(0f, 1f, 0f);
            collider.Size = look.Transform.LocalScale;
            collider.IsTrigger = chain && data.Style == LevelDataTargetStyle.Trigger;
            var health = go.AddComponent<CharacterHealth>();
            health.MaxHealth = health.Health = data.Health;
            if (o.Kind == LevelDataObjectiveKind.Kill) go.AddComponent<CheckpointObjectiveUpdater>().coverShooterEnemy = true;
            // Target robots do not raise the next one, and a group fights together: they all stand from the start.
            go.SetActive(t == 0 || wave || chain && data.Style == LevelDataTargetStyle.Robot);
            targets[t] = go;
        }
        return targets;
    }

    /// <summary>The group of target <paramref name="t"/>, counted 0 up in the order the groups come.</summary>
    public static int SquadOf(LevelDataObjective o, int t)
    {
        var order = new SortedSet<int>();
        for (int i = 0; i < o.Targets.Count; i++) order.Add(SquadKey(o, i));
        int key = SquadKey(o, t), index = 0;
        foreach (int k in order)
        {
            if (k == key) return index;
            index++;
        }
        return 0;
    }

    // An enemy with no group given comes alone, in its place among the numbered groups' order.
    private static int SquadKey(LevelDataObjective o, int t) => o.Targets[t].Squad is { } squad ? squad * 1000 : t * 1000 + 999;

    private static Transform[] Squads(GameObject root, LevelDataObjective o)
    {
        int count = 0;
        for (int t = 0; t < o.Targets.Count; t++) count = Math.Max(count, SquadOf(o, t) + 1);
        var squads = new Transform[count];
        for (int s = 0; s < count; s++)
        {
            var squad = new GameObject($"Squad {s}", root.Transform);
            squad.AddComponent<EnemySquad>();
            squad.SetActive(s == 0);
            squads[s] = squad.Transform;
        }
        return squads;
    }
}

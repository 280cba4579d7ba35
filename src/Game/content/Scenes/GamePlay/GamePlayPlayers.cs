using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Mission;
using Ironshift.Game.Platform;
using Ironshift.Game.Player;
using Ironshift.Game.Presentation;

namespace Ironshift.Game.Content;

/// <summary>
/// The bodies a mission hands to the player (robot, car, plane, shooter), each with its camera rig and control
/// canvas, plus the transformation object, the spare camera and the "Dummy" placeholder. All start switched off;
/// the director switches on the set of the current objective.
/// </summary>
public sealed class GamePlayPlayers
{
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Bodies = new();
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Cameras = new();
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Canvases = new();
    public GameObject Dummy = null!;
    public GameObject DummyCam = null!;
    public GameObject Transformation = null!;

    private static readonly Color ShooterColor = new(0.3f, 0.55f, 0.3f);

    // Each robot has a graph of its own.
    private static readonly AheadEach<AnimatorController> RobotGraphs = new(() => RobotAnimator.CreateController());

    /// <summary>Starts making the next build's robot graph on a spare core.</summary>
    public static void MakeAhead() => RobotGraphs.MakeAhead();

    public static GamePlayPlayers Build(Runtime runtime)
    {
        var p = new GamePlayPlayers();
        p.Add(LevelDataPlayerKind.Robot, Robot(runtime), FollowRig(runtime, "RobotCamera", 6.5f, 3.2f),
            Controls(runtime, "RobotControls", ("Jump", "JUMP", "Jump")));
        p.Add(LevelDataPlayerKind.Shooter, Shooter(runtime), FollowRig(runtime, "ShooterCamera", 5f, 2.5f),
            Controls(runtime, "ShooterControls", ("Jump", "JUMP", "Jump")));
        p.Add(LevelDataPlayerKind.Car, Car(runtime), CarRig(runtime), Controls(runtime, "CarControls", ("Brake", "BRAKE", "Jump")));
        p.Add(LevelDataPlayerKind.Plane, Plane(runtime), FollowRig(runtime, "PlaneCamera", 14f, 5f),
            Controls(runtime, "PlaneControls", ("Boost", "BOOST", "Jump")));
        foreach ((LevelDataPlayerKind kind, GameObject rig) in p.Cameras)
        {
            if (rig.GetComponent<SmoothFollow>() is { } follow) follow.target = p.Bodies[kind].Transform;
            if (rig.GetComponent<CarCamera>() is { } chase) chase.car = p.Bodies[kind].GetComponent<CarController>();
        }
        p.Dummy = new GameObject("Dummy", runtime) { Tag = GameTags.Dummy };
        p.Dummy.SetActive(false);
        p.DummyCam = Rig(runtime, "DummyCam");
        p.DummyCam.Transform.SetPositionAndRotation(new Vector3(0f, 160f, -160f), Rotations.Euler(45f, 0f, 0f));
        p.Transformation = TransformationModel.Build(runtime);
        // Heard from the start each time the change is shown, flat: it is the player's own.
        var change = p.Transformation.AddComponent<AudioSource>();
        change.Clip = GamePlaySounds.Transformation();
        // The player's camera is off while the change plays, so the change brings its own.
        GameObject view = Rig(runtime, "TransformationCamera");
        view.Transform.SetParent(p.Transformation.Transform);
        var swing = view.AddComponent<TransformationView>();
        swing.subject = p.Transformation.Transform;
        swing.seconds = TransformationModel.Seconds;
        view.SetActive(true);
        p.Transformation.SetActive(false);
        return p;
    }

    /// <summary>The car's respawn ("Car-Respawn") goes back to the middle of the nearest intersection.</summary>
    public void GiveCarSafePoints(CityMap map)
    {
        GameObject car = Bodies[LevelDataPlayerKind.Car];
        var holder = new GameObject("SafePoints", car.Runtime);
        var points = new Transform[map.Nodes.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject(map.Nodes[i].Name, holder.Transform);
            point.Transform.Position = map.Nodes[i].Position + new Vector3(0f, GamePlayLevels.SpawnLift, 0f);
            points[i] = point.Transform;
        }
        car.AddComponent<ReSpawn>().safePoints = points;
    }

    /// <summary>The on-screen control groups of every body, for the screens' control list.</summary>
    public IEnumerable<GameObject> ControlObjects
    {
        get
        {
            foreach (GameObject canvas in Canvases.Values)
                for (int i = 0; i < canvas.Transform.ChildCount; i++)
                    yield return canvas.Transform.GetChild(i).GameObject;
        }
    }

    private void Add(LevelDataPlayerKind kind, GameObject body, GameObject rig, GameObject canvas)
    {
        body.SetActive(false);
        rig.SetActive(false);
        canvas.SetActive(false);
        Bodies[kind] = body;
        Cameras[kind] = rig;
        Canvases[kind] = canvas;
    }

    private static GameObject Body(GameObject go, float mass)
    {
        go.Tag = GameTags.Player;
        SetLayer(go.Transform, GameLayers.Player);
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Walking stand and controls shared by the robot and the shooter character.</summary>
    private static void Walking(GameObject go, float radius, float height)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        go.AddComponent<ThirdPersonCharacter>();
        go.AddComponent<ThirdPersonUserControl>();
        go.AddComponent<CharacterHealth>();
        go.AddComponent<CharacterMotor>();
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
    }

    // The robot: its body (first child, which must not harm civilians) and its plane body (second child, shown by
    // the plane change), on a humanoid graph fed by its ground speed.
    private static GameObject Robot(Runtime runtime)
    {
        var go = new GameObject("Robot", runtime);
        GameObject body = RobotModel.Build(go.Transform);
        body.Tag = GameTags.HumanPlayer;
        GameObject plane = PlaneModel.Build(go.Transform);
        Jet(plane);
        plane.SetActive(false);
        Body(go, 90f);
        Walking(go, 0.55f, RobotModel.Height);
        var animator = go.AddComponent<Animator>();
        animator.Controller = RobotGraphs.Take();
        animator.Avatar = Avatar.ByBoneNames(go.Transform);
        go.AddComponent<RobotGait>();
        return go;
    }

    private static GameObject Shooter(Runtime runtime)
    {
        var go = new GameObject("Shooter", runtime);
        var look = new GameObject("HumanPlayer", go.Transform) { Tag = GameTags.HumanPlayer };
        Part(look, "Torso", Mesh.Capsule(0.4f, 1.3f), ShooterColor, new Vector3(0f, 0.9f, 0f), Vector3.One);
        Part(look, "Head", Mesh.Sphere(0.2f), new Color(0.85f, 0.7f, 0.55f), new Vector3(0f, 1.7f, 0f), Vector3.One);
        Body(go, 75f);
        Walking(go, 0.4f, 1.9f);
        go.AddComponent<ShooterInput>();
        return go;
    }

    private static GameObject Car(Runtime runtime)
    {
        GameObject go = Body(CarModel.Build(runtime, "Car"), 1200f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(CarModel.Width, CarModel.Height, CarModel.Length);
        box.Center = new Vector3(0f, CarModel.Height * 0.5f + 0.05f, 0f);
        go.AddComponent<CarController>().engineClip = GamePlaySounds.Engine();
        return go;
    }

    private static GameObject Plane(Runtime runtime)
    {
        var go = new GameObject("Plane", runtime);
        Jet(PlaneModel.Build(go.Transform));
        Body(go, 500f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(PlaneModel.Wingspan, 1.2f, PlaneModel.Length);
        box.Center = new Vector3(0f, 0.6f, 0f);
        go.AddComponent<PlaneController>();
        // The plane flies above the streets: touching one is a crash.
        go.AddComponent<LevelFail>();
        return go;
    }

    // The jet runs while the plane body is shown, loudest close by: the camera trails it by 14 units.
    private static void Jet(GameObject plane)
    {
        var jet = SoundMix.InWorld(plane.AddComponent<AudioSource>(), heardFullWithin: 16f);
        jet.Clip = GamePlaySounds.Jet();
        jet.Loop = true;
    }

    private static GameObject Rig(Runtime runtime, string name)
    {
        var go = new GameObject(name, runtime) { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>().FarClip = 900f;
        go.AddComponent<AudioListener>();
        go.SetActive(false);
        return go;
    }

    private static GameObject FollowRig(Runtime runtime, string name, float distance, float height)
    {
        GameObject go = Rig(runtime, name);
        var follow = go.AddComponent<SmoothFollow>();
        follow.distance = distance;
        follow.height = height;
        go.AddComponent<CameraJitter>();
        return go;
    }

    private static GameObject CarRig(Runtime runtime)
    {
        GameObject go = Rig(runtime, "CarCamera");
        go.AddComponent<CarCamera>();
        return go;
    }

    private static GameObject Controls(Runtime runtime, string name, params (string Name, string Caption, string Button)[] buttons)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, name, sortingOrder: 5);
        float x = 560f;
        foreach ((string button, string caption, string virtualButton) in buttons)
        {
            GamePlayScreens.HoldButton(canvas, button, caption, virtualButton, new Vector2(x, -180f), active: true);
            x -= 150f;
        }
        FrontEndUi.PinToNearestEdges(canvas);
        return canvas;
    }
}

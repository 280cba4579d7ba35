/*
 * Assembles, for each kind of player body, a physics object, a camera rig and a button canvas, and
 * keeps the three in dictionaries under the same kind. Build is the way in: it calls the helpers
 * for body, rig and canvas, passes their results through Add, which switches them off and files
 * them, and only then links the rigs to their bodies. A rig therefore has no target until that
 * later step has run. The placeholder, its camera and the transformation object are made last and
 * stand outside the dictionaries.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Audio;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform;

namespace Ironshift.Game.Content;

/// <summary>
/// The bodies a mission hands to the player (robot, car, plane, shooter), each with its camera rig and control
/// canvas, plus the transformation object, the spare camera and the "Dummy" placeholder. All start switched off;
/// the director switches on the set of the current objective.
/// </summary>
public sealed class GamePlayPlayers
{
    /// <summary>
    /// Add fills this and the two dictionaries below together, so a kind found in one is found in
    /// all three. Build relies on that when it looks up a rig's body by the rig's key.
    /// </summary>
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Bodies = new();
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Cameras = new();
    public readonly Dictionary<LevelDataPlayerKind, GameObject> Canvases = new();
    public GameObject Dummy = null!;
    public GameObject DummyCam = null!;
    public GameObject Transformation = null!;

    public const string TransformToCarState = TransformationModel.ToCar;
    public const string TransformToRobotState = TransformationModel.ToRobot;

    private static readonly Color ShooterColor = new(0.3f, 0.55f, 0.3f);

    public static GamePlayPlayers Build(Runtime runtime)
    {
        var p = new GamePlayPlayers();
        p.Add(LevelDataPlayerKind.Robot, Walker(runtime, "Robot", default, shooter: false), FollowRig(runtime, "RobotCamera", 6f, 3f),
            Controls(runtime, "RobotControls", ("Jump", "JUMP", "Jump")));
        p.Add(LevelDataPlayerKind.Shooter, Walker(runtime, "Shooter", ShooterColor, shooter: true), FollowRig(runtime, "ShooterCamera", 5f, 2.5f),
            Controls(runtime, "ShooterControls", ("Jump", "JUMP", "Jump")));
        p.Add(LevelDataPlayerKind.Car, Car(runtime), CarRig(runtime), Controls(runtime, "CarControls", ("Brake", "BRAKE", "Jump")));
        p.Add(LevelDataPlayerKind.Plane, Plane(runtime), FollowRig(runtime, "PlaneCamera", 14f, 5f),
            Controls(runtime, "PlaneControls", ("Boost", "BOOST", "Jump")));
        // Rigs are made without knowing their body, so the link is set here, once both are filed.
        // The component decides the case: SmoothFollow takes the body's Transform, while the car's
        // rig has a CarCamera and takes the CarController.
        foreach ((LevelDataPlayerKind kind, GameObject rig) in p.Cameras)
        {
            if (rig.GetComponent<SmoothFollow>() is { } follow) follow.target = p.Bodies[kind].Transform;
            if (rig.GetComponent<CarCamera>() is { } chase) chase.car = p.Bodies[kind].GetComponent<CarController>();
        }
        p.Dummy = new GameObject("Dummy", runtime) { Tag = "Dummy" };
        p.Dummy.SetActive(false);
        p.DummyCam = Rig(runtime, "DummyCam");
        p.DummyCam.Transform.SetPositionAndRotation(new Vector3(0f, 160f, -160f), Rotations.Euler(45f, 0f, 0f));
        p.Transformation = TransformationObject(runtime);
        return p;
    }

    /// <summary>The on-screen control groups of every body, for the screens' control list.</summary>
    public IEnumerable<GameObject> ControlObjects
    {
        // Yields only the direct children of each canvas, lazily, so the result reflects the
        // canvases at the time of enumeration. Adding a new kind to Canvases meanwhile makes the
        // dictionary's enumerator throw.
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

    private static GameObject Body(Runtime runtime, string name, float mass)
    {
        var go = new GameObject(name, runtime) { Tag = "Player", Layer = KitLayers.Player };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        new GameObject("HumanPlayer", go.Transform) { Tag = "HumanPlayer", Layer = KitLayers.Player };
        return go;
    }

    /// <summary>
    /// Copies the parent's layer at the moment of the call, so that layer must be set first, as
    /// Body does. The part gets a renderer and no collider; the shape that collides is the one on
    /// the parent.
    /// </summary>
    private static void Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, parent.Transform) { Layer = parent.Layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
    }

    /// <summary>
    /// The colour is read only for the shooter's torso, which is why the robot can pass default.
    /// Movement components go on last, when the Rigidbody, the capsule and, for the robot, the
    /// Animator are already there.
    /// </summary>
    private static GameObject Walker(Runtime runtime, string name, Color color, bool shooter)
    {
        GameObject go = Body(runtime, name, 80f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 2f;
        // Half the height of 2 lifts the capsule to span 0 to 2, so the object's origin lies at
        // the feet.
        capsule.Center = new Vector3(0f, 1f, 0f);
        if (shooter)
        {
            Part(go, "Torso", Mesh.Capsule(0.45f, 1.4f), color, new Vector3(0f, 0.95f, 0f), Vector3.One);
            Part(go, "Head", Mesh.Box(), new Color(0.8f, 0.8f, 0.85f), new Vector3(0f, 1.8f, 0.05f), new Vector3(0.45f, 0.35f, 0.45f));
            Part(go, "Visor", Mesh.Box(), new Color(0.1f, 0.9f, 1f), new Vector3(0f, 1.82f, 0.27f), new Vector3(0.35f, 0.1f, 0.05f));
        }
        else
        {
            RobotModel.Build(go.Transform);
            var animator = go.AddComponent<Animator>();
            animator.Controller = RobotAnimator.CreateController();
            // The avatar is matched by bone names below this transform, so RobotModel.Build has to
            // come first.
            animator.Avatar = Avatar.ByBoneNames(go.Transform);
            go.AddComponent<RobotGait>();
        }
        go.AddComponent<ThirdPersonCharacter>();
        go.AddComponent<ThirdPersonUserControl>();
        go.AddComponent<CharacterHealth>();
        go.AddComponent<CharacterMotor>();
        if (shooter) go.AddComponent<ShooterInput>();
        return go;
    }

    private static GameObject Car(Runtime runtime)
    {
        GameObject go = Body(runtime, "Car", 1200f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.2f, 4.2f);
        // With a height of 1.2 around 0.75 the box spans 0.15 to 1.35, leaving a gap of 0.15
        // beneath it.
        box.Center = new Vector3(0f, 0.75f, 0f);
        CarModel.Build(go.Transform, "CarModel");
        go.AddComponent<CarController>().engineClip = GamePlaySounds.Engine();
        return go;
    }

    private static GameObject Plane(Runtime runtime)
    {
        GameObject go = Body(runtime, "Plane", 500f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(6f, 1.2f, 5f);
        PlaneModel.Build(go.Transform).Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        go.AddComponent<PlaneController>();
        return go;
    }

    /// <summary>
    /// Each rig carries the main camera tag and an audio listener. Whoever switches one on has to
    /// switch the previous one off, or two cameras and two listeners are live at once.
    /// </summary>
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
        go.AddComponent<CameraShake>();
        return go;
    }

    private static GameObject CarRig(Runtime runtime)
    {
        GameObject go = Rig(runtime, "CarCamera");
        go.AddComponent<CarCamera>();
        return go;
    }

    /// <summary>
    /// Places buttons from right to left: the first at x 560, a second would stand at 410. Each
    /// caller here passes one button, and all of them drive the virtual button "Jump", whatever the
    /// caption says.
    /// </summary>
    private static GameObject Controls(Runtime runtime, string name, params (string Name, string Caption, string Button)[] buttons)
    {
        GameObject canvas = FrontEndUi.Canvas(runtime, name, sortingOrder: 5);
        float x = 560f;
        foreach ((string button, string caption, string virtualButton) in buttons)
        {
            GamePlayScreens.HoldButton(canvas, button, caption, virtualButton, new Vector2(x, -180f), active: true);
            x -= 150f;
        }
        return canvas;
    }

    private static GameObject TransformationObject(Runtime runtime)
    {
        GameObject go = TransformationModel.Build(runtime);
        go.SetActive(false);
        return go;
    }
}

/*
 * Morphs one flat set of parts between a robot pose and a car pose. CreateParts writes the table
 * of poses once, and both halves of the code read it: Dress creates a child object per entry, and
 * Morph writes keyframes addressed to those children by name. The two Build overloads differ only
 * in where the root goes, then share Dress, which also attaches an animator with its own
 * controller. Playback is started from outside through the ToCar and ToRobot state names.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Animation;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// The transformation object: one set of parts with a robot pose and a car pose, and an animation graph whose
/// states "TransformToCar" and "TransformToRobot" carry every part from one pose to the other in
/// <see cref="Seconds"/> (staggered, each part tumbling on its way); "Idle" holds the pose it is in. Its origin is
/// on the ground under the player it replaces, facing +z like both bodies.
/// </summary>
public static class TransformationModel
{
    public const string ObjectName = "AnimationTransformation";
    public const string ToCar = "TransformToCar";
    public const string ToRobot = "TransformToRobot";
    public const float Seconds = 4f;
    /// <summary>
    /// The time one part spends moving. The remaining Seconds - Travel = 1 second is what the
    /// staggered starts are spread over, so this must not exceed Seconds.
    /// </summary>
    private const float Travel = 3f;

    /// <summary>A part's two poses: position, size (its scale) and Euler angles in each.</summary>
    public readonly record struct Pose(Vector3 Position, Vector3 Size, Vector3 Euler);

    /// <summary>
    /// Look is a function because the table is static while materials come from a particular kit;
    /// Dress resolves it once it has a RobotLook. Name doubles as the animation path, so it must be
    /// unique in the table.
    /// </summary>
    public sealed record PartSpec(string Name, CityShape Shape, Func<RobotLook, Material> Look, Pose Robot, Pose Car);

    public static readonly IReadOnlyList<PartSpec> Parts = CreateParts();

    public static GameObject Build(Runtime runtime) => Dress(new GameObject(ObjectName, runtime));

    public static GameObject Build(Transform parent) => Dress(new GameObject(ObjectName, parent));

    private static GameObject Dress(GameObject root)
    {
        CityModelKit kit = CityModelKit.For(root.Runtime);
        RobotLook look = RobotLook.Of(kit);
        // Parts start in the robot pose, so an object that is to begin as a car needs its pose set
        // by other means, such as playing ToCar.
        foreach (PartSpec part in Parts)
            kit.Part(part.Name, root.Transform, part.Shape, part.Robot.Position, part.Robot.Size, part.Look(look), part.Robot.Euler);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = CreateController();
        return root;
    }

    public static AnimatorController CreateController()
    {
        // No parameters or transitions are added, so nothing here leaves Idle by itself; a state
        // has to be played by name.
        var controller = new AnimatorController("Transformation");
        AnimatorStateMachine machine = controller.Layers[0].StateMachine;
        machine.DefaultState = machine.AddState("Idle");
        machine.AddState(ToCar, Morph(ToCar, toCar: true));
        machine.AddState(ToRobot, Morph(ToRobot, toCar: false));
        return controller;
    }

    private static AnimationClip Morph(string name, bool toCar)
    {
        var clip = new AnimationClip(name, Seconds);
        for (int i = 0; i < Parts.Count; i++)
        {
            PartSpec part = Parts[i];
            Pose from = toCar ? part.Robot : part.Car, to = toCar ? part.Car : part.Robot;
            // Parts start in five waves 0.25 seconds apart. For i = 7 the wave is 2, giving start
            // 0.5, mid 2 and end 3.5; the last wave ends at exactly 4, the clip's length.
            float start = (i % 5) * ((Seconds - Travel) / 4f), mid = start + Travel / 2f, end = start + Travel;
            // Alternating the axis by index makes neighbours in the table turn differently.
            Vector3 tumble = i % 2 == 0 ? new Vector3(180f, 0f, 0f) : new Vector3(0f, 180f, 0f);
            // The halfway point is raised by 0.5 so parts arc over instead of sliding straight.
            // The torso, going from y = 1.91 to 0.8, passes through 1.855.
            Vector3 lift = Vector3.Lerp(from.Position, to.Position, 0.5f) + new Vector3(0f, 0.5f, 0f);
            // The doubled end values hold a part still before its start and after its arrival. In
            // the first wave start is 0, and in the last end equals Seconds, so two keys then
            // share a time and a value.
            clip.SetPositionKeys(part.Name, (0f, from.Position), (start, from.Position), (mid, lift), (end, to.Position), (Seconds, to.Position));
            clip.SetScaleKeys(part.Name, (0f, from.Size), (start, from.Size), (end, to.Size), (Seconds, to.Size));
            // Half a turn is added at mid and a full one at the end, so a part keeps turning one
            // way and lands looking like its target angles: a wheel at (0, 0, 90) ends at (360, 0,
            // 90).
            clip.SetEulerKeys(part.Name, (0f, from.Euler), (start, from.Euler), (mid, Vector3.Lerp(from.Euler, to.Euler, 0.5f) + tumble),
                (end, to.Euler + 2f * tumble), (Seconds, to.Euler + 2f * tumble));
        }
        return clip;
    }

    private static Material A(RobotLook l) => l.Armour;
    private static Material F(RobotLook l) => l.Frame;
    private static Material V(RobotLook l) => l.Visor;
    private static Material G(RobotLook l) => l.Glass;
    private static Material T(RobotLook l) => l.Tyre;
    private static Material L(RobotLook l) => l.Taillight;

    private static List<PartSpec> CreateParts()
    {
        Vector3 wheel = new(0f, 0f, 90f);
        // Poses are in the root's space, robot first and car second. Robot heights repeat the
        // rig's summed offsets by hand, as with the torso at 1.63 + 0.28 = 1.91, so edits to
        // RobotModel must be carried over. Cabin and taillights have no place on the robot and sit
        // inside the torso and pelvis in that pose.
        var parts = new List<PartSpec>
        {
            new("Torso", CityShape.Box, A, new(new(0f, 1.91f, 0f), new(1f, 0.6f, 0.56f), default), new(new(0f, 0.8f, 1.45f), new(1.8f, 0.32f, 1.3f), default)),
            new("Pelvis", CityShape.Box, F, new(new(0f, 1.15f, 0f), new(0.7f, 0.3f, 0.42f), default), new(new(0f, 0.45f, 0f), new(1.7f, 0.25f, 3.8f), default)),
            new("Waist", CityShape.Box, F, new(new(0f, 1.45f, 0f), new(0.55f, 0.3f, 0.36f), default), new(new(0f, 0.5f, 2.05f), new(1.8f, 0.25f, 0.2f), default)),
            new("Helmet", CityShape.Box, A, new(new(0f, 2.46f, 0f), new(0.38f, 0.36f, 0.4f), default), new(new(0f, 1.5f, -0.3f), new(1.5f, 0.12f, 1.6f), default)),
            new("Visor", CityShape.Box, V, new(new(0f, 2.5f, 0.205f), new(0.3f, 0.08f, 0.02f), default), new(new(0f, 0.72f, 2.11f), new(1.4f, 0.14f, 0.04f), default)),
            new("Cabin", CityShape.Box, G, new(new(0f, 1.9f, -0.1f), new(0.5f, 0.4f, 0.3f), default), new(new(0f, 1.2f, -0.3f), new(1.6f, 0.5f, 2f), default)),
            new("Taillights", CityShape.Box, L, new(new(0f, 1.15f, -0.1f), new(0.3f, 0.1f, 0.02f), default), new(new(0f, 0.78f, -2.11f), new(1.4f, 0.12f, 0.04f), default)),
        };
        // Multiplying x by s mirrors both poses, so a left part stays on the left through the
        // morph.
        foreach ((string side, float s) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            parts.Add(new(side + "ShoulderPad", CityShape.Box, A, new(new(0.62f * s, 2.08f, 0f), new(0.42f, 0.22f, 0.44f), default), new(new(0.9f * s, 0.75f, 1.4f), new(0.12f, 0.35f, 1.2f), default)));
            parts.Add(new(side + "UpperArm", CityShape.Box, F, new(new(0.62f * s, 1.8f, 0f), new(0.24f, 0.46f, 0.24f), default), new(new(0.9f * s, 0.45f, 0f), new(0.1f, 0.2f, 1.6f), default)));
            parts.Add(new(side + "Forearm", CityShape.Box, A, new(new(0.62f * s, 1.35f, 0f), new(0.22f, 0.42f, 0.22f), default), new(new(0.92f * s, 0.8f, 0f), new(0.1f, 0.45f, 1.5f), default)));
            parts.Add(new(side + "Fist", CityShape.Box, F, new(new(0.62f * s, 1.07f, 0f), new(0.2f, 0.18f, 0.2f), default), new(new(0.92f * s, 1f, 0.6f), new(0.12f, 0.1f, 0.2f), default)));
            parts.Add(new(side + "Thigh", CityShape.Box, F, new(new(0.24f * s, 0.85f, 0f), new(0.3f, 0.5f, 0.32f), default), new(new(0.9f * s, 0.45f, -1.5f), new(0.1f, 0.2f, 1f), default)));
            parts.Add(new(side + "Shin", CityShape.Box, A, new(new(0.24f * s, 0.37f, 0f), new(0.28f, 0.48f, 0.32f), default), new(new(0.9f * s, 0.75f, -1.4f), new(0.12f, 0.35f, 1.2f), default)));
            parts.Add(new(side + "Boot", CityShape.Box, F, new(new(0.24f * s, 0.07f, 0.08f), new(0.3f, 0.14f, 0.5f), default), new(new(0.45f * s, 0.5f, -2.08f), new(0.9f, 0.22f, 0.15f), default)));
        }
        Vector3 robotWheel = new(0.6f, 0.25f, 0.6f), carWheel = new(2f * CarModel.WheelRadius, 0.35f, 2f * CarModel.WheelRadius);
        // Hubs are listed as left shoulder, right shoulder, left calf, right calf and are paired
        // by index with CarModel's wheel names and positions, so reordering either side sends
        // wheels to the wrong corners.
        Vector3[] robotHubs = [new(-0.67f, 2.18f, -0.3f), new(0.67f, 2.18f, -0.3f), new(-0.41f, 0.39f, -0.14f), new(0.41f, 0.39f, -0.14f)];
        for (int w = 0; w < 4; w++)
            parts.Add(new(CarModel.WheelNames[w], CityShape.Cylinder, T, new(robotHubs[w], robotWheel, wheel), new(CarModel.WheelPositions[w], carWheel, wheel)));
        return parts;
    }
}

using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// The car built from primitives: body, cabin, four wheels, lights. Its origin is on the ground under the middle
/// of the car, nose along +z. The first child is "Body", so tests of a car's first child find a part.
/// </summary>
public static class CarModel
{
    public const float Length = 4.2f;
    public const float Width = 1.8f;
    public const float Height = 1.5f;
    public const float WheelRadius = 0.35f;

    /// <summary>The body colours traffic picks from; the player's car is the first.</summary>
    public static readonly Color[] Paints =
    [
        new(0.85f, 0.2f, 0.12f), new(0.15f, 0.35f, 0.75f), new(0.92f, 0.92f, 0.9f),
        new(0.2f, 0.2f, 0.22f), new(0.95f, 0.75f, 0.1f), new(0.2f, 0.55f, 0.3f),
    ];

    /// <summary>Wheel hubs and where they sit, front left first: the transformation shares them.</summary>
    public static readonly Vector3[] WheelPositions =
    [
        new(-0.85f, WheelRadius, 1.35f), new(0.85f, WheelRadius, 1.35f), new(-0.85f, WheelRadius, -1.35f), new(0.85f, WheelRadius, -1.35f),
    ];

    public static readonly string[] WheelNames = ["WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight"];

    /// <summary>Builds the car's parts under a new object named <paramref name="name"/>.</summary>
    public static GameObject Build(Transform parent, string name = "Car", int paint = 0) => Dress(new GameObject(name, parent), paint);

    public static GameObject Build(Runtime runtime, string name = "Car", int paint = 0) => Dress(new GameObject(name, runtime), paint);

    private static GameObject Dress(GameObject car, int paint)
    {
        Transform root = car.Transform;
        CityModelKit kit = CityModelKit.For(root.Runtime);
        Color colour = Paints[((paint % Paints.Length) + Paints.Length) % Paints.Length];
        Material body = kit.Paint("Car Paint " + colour, colour);
        RobotLook look = RobotLook.Of(kit);
        Material glass = look.Glass, tyre = look.Tyre, head = look.Headlight, tail = look.Taillight;

        kit.Part("Body", root, CityShape.Box, new Vector3(0f, 0.65f, 0f), new Vector3(Width, 0.6f, Length), body);
        kit.Part("Cabin", root, CityShape.Box, new Vector3(0f, 1.22f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f), glass);
        for (int i = 0; i < WheelPositions.Length; i++)
            kit.Part(WheelNames[i], root, CityShape.Cylinder, WheelPositions[i], new Vector3(2f * WheelRadius, 0.35f, 2f * WheelRadius), tyre, new Vector3(0f, 0f, 90f));
        kit.Part("Headlights", root, CityShape.Box, new Vector3(0f, 0.72f, Length / 2f + 0.01f), new Vector3(1.4f, 0.14f, 0.04f), head);
        kit.Part("Taillights", root, CityShape.Box, new Vector3(0f, 0.78f, -Length / 2f - 0.01f), new Vector3(1.4f, 0.12f, 0.04f), tail);
        Material trim = kit.Paint("Car Trim", new Color(0.1f, 0.1f, 0.11f));
        kit.Part("Roof", root, CityShape.Box, new Vector3(0f, 1.51f, -0.25f), new Vector3(1.5f, 0.05f, 1.9f), body);
        kit.Part("Grille", root, CityShape.Box, new Vector3(0f, 0.55f, Length / 2f + 0.01f), new Vector3(1.0f, 0.14f, 0.04f), trim);
        kit.Part("FrontBumper", root, CityShape.Box, new Vector3(0f, 0.4f, Length / 2f - 0.04f), new Vector3(Width, 0.16f, 0.12f), trim);
        kit.Part("RearBumper", root, CityShape.Box, new Vector3(0f, 0.4f, -Length / 2f + 0.04f), new Vector3(Width, 0.16f, 0.12f), trim);
        kit.Part("SideSkirts", root, CityShape.Box, new Vector3(0f, 0.38f, 0f), new Vector3(Width + 0.04f, 0.1f, Length * 0.55f), trim);
        AddHeadlightBeam(root);
        return car;
    }

    /// <summary>The headlights' beam, a cone down the road ahead, on as the day darkens.</summary>
    private static void AddHeadlightBeam(Transform root)
    {
        Transform holder = CityModelKit.Joint("HeadlightBeam", root, new Vector3(0f, 0.8f, Length / 2f + 0.3f), new Vector3(10f, 0f, 0f));
        Light beam = holder.GameObject.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.SpotAngle = 60f;
        beam.Range = 24f;
        beam.Intensity = 2.2f;
        beam.Color = new Color(1f, 0.95f, 0.82f);
        beam.NightOnly = true;
    }
}

/*
 * Builds a car as a child of the given parent from a garage choice, whose shape picks the route
 * and whose paint is an index into CarModel's colours. Build hands a hatch to CarModel and sends
 * other shapes to Dress, which picks five dimensions and places the parts relative to them. Wheel
 * names, wheel radius and paints come from CarModel, and glass, tyres and lights from RobotLook,
 * so a change in either shows here too.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;
using Ironshift.Game.Platform.Highway;

namespace Ironshift.Game.Content;

/// <summary>
/// The garage's cars, built from primitives in four body styles: the plain hatch is the traffic car's shape; the
/// sports car is lower with a wing, the muscle car wide with stripes, the hypercar a low wedge. Origin on the
/// ground under the middle of the car, nose along +z, like <see cref="CarModel"/>.
/// </summary>
public static class HighwayCarModel
{
    public static GameObject Build(Transform parent, string name, GarageCar choice)
    {
        // Returning here keeps the hatch out of Dress, where the switch's default arm would give
        // it the hypercar's dimensions.
        if (choice.Shape == HighwayCarShape.Hatch) return CarModel.Build(parent, name, choice.Paint);
        var car = new GameObject(name, parent);
        Dress(car.Transform, choice.Shape, choice.Paint);
        return car;
    }

    private static void Dress(Transform root, HighwayCarShape shape, int paint)
    {
        CityModelKit kit = CityModelKit.For(root.Runtime);
        // The second remainder wraps negative indices, because % keeps the sign in C#: with 5
        // paints, -1 becomes 4 and 7 becomes 2.
        Color colour = CarModel.Paints[((paint % CarModel.Paints.Length) + CarModel.Paints.Length) % CarModel.Paints.Length];
        Material body = kit.Paint("Car Paint " + colour, colour);
        RobotLook look = RobotLook.Of(kit);
        Material trim = kit.Paint("Car Trim", new Color(0.08f, 0.08f, 0.09f));
        Material stripe = kit.Paint("Car Stripe", new Color(0.95f, 0.95f, 0.95f));
        (float width, float length, float bodyHeight, float cabinHeight, float cabinLength) = shape switch
        {
            HighwayCarShape.Sport => (1.85f, 4.4f, 0.5f, 0.45f, 1.9f),
            HighwayCarShape.Muscle => (2.0f, 4.7f, 0.62f, 0.48f, 2.0f),
            _ => (1.95f, 4.5f, 0.42f, 0.36f, 1.6f),
        };
        // The underside stays at 0.35 for the three styles, so only the top moves: 0.85 for the
        // sports car, 0.97 for the muscle car, 0.77 for the hypercar.
        float bodyTop = 0.35f + bodyHeight;
        kit.Part("Body", root, CityShape.Box, new Vector3(0f, 0.35f + bodyHeight / 2f, 0f), new Vector3(width, bodyHeight, length), body);
        kit.Part("Cabin", root, CityShape.Box, new Vector3(0f, bodyTop + cabinHeight / 2f, -0.25f), new Vector3(width * 0.82f, cabinHeight, cabinLength), look.Glass);
        kit.Part("Splitter", root, CityShape.Box, new Vector3(0f, 0.3f, length / 2f - 0.1f), new Vector3(width * 0.96f, 0.1f, 0.3f), trim);
        if (shape == HighwayCarShape.Super)
            kit.Part("Nose", root, CityShape.Box, new Vector3(0f, bodyTop - 0.05f, length / 2f - 0.7f), new Vector3(width * 0.9f, 0.18f, 1.2f), body, new Vector3(-8f, 0f, 0f));
        if (shape != HighwayCarShape.Muscle)
        {
            kit.Part("WingPost", root, CityShape.Box, new Vector3(0f, bodyTop + 0.15f, -length / 2f + 0.35f), new Vector3(0.5f, 0.3f, 0.12f), trim);
            kit.Part("Wing", root, CityShape.Box, new Vector3(0f, bodyTop + 0.32f, -length / 2f + 0.35f), new Vector3(width * 0.95f, 0.06f, 0.45f), trim);
        }
        else
        {
            // The stripes stand 0.015 proud of the body, so their upper faces don't coincide with
            // its top.
            kit.Part("StripeLeft", root, CityShape.Box, new Vector3(-0.22f, bodyTop + 0.005f, 0.2f), new Vector3(0.2f, 0.02f, length * 0.9f), stripe);
            kit.Part("StripeRight", root, CityShape.Box, new Vector3(0.22f, bodyTop + 0.005f, 0.2f), new Vector3(0.2f, 0.02f, length * 0.9f), stripe);
            kit.Part("Scoop", root, CityShape.Box, new Vector3(0f, bodyTop + 0.08f, length / 2f - 1.1f), new Vector3(0.6f, 0.16f, 0.8f), trim);
        }
        // Using r as the hub height as well as the radius rests the tyres on y = 0.
        float track = width / 2f - 0.05f, axle = length / 2f - 0.8f, r = CarModel.WheelRadius + 0.03f;
        // The order is front left, front right, rear left, rear right, and must match
        // CarModel.WheelNames, which is read by the same index.
        Vector3[] wheels = [new(-track, r, axle), new(track, r, axle), new(-track, r, -axle), new(track, r, -axle)];
        for (int i = 0; i < wheels.Length; i++)
            kit.Part(CarModel.WheelNames[i], root, CityShape.Cylinder, wheels[i], new Vector3(2f * r, 0.32f, 2f * r), look.Tyre, new Vector3(0f, 0f, 90f));
        kit.Part("Headlights", root, CityShape.Box, new Vector3(0f, 0.35f + bodyHeight * 0.6f, length / 2f + 0.01f), new Vector3(width * 0.75f, 0.1f, 0.04f), look.Headlight);
        kit.Part("Taillights", root, CityShape.Box, new Vector3(0f, 0.35f + bodyHeight * 0.7f, -length / 2f - 0.01f), new Vector3(width * 0.8f, 0.1f, 0.04f), look.Taillight);
    }
}

/*
 * Assembles the plane under one new body object, which Build returns so that the whole form can be
 * handled together. Materials come from RobotLook, except for the two navigation lights, which are
 * painted here. Positions are local to the body and mostly literal; the wings and their tip lights
 * follow Wingspan, while the stripes and jets stay where they are if it changes.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// The robot's plane form from primitives: fuselage, nose, cockpit, wings, tail and two jets, nose along +z, built
/// round a height of about 0.6 above its origin (where the robot's capsule lies along z for the flight).
/// </summary>
public static class PlaneModel
{
    public const string BodyName = "PlaneBody";
    /// <summary>
    /// The parts reach from z = -2.2 at the tail to 2.55 at the nose tip, 4.75 in total, and are
    /// not computed from this figure.
    /// </summary>
    public const float Length = 5f;
    public const float Wingspan = 6.5f;

    public static GameObject Build(Transform parent)
    {
        CityModelKit kit = CityModelKit.For(parent.Runtime);
        RobotLook look = RobotLook.Of(kit);
        Material armour = look.Armour, frame = look.Frame, glass = look.Glass, jet = look.Jet;
        var body = new GameObject(BodyName, parent);
        Transform t = body.Transform;
        // The quarter turn about x lays the cylinder's long axis along z, so it runs from -2.1 to
        // 2.1 and the nose sphere is centred on its front end.
        kit.Part("Fuselage", t, CityShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 4.2f, 0.8f), armour, new Vector3(90f, 0f, 0f));
        kit.Part("Nose", t, CityShape.Sphere, new Vector3(0f, 0.6f, 2.1f), new Vector3(0.8f, 0.8f, 0.9f), armour);
        kit.Part("Cockpit", t, CityShape.Box, new Vector3(0f, 0.95f, 0.9f), new Vector3(0.5f, 0.3f, 1f), glass);
        kit.Part("Wings", t, CityShape.Box, new Vector3(0f, 0.55f, 0.1f), new Vector3(Wingspan, 0.1f, 1.2f), armour);
        kit.Part("TailFin", t, CityShape.Box, new Vector3(0f, 1.2f, -1.8f), new Vector3(0.08f, 0.9f, 0.8f), frame);
        kit.Part("Stabiliser", t, CityShape.Box, new Vector3(0f, 0.7f, -1.9f), new Vector3(2.2f, 0.08f, 0.6f), frame);
        kit.Part("CanopyFrame", t, CityShape.Box, new Vector3(0f, 1.11f, 0.9f), new Vector3(0.52f, 0.02f, 0.06f), frame);
        // At 0.82 across, the seam stands just outside the 0.8 fuselage. Both seams share a name,
        // so a lookup by name cannot tell them apart.
        kit.Part("FuselageSeam", t, CityShape.Box, new Vector3(0f, 0.6f, 1.2f), new Vector3(0.82f, 0.82f, 0.03f), look.Seam);
        kit.Part("FuselageSeam", t, CityShape.Box, new Vector3(0f, 0.6f, -1.0f), new Vector3(0.82f, 0.82f, 0.03f), look.Seam);
        foreach (float x in (ReadOnlySpan<float>)[-2.4f, 2.4f])
            kit.Part("WingStripe", t, CityShape.Box, new Vector3(x, 0.61f, 0.1f), new Vector3(0.3f, 0.01f, 1.21f), frame);
        // Navigation lights on the wing tips: red to port, green to starboard.
        kit.Part("NavLightLeft", t, CityShape.Box, new Vector3(-Wingspan / 2f + 0.05f, 0.55f, 0.1f), new Vector3(0.12f, 0.12f, 0.3f),
            kit.Paint("Nav Red", new Color(0.6f, 0.05f, 0.05f), new Color(1f, 0.1f, 0.08f)));
        kit.Part("NavLightRight", t, CityShape.Box, new Vector3(Wingspan / 2f - 0.05f, 0.55f, 0.1f), new Vector3(0.12f, 0.12f, 0.3f),
            kit.Paint("Nav Green", new Color(0.05f, 0.5f, 0.1f), new Color(0.1f, 1f, 0.3f)));
        // The sign of x picks the side's name. The exhaust's centre lies 0.02 behind the jet's
        // rear end at z = -0.4, so it shows there.
        foreach (float x in (ReadOnlySpan<float>)[-1.5f, 1.5f])
        {
            kit.Part(x < 0 ? "JetLeft" : "JetRight", t, CityShape.Cylinder, new Vector3(x, 0.4f, 0.2f), new Vector3(0.35f, 1.2f, 0.35f), frame, new Vector3(90f, 0f, 0f));
            kit.Part(x < 0 ? "ExhaustLeft" : "ExhaustRight", t, CityShape.Sphere, new Vector3(x, 0.4f, -0.42f), new Vector3(0.28f, 0.28f, 0.2f), jet);
        }
        return body;
    }
}

/*
 * Turns a look number into a small tree of joints and primitive parts hung under a given root.
 * Dress picks the look through LookOf, gets four materials from the kit of the root's runtime,
 * then hangs hips on the body and torso, head and limbs on the hips. The path constants spell out
 * the same joint names that Dress uses, so both must change together.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Game.Content;

/// <summary>
/// A pedestrian built from primitives under a joint "Body" (origin at the feet, facing +z): "Hips" with the torso,
/// head, arms "ArmL"/"ArmR" and legs "LegL"/"LegR" as joints the graphs in <see cref="PedestrianGraphs"/> swing.
/// </summary>
public static class PedestrianModel
{
    public const string BodyPath = "Body";
    public const string HipsPath = "Body/Hips";
    public const string ArmLPath = "Body/Hips/ArmL";
    public const string ArmRPath = "Body/Hips/ArmR";
    public const string LegLPath = "Body/Hips/LegL";
    public const string LegRPath = "Body/Hips/LegR";
    /// <summary>
    /// Serves both as the height of the hip joint and as the length of the legs, which is what puts
    /// the soles at y = 0.
    /// </summary>
    public const float HipHeight = 0.95f;

    public static readonly PedestrianLook[] Looks =
    [
        new("Office", new Color(0.85f, 0.87f, 0.92f), new Color(0.15f, 0.17f, 0.25f), new Color(0.93f, 0.76f, 0.62f), new Color(0.25f, 0.17f, 0.1f), 1.0f, false),
        new("Jogger", new Color(0.9f, 0.25f, 0.2f), new Color(0.2f, 0.2f, 0.22f), new Color(0.55f, 0.38f, 0.26f), new Color(0.08f, 0.06f, 0.05f), 0.97f, false),
        new("Tourist", new Color(0.95f, 0.8f, 0.2f), new Color(0.75f, 0.65f, 0.45f), new Color(0.98f, 0.84f, 0.72f), new Color(0.8f, 0.7f, 0.4f), 1.03f, true),
        new("Worker", new Color(1f, 0.55f, 0.1f), new Color(0.2f, 0.3f, 0.55f), new Color(0.76f, 0.57f, 0.42f), new Color(0.3f, 0.3f, 0.3f), 1.05f, true),
        new("Student", new Color(0.3f, 0.6f, 0.35f), new Color(0.25f, 0.35f, 0.6f), new Color(0.86f, 0.68f, 0.55f), new Color(0.55f, 0.3f, 0.15f), 0.92f, false),
        new("Elder", new Color(0.5f, 0.35f, 0.5f), new Color(0.35f, 0.33f, 0.3f), new Color(0.92f, 0.78f, 0.7f), new Color(0.85f, 0.85f, 0.85f), 0.95f, false),
    ];

    /// <summary>
    /// Wraps any number into the table, negative ones too: with six looks, 7 gives 1, and -1 gives
    /// (-1 + 6) % 6 = 5.
    /// </summary>
    public static PedestrianLook LookOf(int look) => Looks[((look % Looks.Length) + Looks.Length) % Looks.Length];

    /// <summary>Dresses <paramref name="root"/> in the given look; returns the "Body" joint.</summary>
    public static Transform Dress(Transform root, int look)
    {
        CityModelKit kit = CityModelKit.For(root.Runtime);
        PedestrianLook l = LookOf(look);
        Material shirt = kit.Paint("Pedestrian Shirt " + l.Name, l.Shirt);
        Material trousers = kit.Paint("Pedestrian Trousers " + l.Name, l.Trousers);
        Material skin = kit.Paint("Pedestrian Skin " + l.Name, l.Skin);
        Material hair = kit.Paint("Pedestrian Hair " + l.Name, l.Hair);

        Transform body = CityModelKit.Joint("Body", root, Vector3.Zero);
        // The joint's origin is at the feet, so scaling it changes the height while the soles stay
        // on the ground.
        body.LocalScale = new Vector3(l.Height);
        Transform hips = CityModelKit.Joint("Hips", body, new Vector3(0f, HipHeight, 0f));
        kit.Part("Torso", hips, CityShape.Box, new Vector3(0f, 0.32f, 0f), new Vector3(0.42f, 0.62f, 0.24f), shirt);
        kit.Part("Head", hips, CityShape.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(0.25f, 0.28f, 0.25f), skin);
        // Hat and hair exclude each other, and the hat is painted in the look's hair colour.
        if (l.Hat) kit.Part("Hat", hips, CityShape.Cylinder, new Vector3(0f, 0.96f, 0f), new Vector3(0.3f, 0.08f, 0.3f), hair);
        else kit.Part("Hair", hips, CityShape.Sphere, new Vector3(0f, 0.86f, -0.02f), new Vector3(0.26f, 0.18f, 0.26f), hair);
        foreach ((string name, float side) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            // The joint sits at the shoulder and the sleeve's centre half its length below, so
            // turning the joint swings the arm from its top end.
            Transform arm = CityModelKit.Joint(name, hips, new Vector3(0.27f * side, 0.58f, 0f));
            kit.Part("Sleeve", arm, CityShape.Box, new Vector3(0f, -0.28f, 0f), new Vector3(0.11f, 0.56f, 0.12f), shirt);
        }
        foreach ((string name, float side) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            Transform leg = CityModelKit.Joint(name, hips, new Vector3(0.11f * side, 0f, 0f));
            // Centred half a leg below the hips, the box spans from the hip joint down to 0.95 -
            // 0.95 = 0.
            kit.Part("Trouser", leg, CityShape.Box, new Vector3(0f, -HipHeight / 2f, 0f), new Vector3(0.16f, HipHeight, 0.17f), trousers);
        }
        return body;
    }
}

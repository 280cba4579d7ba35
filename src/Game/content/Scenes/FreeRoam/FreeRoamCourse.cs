using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.CityLife;
using Ironshift.Game.Hero;

namespace Ironshift.Game.Content;

/// <summary>
/// What the hero climbs, runs along and swims in on the harbour quay. A ledged building front ("Climbing Front",
/// facing the city) with rows of holds on layer 9: a plain ledge that turns the west corner onto the side wall, an
/// overhang, another ledge and a roof edge to pull up onto; its east side has an overhanging roof edge and a
/// climbable panel. A lower "Corner House" whose ledge goes round both front corners, with a roof to pull up onto. An
/// alley of two walls to run along ("Run Alley"). A slipway down into the harbour, whose water is a trigger volume
/// "WaterTrigger" over a harbour bed, in place of the solid water the missions lose on.
/// A hold's origin is its grab line; its forward points into the wall and its x scale is its width, so that the
/// controller's edge ends (half a unit of local x) fall at its ends.
/// </summary>
public static class FreeRoamCourse
{
    public const float FrontWest = -30f, FrontEast = -22f, FrontFace = -228f, FrontBack = -232f, FrontHeight = 10.5f;
    public const float FirstRow = 3f, SecondRow = 5.5f, ThirdRow = 8f;
    public const float AlleyWest = -44f, AlleyEast = -34f, AlleyZ = -226f, AlleyWidth = 0.9f;
    public const float SlipwayX = -16f, SlipwayLength = 12f, SlipwayDrop = 4f;

    /// <summary>Where the hero first stands: west of the alley, facing along it.</summary>
    public static readonly Vector3 Start = new(-52f, 0.05f, AlleyZ);
    public const float StartYaw = 90f;

    private const float Protrusion = 0.25f;
    private const float Depth = 0.3f;

    public static void Build(Runtime runtime, City city)
    {
        CityModelKit kit = CityModelKit.For(runtime);
        Material brick = kit.Paint("Climbing Brick", new Color(0.62f, 0.42f, 0.34f));
        Material stone = kit.Paint("Ledge Stone", new Color(0.85f, 0.82f, 0.74f));
        Material moss = kit.Paint("Overhang Stone", new Color(0.55f, 0.62f, 0.5f));
        Material concrete = kit.Paint("Alley Concrete", new Color(0.6f, 0.62f, 0.66f));
        Material panel = kit.Paint("Climbing Panel", new Color(0.3f, 0.45f, 0.6f));
        var root = new GameObject("Hero Course", runtime);

        float width = FrontEast - FrontWest, depth = FrontBack - FrontFace;
        Solid(root, "Climbing Front", new Vector3((FrontWest + FrontEast) / 2f, FrontHeight / 2f, (FrontFace + FrontBack) / 2f), new Vector3(width, FrontHeight, -depth), brick, kit);

        // The front faces north (+z); a hold on it looks south, into the wall.
        float middle = (FrontWest + FrontEast) / 2f;
        Hold(root, HeroCtrl.ClimbObject, new Vector3(middle - 1f, FirstRow, FrontFace + Protrusion), 180f, width - 2f + Protrusion, stone, kit);
        Hold(root, HeroCtrl.ClimbObjectOh, new Vector3(middle, SecondRow, FrontFace + Protrusion), 180f, 4f, moss, kit);
        Hold(root, HeroCtrl.ClimbObject, new Vector3(middle + 0.5f, ThirdRow, FrontFace + Protrusion), 180f, 5f, stone, kit);
        Hold(root, HeroCtrl.ClimbObjectTop, new Vector3(middle, FrontHeight, FrontFace + Protrusion), 180f, width, stone, kit);
        // Round the west corner the first row goes on along the side wall, which faces west (its holds look east).
        Hold(root, HeroCtrl.ClimbObject, new Vector3(FrontWest - Protrusion, FirstRow, (FrontFace + FrontBack) / 2f + Protrusion), 90f, -depth + Protrusion * 2f, stone, kit);
        // The east side: an overhanging roof edge and a panel to climb up to it.
        Hold(root, HeroCtrl.ClimbObjectTopOh, new Vector3(FrontEast + Protrusion, FrontHeight, (FrontFace + FrontBack) / 2f), -90f, -depth, moss, kit);
        GameObject area = Hold(root, HeroCtrl.ClimbArea, new Vector3(FrontEast + Protrusion, SecondRow, (FrontFace + FrontBack) / 2f), -90f, -depth, panel, kit);
        area.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 2f, Depth);
        area.GetComponent<BoxCollider>()!.Center = new Vector3(0f, -1f, Depth / 2f);

        // A lower corner house east of the slipway: one ledge that runs round both its front corners, and a roof to pull up onto.
        const float houseWest = -8f, houseEast = -2f, houseHeight = 6f;
        float houseMiddle = (houseWest + houseEast) / 2f, houseSide = (FrontFace + FrontBack) / 2f + Protrusion;
        Solid(root, "Corner House", new Vector3(houseMiddle, houseHeight / 2f, (FrontFace + FrontBack) / 2f), new Vector3(houseEast - houseWest, houseHeight, -depth), brick, kit);
        Hold(root, HeroCtrl.ClimbObject, new Vector3(houseMiddle, FirstRow, FrontFace + Protrusion), 180f, houseEast - houseWest, stone, kit);
        Hold(root, HeroCtrl.ClimbObject, new Vector3(houseWest - Protrusion, FirstRow, houseSide), 90f, -depth + Protrusion * 2f, stone, kit);
        Hold(root, HeroCtrl.ClimbObject, new Vector3(houseEast + Protrusion, FirstRow, houseSide), -90f, -depth + Protrusion * 2f, stone, kit);
        Hold(root, HeroCtrl.ClimbObjectTop, new Vector3(houseMiddle, houseHeight, FrontFace + Protrusion), 180f, houseEast - houseWest, stone, kit);

        float alleyLength = AlleyEast - AlleyWest;
        foreach (float side in new[] { -1f, 1f })
            Solid(root, "Run Alley", new Vector3((AlleyWest + AlleyEast) / 2f, 1.6f, AlleyZ + side * (AlleyWidth / 2f + 0.15f)), new Vector3(alleyLength, 3.2f, 0.3f), concrete, kit);

        Harbour(root, city, kit);
    }

    private static void Harbour(GameObject root, City city, CityModelKit kit)
    {
        if (city.Water is not { } water) return;
        // The missions' water is solid and loses a mission; here the hero swims in it.
        if (water.GetComponent<BoxCollider>() is { } solid) solid.Enabled = false;
        Vector3 size = water.Transform.LocalScale;
        var volume = new GameObject(HeroCtrl.WaterTriggerName, root.Transform) { Layer = GameLayers.Water };
        volume.Transform.Position = water.Transform.Position;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.IsTrigger = true;
        float bedTop = water.Transform.Position.Y - size.Y / 2f;
        var bed = new GameObject("Harbour Bed", root.Transform);
        bed.Transform.Position = new Vector3(water.Transform.Position.X, bedTop - 0.5f, water.Transform.Position.Z);
        bed.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Z);
        // Below the quay's slab the land goes down to the bed, so nothing swims in under the city.
        var wall = new GameObject("Quay Wall", root.Transform);
        float wallTop = -2f, wallHeight = wallTop - bedTop;
        wall.Transform.Position = new Vector3(water.Transform.Position.X, bedTop + wallHeight / 2f, CityLayout.QuayEdgeZ + 1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(size.X, wallHeight, 2f);

        Material ramp = kit.Paint("Slipway", new Color(0.45f, 0.43f, 0.4f));
        float edge = CityLayout.QuayEdgeZ;
        Vector3 top = new(SlipwayX, 0f, edge + 1f), bottom = new(SlipwayX, -SlipwayDrop, edge - SlipwayLength);
        Vector3 along = bottom - top;
        var slip = new GameObject("Slipway", root.Transform);
        slip.Transform.SetPositionAndRotation((top + bottom) / 2f - Vector3.UnitY * 0.25f, Rotations.LookRotation(along));
        slip.Transform.LocalScale = new Vector3(4f, 0.5f, along.Length());
        MeshRenderer renderer = slip.AddComponent<MeshRenderer>();
        renderer.Mesh = kit.Box;
        renderer.SharedMaterial = ramp;
        slip.AddComponent<BoxCollider>();
    }

    private static GameObject Solid(GameObject root, string name, Vector3 centre, Vector3 size, Material material, CityModelKit kit)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = kit.Box;
        renderer.SharedMaterial = material;
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A hold on layer 9: its grab line at <paramref name="at"/>, looking along <paramref name="yaw"/> into the wall, <paramref name="width"/> wide.</summary>
    private static GameObject Hold(GameObject root, string name, Vector3 at, float yaw, float width, Material material, CityModelKit kit)
    {
        var go = new GameObject(name, root.Transform) { Layer = HeroCtrl.ClimbableLayer };
        go.Transform.SetPositionAndRotation(at, Rotations.Euler(0f, yaw, 0f));
        go.Transform.LocalScale = new Vector3(width, 1f, 1f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.15f, Depth);
        box.Center = new Vector3(0f, -0.075f, Depth / 2f);
        GameObject look = kit.Part("Ledge", go.Transform, CityShape.Box, box.Center, box.Size, material);
        look.Layer = HeroCtrl.ClimbableLayer;
        return go;
    }
}

using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Physics;
using Ironshift.Engine.Rendering;
using Ironshift.Game.CityLife;

namespace Ironshift.Game.Content;

/// <summary>
/// Builds the city's objects from a <see cref="CityPlan"/>: one root "City" carrying <see cref="City"/>, a child
/// per group ("Ground", "Streets", "Markings", "Blocks", "Parks", "Plaza", "Buildings", "Harbour"), and one object
/// per piece. The harbour water is the object named "Water". Pieces share three unit meshes scaled to size and one
/// material per look; colliding pieces get a static box collider (climbable buildings on a "climbWall" child).
/// </summary>
public static class CityBuilder
{
    public const string RootName = "City";

    public static City Build(Runtime runtime, CityPlan? plan = null)
    {
        plan ??= CityPlan.Create();
        var root = new GameObject(RootName, runtime);
        City city = root.AddComponent<City>();
        city.Plan = plan;
        CityModelKit kit = CityModelKit.For(runtime);
        var groups = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (CityPiece piece in plan.Pieces)
        {
            if (!groups.TryGetValue(piece.Group, out Transform? group))
            {
                group = new GameObject(piece.Group, root.Transform).Transform;
                groups.Add(piece.Group, group);
            }
            GameObject go = CreatePiece(piece, group, kit);
            if (piece.Kind == CityPieceKind.Water) city.Water = go;
        }
        return city;
    }

    /// <summary>A warm light under a lamp's head, lit as the day darkens.</summary>
    private static void AddLampLight(GameObject head)
    {
        var holder = new GameObject("Lamp Light", head.Transform);
        holder.Transform.Position = head.Transform.Position - new Vector3(0f, 0.4f, 0f);
        Light light = holder.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.78f, 0.48f);
        light.Intensity = 2.4f;
        light.Range = 16f;
        light.NightOnly = true;
    }

    private static GameObject CreatePiece(CityPiece piece, Transform parent, CityModelKit kit)
    {
        var go = new GameObject(piece.Name, parent) { Tag = piece.Tag, Layer = piece.Layer };
        go.Transform.SetPositionAndRotation(piece.Center, piece.Rotation);
        go.Transform.LocalScale = piece.Size;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = kit.MeshOf(piece.Shape, piece.Size);
        renderer.SharedMaterial = kit.City[piece.Look];
        if (piece.Look == CityLook.LampHead) AddLampLight(go);
        if (!piece.Collides) return go;
        GameObject holder = go;
        if (piece.Climbable)
        {
            holder = new GameObject("climbWall", go.Transform) { Layer = piece.Layer };
            holder.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
        holder.AddComponent<BoxCollider>();
        return go;
    }
}

using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>
/// Builds the city's objects from a <see cref="CityPlan"/>: one root "City" carrying <see cref="City"/>, a child
/// per group ("Ground", "Streets", "Markings", "Blocks", "Parks", "Plaza", "Buildings", "Harbour"), and one object
/// per piece. The harbour water is the object named "Water".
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
        var groups = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (CityPiece piece in plan.Pieces)
        {
            if (!groups.TryGetValue(piece.Group, out Transform? group))
            {
                group = new GameObject(piece.Group, root.Transform).Transform;
                groups.Add(piece.Group, group);
            }
            GameObject go = CreatePiece(piece, group);
            if (piece.Kind == CityPieceKind.Water) city.Water = go;
        }
        return city;
    }

    private static GameObject CreatePiece(CityPiece piece, Transform parent)
    {
        var go = new GameObject(piece.Name, parent) { Tag = piece.Tag, Layer = piece.Layer };
        go.Transform.SetPositionAndRotation(piece.Center, piece.Rotation);
        if (piece.Climbable)
        {
            var wall = new GameObject("climbWall", go.Transform) { Layer = piece.Layer };
            wall.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
        return go;
    }
}

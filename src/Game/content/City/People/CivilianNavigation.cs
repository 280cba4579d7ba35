using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.Content;

/// <summary>
/// The city's walkable mesh, for the strollers and the enemies' agents alike: streets, sidewalks, squares, park
/// lawns, the quay and the piers are ground; buildings, trees, barriers and props stand in the way, and the
/// water is left off. Baked once per scene, unless a mesh is there already. The game ships the city's mesh
/// (navmesh-city.bin beside this file, written by tools/LevelWriter), so even a first start reads it; when the
/// city has changed since, it is read from the state folder where an earlier start baked the same city.
/// </summary>
public static class CivilianNavigation
{
    public static readonly NavMeshBuildSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, MaxRegionCells = 32 };

    private static readonly NavMeshBuildSettings BakeSettings = Settings with
    {
        Area = (CityLayout.MinX - CityLayout.SidewalkWidth, CityLayout.QuayEdgeZ - CityLayout.PierLength,
            CityLayout.MaxX + CityLayout.SidewalkWidth, CityLayout.MaxZ + CityLayout.SidewalkWidth),
    };

    /// <summary>The city's mesh is kept between starts under this name in the state folder: its bake is the longest step of a mission's first build.</summary>
    public const string CacheName = "city";

    /// <summary>Where the shipped mesh sits, from the repository's root.</summary>
    public const string ShippedFile = "src/Game/content/City/People/navmesh-city.bin";

    public const string ShippedResource = "Ironshift.Game.content.City.People.navmesh-city.bin";

    /// <summary>The shipped mesh, checked and read once per run, on a spare core when the mission's build is begun ahead.</summary>
    public static readonly Lazy<ShippedNavMesh?> ShippedMesh = new(() => Shipped() is { } file ? ShippedNavMesh.Open(file, BakeSettings) : null);

    public static NavMesh Ensure(Runtime runtime, CityPlan plan)
    {
        if (NavMesh.For(runtime) is { } mesh) return mesh;
        return NavMesh.Bake(runtime, Sources(plan), BakeSettings, CacheName, ShippedMesh.Value);
    }

    /// <summary>The city's mesh as the game ships it, baked from <paramref name="plan"/>.</summary>
    public static byte[] Ship(CityPlan plan) => NavMesh.Ship(Sources(plan), BakeSettings);

    /// <summary>The mesh built into the game, or null when it was built without one.</summary>
    public static byte[]? Shipped()
    {
        using Stream? stream = typeof(CivilianNavigation).Assembly.GetManifestResourceStream(ShippedResource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static List<NavMeshSource> Sources(CityPlan plan)
    {
        var sources = new List<NavMeshSource>(plan.Pieces.Count);
        foreach (CityPiece piece in plan.Pieces)
        {
            switch (piece.Kind)
            {
                case CityPieceKind.Road or CityPieceKind.Sidewalk or CityPieceKind.Plaza or CityPieceKind.Quay
                    or CityPieceKind.Pier or CityPieceKind.Park or CityPieceKind.Ramp:
                    sources.Add(NavMeshSource.Box(piece.Center, piece.Size, piece.Rotation, walkable: true));
                    break;
                case CityPieceKind.Building or CityPieceKind.Tree or CityPieceKind.Barrier or CityPieceKind.Prop:
                    if (piece.Collides) sources.Add(NavMeshSource.Box(piece.Center, piece.Size, piece.Rotation, walkable: false));
                    break;
            }
        }
        return sources;
    }

    /// <summary>The nearest point of the mesh to a spot, or the spot itself when the mesh is not near.</summary>
    public static Vector3 OnMesh(NavMesh mesh, Vector3 spot) => mesh.SamplePosition(spot, out NavMeshHit hit, 3f) ? hit.Position : spot;
}

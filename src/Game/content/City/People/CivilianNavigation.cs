using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.Content;

/// <summary>
/// The city's walkable mesh, for the strollers and the enemies' agents alike: streets, sidewalks, squares, park
/// lawns, the quay and the piers are ground; buildings, trees, barriers and props stand in the way, and the
/// water is left off. Baked once per scene, unless a mesh is there already, and read from the state folder when an
/// earlier start baked the same city.
/// </summary>
public static class CivilianNavigation
{
    public static readonly NavMeshBuildSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, MaxRegionCells = 32 };

    /// <summary>The city's mesh is kept between starts under this name in the state folder: its bake is the longest step of a mission's first build.</summary>
    public const string CacheName = "city";

    public static NavMesh Ensure(Runtime runtime, CityPlan plan)
    {
        if (NavMesh.For(runtime) is { } mesh) return mesh;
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
        return NavMesh.Bake(runtime, sources, Settings with
        {
            Area = (CityLayout.MinX - CityLayout.SidewalkWidth, CityLayout.QuayEdgeZ - CityLayout.PierLength,
                CityLayout.MaxX + CityLayout.SidewalkWidth, CityLayout.MaxZ + CityLayout.SidewalkWidth),
        }, CacheName);
    }

    /// <summary>The nearest point of the mesh to a spot, or the spot itself when the mesh is not near.</summary>
    public static Vector3 OnMesh(NavMesh mesh, Vector3 spot) => mesh.SamplePosition(spot, out NavMeshHit hit, 3f) ? hit.Position : spot;
}

using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;

namespace Ironshift.Game.Content;

/// <summary>
/// The walkable mesh of the strollers: the park lawns, with the trees and props on them in the way. Streets and
/// squares are left off, so the enemies' agents standing there are not set walking by it. Baked once per scene,
/// unless a mesh is there already (one that covers the parks serves the strollers as well).
/// </summary>
public static class CivilianNavigation
{
    public static readonly NavMeshBuildSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, MaxRegionCells = 32 };

    public static NavMesh Ensure(Runtime runtime, CityPlan plan)
    {
        if (NavMesh.For(runtime) is { } mesh) return mesh;
        var sources = new List<NavMeshSource>();
        foreach (CityPiece piece in plan.Pieces)
        {
            if (!InPark(piece.Center)) continue;
            if (piece.Kind == CityPieceKind.Park) sources.Add(NavMeshSource.Box(piece.Center, piece.Size, piece.Rotation, walkable: true));
            else if (piece.Collides && piece.Kind is CityPieceKind.Tree or CityPieceKind.Prop or CityPieceKind.Building)
                sources.Add(NavMeshSource.Box(piece.Center, piece.Size, piece.Rotation, walkable: false));
        }
        return NavMesh.Bake(runtime, sources, Settings);
    }

    public static bool InPark(Vector3 p)
    {
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
        for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            if (CityLayout.UseOf(bx, bz) == CityBlockUse.Park && CityLayout.LotRect(bx, bz).Contains(p)) return true;
        return false;
    }

    /// <summary>The nearest point of the mesh to a spot, or the spot itself when the mesh is not near.</summary>
    public static Vector3 OnMesh(NavMesh mesh, Vector3 spot) => mesh.SamplePosition(spot, out NavMeshHit hit, 3f) ? hit.Position : spot;
}

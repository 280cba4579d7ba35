using System.Numerics;
using Ironshift.Engine;

namespace Ironshift.Game.Content;

/// <summary>
/// Sets garages into the city: on the street face of every few buildings whose face meets the edge of its lot,
/// so the door opens onto the sidewalk and the trigger reaches the near lane.
/// </summary>
public static class GaragePlacement
{
    public const string RootName = "Garages";

    public static GameObject Place(Runtime runtime, CityPlan plan, int every = 5)
    {
        var root = new GameObject(RootName, runtime);
        int seen = 0, made = 0;
        foreach (CityPiece piece in plan.Pieces)
        {
            if (piece.Kind != CityPieceKind.Building || piece.Size.X < GarageModel.DoorWidth + 4f) continue;
            // Only a south face that meets its lot's south edge looks onto a street.
            float faceZ = piece.Center.Z - piece.Size.Z / 2f;
            if (!OnLotSouthEdge(piece.Center, faceZ)) continue;
            if (seen++ % every != 0) continue;
            GarageModel.Build(root.Transform, $"Garage {made++}", new Vector3(piece.Center.X, 0f, faceZ - 0.15f), 180f);
        }
        return root;
    }

    private static bool OnLotSouthEdge(Vector3 center, float faceZ)
    {
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                CityRect lot = CityLayout.LotRect(bx, bz);
                if (lot.Contains(center) && MathF.Abs(faceZ - lot.MinZ) < 0.01f) return true;
            }
        return false;
    }
}

using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>The walking line round one block, along the middle of its sidewalk, corners counter-clockwise seen from above.</summary>
public sealed record CitySidewalkLoop(int BlockX, int BlockZ, Vector3[] Corners)
{
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < Corners.Length; i++) sum += Vector3.Distance(Corners[i], Corners[(i + 1) % Corners.Length]);
            return sum;
        }
    }
}

using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>An axis-aligned rectangle on the ground plane (x and z).</summary>
public readonly record struct CityRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public Vector3 Center => new((MinX + MaxX) * 0.5f, 0f, (MinZ + MaxZ) * 0.5f);

    public bool Contains(Vector3 p) => p.X >= MinX && p.X <= MaxX && p.Z >= MinZ && p.Z <= MaxZ;

    public CityRect Inset(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);

    /// <summary>The point of the rectangle nearest to <paramref name="p"/>, at ground height.</summary>
    public Vector3 Clamp(Vector3 p) =>
        new(Math.Clamp(p.X, MinX, MaxX), 0f, Math.Clamp(p.Z, MinZ, MaxZ));
}

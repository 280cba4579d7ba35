using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// A piece of geometry the bake reads: a box (any orientation) whose top is ground to walk on, or which stands
/// in the way. Flat ground is a thin walkable box.
/// </summary>
public readonly record struct NavMeshSource(Matrix4x4 LocalToWorld, Vector3 Size, bool Walkable)
{
    /// <summary>
    /// A box of <paramref name="size"/> (full lengths) at <paramref name="center"/>, turned by
    /// <paramref name="rotation"/>; walkable on top, or else in the way.
    /// </summary>
    public static NavMeshSource Box(Vector3 center, Vector3 size, Quaternion rotation, bool walkable) =>
        new(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), size, walkable);

    /// <summary>An upright box whose top is ground to walk on.</summary>
    public static NavMeshSource WalkableBox(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity, true);

    /// <summary>An upright box that stands in the way.</summary>
    public static NavMeshSource Obstacle(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity, false);

    /// <summary>Level ground at <paramref name="height"/> over a rectangle centred on x/z.</summary>
    public static NavMeshSource Ground(float centerX, float centerZ, float sizeX, float sizeZ, float height = 0f) =>
        WalkableBox(new Vector3(centerX, height - 0.05f, centerZ), new Vector3(sizeX, 0.1f, sizeZ));

    /// <summary>A box of the given local size placed by a transform (its centre offset in the transform's space).</summary>
    public static NavMeshSource FromTransform(Transform transform, Vector3 localCenter, Vector3 localSize, bool walkable) =>
        new(Matrix4x4.CreateTranslation(localCenter) * transform.LocalToWorldMatrix, localSize, walkable);

    /// <summary>The world heights where the vertical line through (x, z) is inside the box, if it meets it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool VerticalSpan(Matrix4x4 worldToLocal, float x, float z, out float bottom, out float top)
    {
        Vector3 origin = Vector3.Transform(new Vector3(x, 0f, z), worldToLocal);
        Vector3 up = Vector3.TransformNormal(Vector3.UnitY, worldToLocal);
        Vector3 half = Size * 0.5f;
        float low = float.NegativeInfinity, high = float.PositiveInfinity;
        bottom = top = 0f;
        if (!Slab(origin.X, up.X, half.X, ref low, ref high)) return false;
        if (!Slab(origin.Y, up.Y, half.Y, ref low, ref high)) return false;
        if (!Slab(origin.Z, up.Z, half.Z, ref low, ref high)) return false;
        bottom = low;
        top = high;
        return true;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static bool Slab(float start, float direction, float extent, ref float low, ref float high)
        {
            if (MathF.Abs(direction) < 1e-8f) return MathF.Abs(start) <= extent;
            float a = (-extent - start) / direction, b = (extent - start) / direction;
            if (a > b) (a, b) = (b, a);
            low = MathF.Max(low, a);
            high = MathF.Min(high, b);
            return low <= high;
        }
    }

    /// <summary>The box's extent in world x/z.</summary>
    internal (float MinX, float MinZ, float MaxX, float MaxZ) Footprint()
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        Vector3 half = Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Vector3 w = Vector3.Transform(corner, LocalToWorld);
            minX = MathF.Min(minX, w.X);
            maxX = MathF.Max(maxX, w.X);
            minZ = MathF.Min(minZ, w.Z);
            maxZ = MathF.Max(maxZ, w.Z);
        }
        return (minX, minZ, maxX, maxZ);
    }
}

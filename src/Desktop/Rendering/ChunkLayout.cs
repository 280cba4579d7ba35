using System.Numerics;

namespace Ironshift.Desktop.Rendering;

/// <summary>
/// Groups things standing in the world into compact patches of at most a given number each, by halving the
/// longer side of the ground they cover until each half is small enough. A merged mesh per patch can then be
/// left out whenever the camera cannot see its patch.
/// </summary>
internal static class ChunkLayout
{
    /// <summary>
    /// Vertices a merged patch aims at: small enough that most of what is behind the camera is left out, large
    /// enough that a frame stays at some tens of draw calls.
    /// </summary>
    public const int TargetVertices = 2048;

    /// <summary>
    /// The order to take <paramref name="positions"/> in and the runs of that order that form each patch, every
    /// run at most <paramref name="perPatch"/> long.
    /// </summary>
    public static int[] Split(ReadOnlySpan<Vector3> positions, int perPatch, out List<(int Start, int Count)> ranges)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perPatch, 1);
        var order = new int[positions.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        var keys = new float[positions.Length];
        ranges = new List<(int, int)>();
        Split(positions, order, keys, 0, order.Length, perPatch, ranges);
        return order;
    }

    private static void Split(ReadOnlySpan<Vector3> positions, int[] order, float[] keys, int start, int count, int perPatch, List<(int, int)> ranges)
    {
        if (count == 0) return;
        if (count <= perPatch)
        {
            ranges.Add((start, count));
            return;
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            min = Vector3.Min(min, positions[order[i]]);
            max = Vector3.Max(max, positions[order[i]]);
        }
        // Across the ground only: a patch is a column of the city, from the kerb to the roof.
        bool alongX = max.X - min.X >= max.Z - min.Z;
        for (int i = start; i < start + count; i++) keys[i] = alongX ? positions[order[i]].X : positions[order[i]].Z;
        Array.Sort(keys, order, start, count);
        // Halves in whole patches, so no run is left with a sliver.
        int patches = (count + perPatch - 1) / perPatch;
        int first = (patches + 1) / 2 * perPatch;
        if (first >= count) first = count / 2;
        Split(positions, order, keys, start, first, perPatch, ranges);
        Split(positions, order, keys, start + first, count - first, perPatch, ranges);
    }
}

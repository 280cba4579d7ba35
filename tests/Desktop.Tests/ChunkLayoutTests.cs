/*
 * Tests how scenery is grouped into patches and when a patch is drawn. The first class checks
 * ChunkLayout.Split, which returns an order of point indices plus ranges into that order, one per
 * patch. The second checks RenderBatch.MergedChunk, built from two box corners and a detail size:
 * its distance to the eye, and whether it is worth drawing at a given distance.
 */
using System.Numerics;
using Ironshift.Desktop.Rendering;

namespace Ironshift.Desktop.Tests;

public class ChunkLayoutTests
{
    /// <summary>A city-like spread: a 20×20 grid of lamps 8 m apart, each with a few things stacked above it.</summary>
    private static Vector3[] Grid()
    {
        var points = new List<Vector3>();
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                for (int y = 0; y < 3; y++) points.Add(new Vector3(x * 8f, y * 3f, z * 8f));
        return points.ToArray();
    }

    [Theory]
    [InlineData(1200, 1)]
    [InlineData(5000, 1)]
    [InlineData(1200, 100)]
    [InlineData(1200, 7)]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void Every_thing_lands_in_exactly_one_patch_of_at_most_the_size_asked(int count, int perPatch)
    {
        // One grid holds 20 × 20 × 3 = 1200 points, so five copies cover the 5000 case and also
        // put several points at the same position.
        Vector3[] points = Grid().Concat(Grid()).Concat(Grid()).Concat(Grid()).Concat(Grid()).Take(count).ToArray();
        int[] order = ChunkLayout.Split(points, perPatch, out var ranges);
        // Sorted, the order must be 0 to n - 1: no index is lost or repeated, even where points
        // coincide.
        Assert.Equal(Enumerable.Range(0, points.Length), order.Order());
        Assert.All(ranges, r => Assert.InRange(r.Count, 1, perPatch));
        Assert.Equal(points.Length, ranges.Sum(r => r.Count));
        for (int i = 1; i < ranges.Count; i++) Assert.Equal(ranges[i - 1].Start + ranges[i - 1].Count, ranges[i].Start);
        // The fewest patches that can hold everything, rounded up: 1200 points at 7 each need 172.
        Assert.Equal((points.Length + perPatch - 1) / perPatch, ranges.Count);
    }

    [Fact]
    public void Patches_are_compact_pieces_of_the_ground_not_strips_across_it()
    {
        Vector3[] points = Grid();
        // 75 points are 25 lamps of 3 points each, ideally a 5 × 5 block 32 m wide, and 1200 / 75
        // gives the 16 patches.
        int[] order = ChunkLayout.Split(points, 75, out var ranges);
        Assert.Equal(16, ranges.Count);
        foreach ((int start, int count) in ranges)
        {
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            for (int i = start; i < start + count; i++)
            {
                min = Vector3.Min(min, points[order[i]]);
                max = Vector3.Max(max, points[order[i]]);
            }
            // A quarter of the 152 m grid each way, give or take a row: the whole height stays in the patch.
            Assert.InRange(max.X - min.X, 24f, 48f);
            Assert.InRange(max.Z - min.Z, 24f, 48f);
            // Heights 0, 3 and 6 m: a split by height would make this less than 6.
            Assert.Equal(6f, max.Y - min.Y);
        }
    }

    [Fact]
    public void Nothing_to_split_gives_no_patches_and_a_patch_size_below_one_is_refused()
    {
        Assert.Empty(ChunkLayout.Split(ReadOnlySpan<Vector3>.Empty, 4, out var ranges));
        Assert.Empty(ranges);
        Assert.Throws<ArgumentOutOfRangeException>(() => ChunkLayout.Split(new Vector3[3], 0, out _));
    }
}

public class MergedChunkTests
{
    // A 720-pixel-high window with a 60 degree field of view.
    private static readonly float PixelsPerRadian = 720f / (2f * MathF.Tan(MathF.PI / 6f));

    /// <summary>
    /// The scale is about 623.5 pixels per radian, so a 0.18 m member spans 0.56 pixels at 200 m
    /// and is drawn, but 0.28 at 400 m and is left out. At distance 0 even the smallest detail is
    /// drawn.
    /// </summary>
    [Theory]
    [InlineData(0.18f, 50f, true)]
    [InlineData(0.18f, 200f, true)]
    [InlineData(0.18f, 400f, false)]
    [InlineData(1.6f, 800f, true)]
    [InlineData(0.06f, 30f, true)]
    [InlineData(0.06f, 150f, false)]
    [InlineData(0.001f, 0f, true)]
    public void Only_patches_whose_widest_member_is_well_under_a_pixel_across_are_left_out(float detail, float nearest, bool drawn)
    {
        var patch = new RenderBatch.MergedChunk(default, Vector3.Zero, Vector3.One, detail);
        Assert.Equal(drawn, patch.WorthDrawing(nearest, PixelsPerRadian));
    }

    [Fact]
    public void Of_stacked_layers_of_ground_the_top_one_is_nearest_and_inside_a_patch_is_no_distance()
    {
        var ground = new RenderBatch.MergedChunk(default, new Vector3(-200f, -1f, -200f), new Vector3(200f, 0f, 200f), 1f);
        var road = new RenderBatch.MergedChunk(default, new Vector3(-200f, 0f, -5f), new Vector3(200f, 0.05f, 5f), 1f);
        var eye = new Vector3(20f, 3f, 2f);
        Assert.True(road.NearestDistance(eye) < ground.NearestDistance(eye));
        // The eye is over the road, so only height counts: 3 - 0.05 = 2.95, against 3 to the
        // ground's top.
        Assert.Equal(2.95f, road.NearestDistance(eye), 4);
        Assert.Equal(0f, ground.NearestDistance(new Vector3(0f, -0.5f, 0f)));
        // Level with the road's top but beyond its edge at z = 5, so the distance is purely
        // sideways: 10 - 5.
        Assert.Equal(5f, road.NearestDistance(new Vector3(0f, 0.05f, 10f)), 4);
    }
}

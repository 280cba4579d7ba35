/*
 * Checks how LightTiles sorts chosen lights into the cells of the camera's view, a grid of
 * columns, rows and depth slices. Street sets up a runtime, runs LightBudget and builds the tiles
 * from it; a cell then lists lights by their index in that budget. CellOf works out a point's cell
 * separately, so random points within a light's reach can be checked against the tiles. The other
 * tests cover empty cells, a full cell and the slice bounds.
 */
using System.Numerics;
using Ironshift.Desktop.Rendering;
using Ironshift.Engine;
using Ironshift.Engine.Rendering;

namespace Ironshift.Desktop.Tests;

public class LightTilesTests
{
    /// <summary>A camera at the origin looking along +z, lights at the given places, sorted into the view's cells.</summary>
    private static (Runtime Runtime, Camera Camera, LightBudget Budget, LightTiles Tiles) Street(params (Vector3 At, Vector3 Forward, LightType Type, float Range)[] lamps)
    {
        var runtime = new Runtime();
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        var camera = new GameObject("Cam", runtime).AddComponent<Camera>();
        foreach ((Vector3 at, Vector3 forward, LightType type, float range) in lamps)
        {
            var go = new GameObject("Lamp", runtime);
            go.Transform.Position = at;
            // The up vector must not be parallel to the forward one, so a lamp facing (0, -1, 0)
            // takes the z axis as up.
            go.Transform.Rotation = Rotations.LookRotation(forward, MathF.Abs(forward.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            Light light = go.AddComponent<Light>();
            light.Type = type;
            light.Range = range;
            light.SpotAngle = 50f;
        }
        // The order matters: the tick comes before the lights are read, and the tiles are built
        // from what the budget chose.
        runtime.Tick(0.02f);
        var budget = new LightBudget(SceneShader.LightSlots);
        budget.Choose(runtime.Rendering.Lights, SceneShader.LightSlots, Vector3.Zero, new ViewFrustum(camera), 0f);
        var tiles = new LightTiles();
        tiles.Build(budget, camera);
        return (runtime, camera, budget, tiles);
    }

    /// <summary>
    /// Projects a world point to -1..1 across the view and scales that to cell indices, or gives
    /// null for a point out of view. A point straight ahead has x = 0, so its column is half of
    /// Columns.
    /// </summary>
    private static (int Column, int Row, int Slice)? CellOf(Camera camera, Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, camera.WorldToCameraMatrix);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), tanX = tanY * camera.Aspect;
        if (v.Z <= camera.NearClip) return null;
        float x = v.X / v.Z / tanX, y = v.Y / v.Z / tanY;
        // The edge itself is excluded because x = 1 would give index Columns, one past the last.
        if (MathF.Abs(x) >= 1f || MathF.Abs(y) >= 1f) return null;
        return ((int)((x * 0.5f + 0.5f) * LightTiles.Columns), (int)((y * 0.5f + 0.5f) * LightTiles.Rows), LightTiles.SliceOf(v.Z));
    }

    [Theory]
    [InlineData(0f, 2f, 12f, 0f, 0f, 1f, LightType.Point, 6f)]
    [InlineData(4f, 3f, 3f, 0f, 0f, 1f, LightType.Point, 16f)]
    [InlineData(-9f, 4f, 40f, 0f, -1f, 0f, LightType.Point, 16f)]
    [InlineData(1f, 0.6f, 6f, 0.3f, 0f, 1f, LightType.Spot, 24f)]
    [InlineData(-3f, 1f, 10f, 1f, 0f, 0f, LightType.Spot, 24f)]
    [InlineData(0f, 0.5f, -3f, 0f, 0f, 1f, LightType.Spot, 24f)]
    public void Every_point_a_light_reaches_in_view_lies_in_a_cell_that_lists_it(float x, float y, float z, float fx, float fy, float fz, LightType type, float range)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var (runtime, camera, budget, tiles) = Street((new Vector3(x, y, z), forward, type, range));
        using (runtime)
        {
            Assert.Equal(1, budget.Count);
            // The fixed seed makes a failing point come up again on the next run.
            var random = new Random(3);
            int checkedPoints = 0;
            for (int n = 0; n < 20000; n++)
            {
                var offset = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * range;
                // Offsets are drawn from a cube, so those in its corners lie outside the light's
                // range and are dropped.
                if (offset.Length() > range) continue;
                // 25 degrees is half of the 50 degree SpotAngle set in Street; points outside that
                // cone are not lit.
                if (type == LightType.Spot && Vector3.Dot(Vector3.Normalize(offset), forward) < MathF.Cos(25f * MathF.PI / 180f)) continue;
                if (CellOf(camera, new Vector3(x, y, z) + offset) is not { } cell) continue;
                checkedPoints++;
                Assert.True(tiles.At(cell.Column, cell.Row, cell.Slice).Contains((byte)0), $"point {offset} in cell {cell} is not listed");
            }
            // Without this the test would pass even if nearly all points were skipped.
            Assert.True(checkedPoints > 100);
        }
    }

    [Fact]
    public void Cells_beyond_aside_and_behind_a_small_light_list_nothing()
    {
        var (runtime, _, _, tiles) = Street((new Vector3(0f, 0f, 10f), Vector3.UnitZ, LightType.Point, 2f));
        using (runtime)
        {
            // The light spans depths 8 to 12 around the view's centre, so the middle cell at depth
            // 10 lists it, while the first and last slices and the corner cells stay empty.
            int near = LightTiles.SliceOf(10f);
            Assert.Equal([0], tiles.At(LightTiles.Columns / 2, LightTiles.Rows / 2, near).ToArray());
            Assert.Empty(tiles.At(LightTiles.Columns / 2, LightTiles.Rows / 2, LightTiles.Slices - 1).ToArray());
            Assert.Empty(tiles.At(LightTiles.Columns / 2, LightTiles.Rows / 2, 0).ToArray());
            Assert.Empty(tiles.At(0, 0, near).ToArray());
            Assert.Empty(tiles.At(LightTiles.Columns - 1, LightTiles.Rows - 1, near).ToArray());
            Assert.InRange(tiles.LitTiles, 1, LightTiles.Columns * LightTiles.Rows / 4);
        }
    }

    [Fact]
    public void A_crowded_cell_keeps_the_nearest_lights()
    {
        // All lamps stand on the view's axis at 5, 5.1, 5.2 and so on, and each reaches the cell
        // at depth 5. Nearest first, index 0 is the lamp at 5, so the full cell must hold 0 up to
        // MostPerTile - 1.
        var lamps = Enumerable.Range(0, SceneShader.LightSlots)
            .Select(i => (new Vector3(0f, 0f, 5f + i * 0.1f), Vector3.UnitZ, LightType.Point, 20f)).ToArray();
        var (runtime, _, budget, tiles) = Street(lamps);
        using (runtime)
        {
            Assert.Equal(SceneShader.LightSlots, budget.Count);
            byte[] listed = tiles.At(LightTiles.Columns / 2, LightTiles.Rows / 2, LightTiles.SliceOf(5f)).ToArray();
            Assert.Equal(Enumerable.Range(0, LightTiles.MostPerTile).Select(i => (byte)i), listed);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.99f)]
    [InlineData(4f)]
    [InlineData(7f)]
    [InlineData(30f)]
    [InlineData(999f)]
    public void A_depth_falls_in_the_slice_whose_bounds_hold_it(float ahead)
    {
        int slice = LightTiles.SliceOf(ahead);
        Assert.InRange(slice, 0, LightTiles.Slices - 1);
        // The factors allow a 0.1% rounding error at a bound. The first slice has no lower check
        // and the last no upper one.
        if (slice > 0) Assert.True(ahead >= LightTiles.SliceStart(slice) * 0.999f);
        if (slice < LightTiles.Slices - 1) Assert.True(ahead < LightTiles.SliceStart(slice + 1) * 1.001f);
    }
}

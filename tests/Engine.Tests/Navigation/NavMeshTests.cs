/*
 * Checks baking, path finding and point sampling on meshes built straight from source shapes,
 * mostly without a runtime. Yard() is the layout that the agent and cache tests use too, so a
 * change to it shifts numbers there as well. CalculatePath fills a list of corners from start to
 * end, and the tests judge that list by its count, bends, length and closeness to the mesh.
 * Walkable areas keep about 0.5 clear of walls and edges, which explains many of the expected
 * ranges.
 */
using System.Numerics;
using Ironshift.Engine.Navigation;

namespace Ironshift.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>A 20 x 20 yard with a wall across its middle (x from -6 to 6), a kerb strip and a high platform.</summary>
    internal static NavMeshSource[] Yard() =>
    [
        NavMeshSource.Ground(0f, 0f, 20f, 20f),
        NavMeshSource.Obstacle(new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 1f)),
        NavMeshSource.WalkableBox(new Vector3(0f, 0.1f, 8.5f), new Vector3(20f, 0.2f, 3f)),
        NavMeshSource.WalkableBox(new Vector3(-7f, 1f, -7f), new Vector3(4f, 2f, 4f)),
    ];

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        NavMesh mesh = NavMesh.Bake(Yard());
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(1f, 0f, -8f), new Vector3(8f, 0f, -2f), corners));
        // Only the start and the end: an open way adds no corner in between.
        Assert.Equal(2, corners.Count);
        Assert.Equal(new Vector3(8f, 0f, -2f), corners[1]);
    }

    [Fact]
    public void A_path_round_a_wall_hugs_its_end_turning_one_way_only()
    {
        NavMesh mesh = NavMesh.Bake(Yard());
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(-1f, 0f, -4f), new Vector3(-1f, 0f, 4f), corners));
        Assert.InRange(corners.Count, 3, 6);
        for (int i = 1; i < corners.Count - 1; i++)
        {
            // The corners between start and end must sit at an end of the wall (x = ±6), widened
            // by the clearance.
            Assert.InRange(MathF.Abs(corners[i].X), 5.9f, 6.6f);
            Assert.InRange(MathF.Abs(corners[i].Z), 0f, 1.1f);
        }
        float length = 0f;
        for (int i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
            if (i < corners.Count - 1)
            {
                Vector3 a = corners[i] - corners[i - 1], b = corners[i + 1] - corners[i];
                // The sign of the cross product gives the side of the turn. Going round the near
                // end at x = -6, a first leg of about (-5.5, 3) followed by (0, 1) gives -5.5. A
                // zigzag, or the longer way round x = 6, would bring a positive value.
                Assert.True(a.X * b.Z - a.Z * b.X < 0f, $"turn at {corners[i]} goes the other way");
            }
        }
        // The shortest way touching the bare wall: (-1, -4) to its corner (-6, -0.5) is √(5² +
        // 3.5²) ≈ 6.1, the same again on the far side, plus the wall's thickness of 1, about 13.2
        // in all. The extra 1.6 leaves room for the clearance.
        float aroundBareWall = 2f * new Vector2(5f, 3.5f).Length() + 1f;
        Assert.InRange(length, aroundBareWall, aroundBareWall + 1.6f);
    }

    [Fact]
    public void Paths_across_a_block_grid_stay_on_the_mesh_without_doubled_corners()
    {
        var sources = new List<NavMeshSource> { NavMeshSource.Ground(30f, 30f, 60f, 60f) };
        // Nine blocks 10 wide, centred at 12, 30 and 48 on each axis and turned by 0 to 40
        // degrees, so that many edges run askew to the axes.
        for (int bx = 0; bx < 3; bx++)
            for (int bz = 0; bz < 3; bz++)
                sources.Add(NavMeshSource.Box(new Vector3(12f + bx * 18f, 3f, 12f + bz * 18f), new Vector3(10f, 6f, 10f), Rotations.Euler(0f, 10f * (bx + bz), 0f), walkable: false));
        NavMesh mesh = NavMesh.Bake(sources);
        // The fixed seed gives the same 300 pairs on each run, so a failure can be repeated.
        var random = new System.Random(3);
        var corners = new List<Vector3>();
        int planned = 0;
        for (int n = 0; n < 300; n++)
        {
            var from = new Vector3(random.NextSingle() * 58f + 1f, 0f, random.NextSingle() * 58f + 1f);
            var to = new Vector3(random.NextSingle() * 58f + 1f, 0f, random.NextSingle() * 58f + 1f);
            // Only the start has to be on the mesh; a target inside a block is moved to the
            // nearest point outside it.
            if (!mesh.IsOnMesh(from)) continue;
            Assert.True(mesh.CalculatePath(from, to, corners));
            planned++;
            for (int i = 1; i < corners.Count; i++)
            {
                Vector2 a = new(corners[i - 1].X, corners[i - 1].Z), b = new(corners[i].X, corners[i].Z);
                Assert.True(NearMesh(mesh, b), $"corner {b} off the mesh");
                Assert.True(Vector2.Distance(a, b) > 1e-2f, $"corner {b} doubled");
                // Steps of at most 0.05: a leg of 0.12 gives 2 + 1 = 3 steps of 0.04. The added
                // one also keeps the division below from being by zero.
                int samples = (int)(Vector2.Distance(a, b) / 0.05f) + 1;
                for (int k = 0; k <= samples; k++)
                {
                    Vector2 p = Vector2.Lerp(a, b, k / (float)samples);
                    Assert.True(NearMesh(mesh, p), $"leg {a} -> {b} of the way from {from} to {to} leaves the mesh at {p}");
                }
            }
        }
        // Guards against the skip above leaving too few paths for the test to mean anything.
        Assert.True(planned > 150);
    }

    /// <summary>On the mesh, or within two centimetres of it: corners may be grazed that closely (the erosion keeps far more).</summary>
    private static bool NearMesh(NavMesh mesh, Vector2 p)
    {
        // Tries the point itself and then four neighbours 0.02 away along the axes; a negative
        // region means no mesh there. The vector's Y carries the world's Z.
        const float graze = 0.02f;
        return mesh.RegionAt(p.X, p.Y) >= 0 || mesh.RegionAt(p.X + graze, p.Y) >= 0 || mesh.RegionAt(p.X - graze, p.Y) >= 0
            || mesh.RegionAt(p.X, p.Y + graze) >= 0 || mesh.RegionAt(p.X, p.Y - graze) >= 0;
    }

    [Fact]
    public void A_kerb_within_climbing_height_joins_the_ground_and_the_platform_does_not()
    {
        NavMesh mesh = NavMesh.Bake(Yard());
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(8f, 0f, 5f), new Vector3(8f, 0.2f, 9f), corners));
        Assert.Equal(0.2f, corners[^1].Y, 3);
        Assert.True(mesh.IsOnMesh(new Vector3(0f, 0.2f, 9f)));
        // The kerb's surface is at 0.2, so a point at height 0 misses it with a tolerance of 0.1.
        Assert.False(mesh.IsOnMesh(new Vector3(0f, 0f, 9f), 0.1f));

        Assert.True(mesh.IsOnMesh(new Vector3(-7f, 2f, -7f)));
        // The platform's top is mesh, yet nothing joins it to the ground. The path still succeeds
        // and ends on the ground beside it, near x = -5 + 0.5.
        Assert.True(mesh.CalculatePath(new Vector3(2f, 0f, -7f), new Vector3(-7f, 2f, -7f), corners));
        Assert.Equal(0f, corners[^1].Y, 3);
        Assert.InRange(corners[^1].X, -4.6f, -4.4f);
    }

    [Fact]
    public void A_target_inside_an_obstacle_is_replaced_by_the_nearest_point_outside_it()
    {
        NavMesh mesh = NavMesh.Bake(Yard());
        var corners = new List<Vector3>();
        Assert.True(mesh.CalculatePath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, -0.2f), corners));
        Assert.Equal(2, corners.Count);
        // The target is within the wall, whose face is at z = -0.5; with the clearance the nearest
        // free point is near z = -1.
        Assert.InRange(corners[^1].Z, -1.01f, -0.9f);
        Assert.Equal(0f, corners[^1].X, 2);
    }

    /// <summary>
    /// From 3 above open ground the nearest point is straight below, at 3. The wall's centre is 1
    /// from free ground: half its thickness plus the clearance. The last point is some 30 beyond
    /// the yard on both axes, far past its reach, so its distance is not compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0.5f, true, 0f)]
    [InlineData(0f, 3f, -5f, 5f, true, 3f)]
    [InlineData(0f, 0f, 0f, 2f, true, 1f)]
    [InlineData(40f, 0f, 40f, 2f, false, 0f)]
    public void SamplePosition_finds_the_nearest_mesh_point_within_reach(float x, float y, float z, float reach, bool found, float distance)
    {
        NavMesh mesh = NavMesh.Bake(Yard());
        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), out NavMeshHit hit, reach));
        Assert.Equal(found, hit.Hit);
        if (found) Assert.Equal(distance, hit.Distance, 1);
    }

    [Fact]
    public void The_runtime_keeps_the_mesh_its_agents_walk_on()
    {
        using var runtime = new Runtime();
        Assert.Null(NavMesh.For(runtime));
        NavMesh mesh = NavMesh.Bake(runtime, Yard());
        Assert.Same(mesh, NavMesh.For(runtime));
        Assert.Same(mesh, runtime.Navigation);
        using var other = new Runtime();
        Assert.Null(other.Navigation);
        // Clearing the property takes the mesh away from For as well, since both read the same
        // slot.
        runtime.Navigation = null;
        Assert.Null(NavMesh.For(runtime));
    }
}

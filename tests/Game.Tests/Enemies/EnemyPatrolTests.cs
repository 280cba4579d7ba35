/*
 * Checks that an armed robot gets patrol points it can stand on, and that it really walks between
 * them when no player is about. Both tests start from Quay, which bakes a navigation mesh with one
 * building on it, arms the robot and ticks once. It hands the world over undisposed, so the
 * calling test has to dispose it.
 */
using System.Numerics;
using Ironshift.Engine;
using Ironshift.Engine.Navigation;
using Ironshift.Game.Content;
using Ironshift.Game.Enemies;
using Ironshift.Game.Tests.Player;

namespace Ironshift.Game.Tests.Enemies;

/// <summary>An enemy robot placed on a quay: water to the south, a warehouse to the east, open street elsewhere.</summary>
[Collection("Game statics")]
public class EnemyPatrolTests
{
    /// <summary>
    /// Footprint of the obstacle baked in Quay, and must be kept in step with it: centre x 30 and
    /// width 30 give 15 to 45, centre z 0 and depth 12 give -6 to 6.
    /// </summary>
    private static readonly (float MinX, float MaxX, float MinZ, float MaxZ) Warehouse = (15f, 45f, -6f, 6f);

    private static (CombatWorld World, GameObject Robot) Quay()
    {
        var world = new CombatWorld();
        // Baked before the robot is armed, because its patrol points are expected to lie on this
        // mesh. The ground, centred on z 25 and 70 deep, ends at z -10, the limit the water check
        // uses.
        NavMesh.Bake(world.Runtime,
        [
            NavMeshSource.Ground(0f, 25f, 100f, 70f),
            NavMeshSource.Obstacle(new Vector3(30f, 5f, 0f), new Vector3(30f, 10f, 12f)),
        ], new NavMeshBuildSettings { CellSize = 1f });
        GameObject robot = world.Object("Enemy");
        EnemyRobots.Arm(robot, 100f);
        world.Tick();
        return (world, robot);
    }

    [Fact]
    public void Patrol_points_keep_out_of_the_water_and_the_buildings()
    {
        (CombatWorld world, GameObject robot) = Quay();
        using var _ = world;
        NavMesh mesh = NavMesh.For(world.Runtime)!;
        Transform[] points = robot.GetComponent<Ferro_EnemyRobotShooter>()!.wayPoint.wP;
        Assert.True(points.Length >= 3, $"{points.Length} points");
        foreach (Transform point in points)
        {
            Vector3 p = point.Position;
            Assert.True(mesh.IsOnMesh(p), $"{p} off the mesh");
            Assert.True(p.Z > -10f, $"{p} in the water");
            Assert.False(p.X > Warehouse.MinX && p.X < Warehouse.MaxX && p.Z > Warehouse.MinZ && p.Z < Warehouse.MaxZ, $"{p} inside the warehouse");
        }
    }

    [Fact]
    public void A_robot_that_has_not_seen_the_player_walks_its_whole_patrol()
    {
        (CombatWorld world, GameObject robot) = Quay();
        using var _ = world;
        var shooter = robot.GetComponent<Ferro_EnemyRobotShooter>()!;
        Transform[] points = shooter.wayPoint.wP;
        var reached = new HashSet<int>();
        float walked = 0f;
        Vector3 last = robot.Transform.Position;
        // Runs 2400 ticks, which is 40 seconds at 60 ticks a second.
        for (int f = 0; f < 60 * 40; f++)
        {
            world.Tick();
            // Adds up the movement of each tick, so walking out and back counts in full instead of
            // cancelling out.
            walked += Vector3.Distance(last, robot.Transform.Position);
            last = robot.Transform.Position;
            // Height is dropped so that only ground distance counts, and the set holds a waypoint
            // once however often the robot passes it.
            for (int i = 0; i < points.Length; i++)
                if (Vector3.Distance(last with { Y = 0f }, points[i].Position with { Y = 0f }) < 3.5f) reached.Add(i);
        }
        Assert.True(walked > 60f, $"walked {walked:0} units");
        Assert.True(reached.Count >= 3, $"reached {reached.Count} of {points.Length} waypoints");
    }
}

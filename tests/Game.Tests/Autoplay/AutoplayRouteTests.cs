/*
 * Checks how the autoplay finds its way: AutoplayRoute plans points through the city map, and
 * AutoplaySteering turns a direction into control axes. Plan takes the map, the start, the goal
 * and a sideways lane offset, and fills Points with the corners to pass and the goal at the end,
 * without the start. Advance then moves Current along those points as the position comes near
 * them. North is +Z and east is +X.
 */
using System.Numerics;
using Ironshift.Game.Autoplay;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Autoplay;

public class AutoplayRouteTests
{
    private static readonly CityMap Map = CityMap.Create();

    [Fact]
    public void A_goal_down_the_same_street_is_reached_straight_without_doubling_back()
    {
        var route = new AutoplayRoute();
        // The offset is 0, so the points lie on the middle of the street.
        route.Plan(Map, new Vector3(0, 0, 1), new Vector3(0, 0, 50), 0f);
        Assert.Equal([new Vector3(0, 0, 50)], route.Points);
    }

    [Fact]
    public void A_goal_round_a_corner_goes_through_the_corner()
    {
        var route = new AutoplayRoute();
        Vector3 corner = CityLayout.NodePosition(3, 4);
        Vector3 goal = corner + new Vector3(30, 0, 0);
        route.Plan(Map, new Vector3(0, 0, 5), goal, 0f);
        Assert.Equal([corner, goal], route.Points);
    }

    [Fact]
    public void Driving_keeps_to_the_right_hand_lane_through_a_turn()
    {
        var route = new AutoplayRoute();
        Vector3 corner = CityLayout.NodePosition(3, 4);
        Vector3 goal = corner + new Vector3(30, 0, 0);
        route.Plan(Map, new Vector3(0, 0, 5), goal, 2f);
        // Heading north then turning east: the right-hand lanes cross south-east of the corner.
        Assert.Equal(corner + new Vector3(2, 0, -2), route.Points[0]);
        // Only corners are shifted by the lane offset; the goal stays exactly where it was asked
        // for.
        Assert.Equal(goal, route.Points[^1]);
    }

    [Fact]
    public void From_a_pier_the_first_corner_is_met_square_on_so_the_way_stays_on_the_pier()
    {
        var route = new AutoplayRoute();
        Vector3 quayCorner = CityLayout.NodePosition(5, 0);
        Vector3 pier = quayCorner + new Vector3(0, 0, -45);
        Vector3 goal = CityLayout.NodePosition(3, 0);
        // Even with an offset of 9 the first point is the quay corner itself. Shifted sideways, it
        // would draw the way off the straight line along the pier.
        route.Plan(Map, pier, goal, 9f);
        Assert.Equal(quayCorner, route.Points[0]);
        Assert.Equal(goal, route.Points[^1]);
    }

    // Autoplay plans again every few seconds; a way longer than any before must not grow its lists mid-mission.
    [Fact]
    public void A_way_across_the_whole_city_after_a_short_one_is_planned_without_allocating()
    {
        CityMap map = CityMap.Create();
        var route = new AutoplayRoute();
        Vector3 corner = CityLayout.NodePosition(3, 4);
        // A short plan first, so that first-call costs aren't counted and the measured plan really
        // is longer than any before it on this route.
        route.Plan(map, new Vector3(0, 0, 5), corner + new Vector3(30, 0, 0), 2f);
        (Vector3 from, Vector3 to) = (map.Nodes[0].Position, map.Nodes[0].Position);
        // Tries each pair of nodes and keeps the one farthest apart, starting from a distance of
        // 0. This is done before the first reading, so the search isn't measured.
        foreach (CityNode a in map.Nodes)
            foreach (CityNode b in map.Nodes)
                if (Vector3.Distance(a.Position, b.Position) > Vector3.Distance(from, to)) (from, to) = (a.Position, b.Position);

        long before = GC.GetAllocatedBytesForCurrentThread();
        route.Plan(map, from, to, 2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Makes sure the way was long enough to mean something; a route of one or two points would
        // prove little about the lists.
        Assert.True(route.Points.Count > 4);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Without_a_map_the_route_is_the_goal()
    {
        var route = new AutoplayRoute();
        // A null map is allowed and gives a route straight to the goal.
        route.Plan(null, Vector3.Zero, new Vector3(5, 0, 5), 2f);
        Assert.Equal(new Vector3(5, 0, 5), route.Current);
    }

    [Fact]
    public void Advancing_passes_reached_corners_but_never_the_goal()
    {
        var route = new AutoplayRoute();
        Vector3 corner = CityLayout.NodePosition(3, 4);
        Vector3 goal = corner + new Vector3(30, 0, 0);
        route.Plan(Map, new Vector3(0, 0, 5), goal, 0f);
        route.Advance(new Vector3(0, 0, 40), 3f);
        Assert.Equal(corner, route.Current);
        // Two units short of the corner is within the reach of 3, so the route moves on to the
        // goal.
        route.Advance(corner + new Vector3(0, 0, -2), 3f);
        Assert.Equal(goal, route.Current);
        // Standing on the goal doesn't use it up, so Current stays valid after arrival.
        route.Advance(goal, 3f);
        Assert.Equal(goal, route.Current);
        Assert.False(route.IsEmpty);
    }

    /// <summary>
    /// The camera looks along +Z unless a row says otherwise. In the fourth row it looks along +X,
    /// so a target at +Z is to its left: horizontal -1. In the last row the height of 5 is ignored
    /// and the diagonal is scaled to length 1, 0.707 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 1f, 0f)]
    [InlineData(3f, 5f, 3f, 0.707f, 0.707f)]
    public void Walking_pushes_the_axes_toward_the_target_relative_to_the_camera(float tx, float ty, float tz, float vertical, float horizontal, float cx = 0f, float cz = 1f)
    {
        (float v, float h) = AutoplaySteering.Walk(new Vector3(tx, ty, tz), new Vector3(cx, 0f, cz));
        Assert.Equal(vertical, v, 3);
        Assert.Equal(horizontal, h, 3);
    }

    /// <summary>
    /// The car faces +Z. A target directly behind has no nearer side, and the last row settles it
    /// as a turn to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 20f, 0f)]
    [InlineData(1f, 0f, 20f, 1f)]
    [InlineData(-1f, 0f, 20f, -1f)]
    [InlineData(0f, -1f, 10f, 1f)]
    public void Driving_steers_toward_the_target_and_slows_for_sharp_turns(float tx, float tz, float speed, float steerSign)
    {
        (float throttle, float steer) = AutoplaySteering.Drive(Vector3.UnitZ, new Vector3(tx, 0f, tz), speed, 100f, 20f);
        // Rounded first, so that a tiny remainder when driving straight counts as 0 and not as a
        // direction.
        Assert.Equal(steerSign, MathF.Sign(MathF.Round(steer, 3)));
        if (MathF.Abs(tx) > 0.5f || tz < 0f) Assert.True(throttle < 0f, "brakes into a sharp turn at speed");
        else Assert.True(throttle >= 0f);
    }
}

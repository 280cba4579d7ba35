/*
 * Checks the street map built by CityMap.Create: its grid, lanes, ground areas, connections,
 * routes and walking lines. The tests share one static Map and only query it. Some expected values
 * are computed from CityLayout, while others are fixed world points and names, so a change of
 * layout can require new points here. Positions lie on the x/z plane with y = 0.
 */
using System.Numerics;
using Ironshift.Game.Content;

namespace Ironshift.Game.Tests.Content;

public class CityMapTests
{
    private static readonly CityMap Map = CityMap.Create();

    [Fact]
    public void Grid_has_every_intersection_road_and_lane()
    {
        Assert.Equal(CityLayout.NodesX * CityLayout.NodesZ, Map.Nodes.Count);
        // Each line of intersections along x holds BlocksX roads, and likewise for z. A grid of 2
        // by 3 blocks with 3 by 4 intersections has 2 * 4 + 3 * 3 = 17 roads.
        int roads = CityLayout.BlocksX * CityLayout.NodesZ + CityLayout.BlocksZ * CityLayout.NodesX;
        Assert.Equal(roads, Map.Roads.Count);
        Assert.Equal(roads * 2 * CityLayout.LanesPerDirection, Map.Lanes.Count);
        Assert.Equal("King Street & Market Avenue", Map.Node(2, 2).Name);
    }

    [Fact]
    public void Every_lane_lies_on_its_road_and_continues_without_turning_back()
    {
        foreach (CityLane lane in Map.Lanes)
        {
            Assert.Equal(CityAreaKind.Road, Map.AreaAt(lane.Start)!.Kind);
            Assert.Equal(CityAreaKind.Road, Map.AreaAt(lane.End)!.Kind);
            Vector3 right = CityLayout.RightOf(lane.Direction);
            Vector3 centre = Map.Nodes[lane.From].Position;
            // The lane's offset from its starting intersection, projected on the right-hand
            // direction, must be positive; a lane on the centre line fails too.
            Assert.True(Vector3.Dot(lane.Start - centre, right) > 0f, "traffic keeps to the right");
            // No lane is a dead end, so those running to the edge of the grid must turn there.
            Assert.NotEmpty(lane.Next);
            foreach (int next in lane.Next)
            {
                CityLane n = Map.Lanes[next];
                Assert.Equal(lane.To, n.From);
                // Rules out a U-turn: the next lane may not lead back to the intersection this one
                // came from.
                Assert.NotEqual(lane.From, n.To);
                // A vehicle keeps its lane number through the turn.
                Assert.Equal(lane.Index, n.Index);
                CityMap.Connector(lane, n, out Vector3 p0, out _, out Vector3 p2);
                // Compared without tolerance: the connector must begin and end on the very points
                // of the two lanes, or vehicles would jump between them.
                Assert.Equal(lane.End, p0);
                Assert.Equal(n.Start, p2);
                Assert.InRange(CityMap.ConnectorLength(lane, n), 1f, 30f);
            }
        }
    }

    /// <summary>
    /// The road along x = 0 has given way to sidewalk by x = 9. Towards negative z the ground
    /// passes through the quay at -230 to the pier at -260.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, CityAreaKind.Road)]
    [InlineData(36f, 0f, CityAreaKind.Road)]
    [InlineData(0f, 36f, CityAreaKind.Road)]
    [InlineData(9f, 36f, CityAreaKind.Sidewalk)]
    [InlineData(-36f, 36f, CityAreaKind.Park)]
    [InlineData(-36f, -108f, CityAreaKind.Plaza)]
    [InlineData(0f, -230f, CityAreaKind.Quay)]
    [InlineData(-144f, -260f, CityAreaKind.Pier)]
    public void Areas_cover_the_ground(float x, float z, CityAreaKind kind) =>
        Assert.Equal(kind, Map.AreaAt(new Vector3(x, 0f, z))!.Kind);

    [Theory]
    [InlineData(0f, -300f)]
    [InlineData(0f, 400f)]
    public void Nothing_outside_the_city_is_street(float x, float z) => Assert.Null(Map.AreaAt(new Vector3(x, 0f, z)));

    /// <summary>
    /// In the first refused case the goal is the park point from the area test, so parks do not
    /// count as connected street ground; in the second it lies outside the city.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -144f, -260f, true)]
    [InlineData(9f, 36f, 216f, 216f, true)]
    [InlineData(0f, 0f, -36f, 36f, false)]
    [InlineData(0f, 0f, 0f, -300f, false)]
    public void Connection_follows_street_ground(float ax, float az, float bx, float bz, bool connected) =>
        Assert.Equal(connected, Map.AreConnected(new Vector3(ax, 0, az), new Vector3(bx, 0, bz)));

    [Fact]
    public void Route_runs_from_intersection_to_neighbouring_intersection()
    {
        var waypoints = new List<Vector3>();
        Vector3 from = Map.Node(0, 0).Position + new Vector3(3f, 0f, 20f);
        Vector3 goal = Map.Place("East Pier").Position;
        Assert.True(Map.FindRoute(from, goal, waypoints));
        // The route leaves out the starting position and opens with an intersection, so a caller
        // measuring its length must add the first leg itself.
        Assert.Equal(Map.Node(0, 0).Position, waypoints[0]);
        Assert.Equal(goal, waypoints[^1]);
        // Stops before the last leg, which runs from an intersection to the goal and may have any
        // length.
        for (int k = 1; k < waypoints.Count - 1; k++)
            Assert.Equal(CityLayout.BlockPitch, Vector3.Distance(waypoints[k - 1], waypoints[k]), 3);
        Assert.Equal(Map.Node(5, 0).Position, waypoints[^2]);
    }

    [Fact]
    public void Walking_lines_and_crossings_stay_on_pavement()
    {
        Assert.Equal(CityLayout.BlocksX * CityLayout.BlocksZ, Map.SidewalkLoops.Count);
        foreach (CitySidewalkLoop loop in Map.SidewalkLoops)
        {
            // The line runs along the middle of the sidewalk, losing half its width at each end of
            // a side. A pitch of 100, half width of 10 and sidewalk of 4 would give 4 * (100 - 20
            // - 4) = 304.
            Assert.Equal(4 * (CityLayout.BlockPitch - 2 * CityLayout.RoadHalfWidth - CityLayout.SidewalkWidth), loop.Length, 3);
            foreach (Vector3 corner in loop.Corners)
                Assert.Contains(Map.AreaAt(corner)!.Kind, new[] { CityAreaKind.Sidewalk, CityAreaKind.Plaza });
        }
        foreach (CityCrossing crossing in Map.Crossings)
        {
            Assert.Equal(CityAreaKind.Road, Map.AreaAt(crossing.Center)!.Kind);
            Assert.NotEqual(CityAreaKind.Road, Map.AreaAt(crossing.A)!.Kind);
            Assert.NotEqual(CityAreaKind.Road, Map.AreaAt(crossing.B)!.Kind);
        }
    }

    [Fact]
    public void Lane_points_face_their_way()
    {
        CityPlace east = Map.LanePoint(2, 2, 1, 0, 1, 20f);
        Assert.Equal(90f, east.Yaw, 3);
        // Lane 1 is centred one and a half lane widths from the road's middle. Heading along +x at
        // yaw 90, the right-hand side is towards -z, hence the minus.
        Assert.Equal(CityLayout.NodeZ(2) - 1.5f * CityLayout.LaneWidth, east.Position.Z, 3);
        Assert.Equal(0f, Map.LanePoint(2, 2, 0, 1, 0, 5f).Yaw, 3);
        // Heading towards -x from the first intersection leaves the grid. ThrowsAny also accepts
        // exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => Map.LanePoint(0, 0, -1, 0, 0, 5f));
        Assert.Throws<KeyNotFoundException>(() => Map.Place("Nowhere"));
    }
}

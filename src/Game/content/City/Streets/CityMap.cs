/*
 * Lays out a grid of intersections from the constants in CityLayout and answers questions about
 * it. Create is the way to get a map: it runs the Add steps once, and afterwards the lists are
 * only read. Lane queries work on the directed lanes, AreaAt and AreConnected on the ground
 * rectangles and the nodes they list, and FindRoute on nodes and roads. FindRoute keeps its
 * working arrays and queue in the map, so two searches must not run on one map at the same time.
 */
using System.Numerics;

namespace Ironshift.Game.Content;

/// <summary>
/// The street graph of the city: intersections, road segments, directed lanes with their turns, the walkable
/// areas (roads, sidewalks, squares, quay, piers, parks), sidewalk loops, crossings and named places. Traffic,
/// pedestrians, autoplay and the level data all follow it; it holds no engine objects.
/// </summary>
public sealed class CityMap
{
    /// <summary>
    /// Nodes, roads and lanes take the list's count as their id when added, so an id is also the
    /// index into its list. Removing or reordering entries would break every lookup by id.
    /// </summary>
    private readonly List<CityNode> _nodes = new();
    private readonly List<CityRoad> _roads = new();
    private readonly List<CityLane> _lanes = new();
    private readonly List<CityArea> _areas = new();
    private readonly List<CitySidewalkLoop> _loops = new();
    private readonly List<CityCrossing> _crossings = new();
    private readonly List<CityPlace> _places = new();
    private readonly Dictionary<string, CityPlace> _placesByName = new(StringComparer.Ordinal);

    // The route search's working state, kept between searches: autoplay plans a new way every few seconds.
    private int[] _previous = [];
    /// <summary>
    /// Length of the best way found so far to each node; float.MaxValue marks a node not reached
    /// yet.
    /// </summary>
    private float[] _distance = [];
    private readonly PriorityQueue<int, float> _queue = new();

    public IReadOnlyList<CityNode> Nodes => _nodes;
    public IReadOnlyList<CityRoad> Roads => _roads;
    public IReadOnlyList<CityLane> Lanes => _lanes;
    public IReadOnlyList<CityArea> Areas => _areas;
    public IReadOnlyList<CitySidewalkLoop> SidewalkLoops => _loops;
    public IReadOnlyList<CityCrossing> Crossings => _crossings;
    public IReadOnlyList<CityPlace> Places => _places;

    private CityMap()
    {
    }

    public static CityMap Create()
    {
        // Nodes must come first, because each later step looks them up or loops over them.
        var map = new CityMap();
        map.AddNodes();
        map.AddRoadsAndLanes();
        map.AddAreas();
        map.AddSidewalks();
        map.AddPlaces();
        return map;
    }

    public CityNode Node(int i, int j)
    {
        // Both coordinates are checked, since a column that is too large would otherwise land
        // silently in the next row: (NodesX, 0) has the same index as (0, 1).
        if (i < 0 || j < 0 || i >= CityLayout.NodesX || j >= CityLayout.NodesZ)
            throw new ArgumentOutOfRangeException(nameof(i), $"({i}, {j}) is outside the street grid.");
        return _nodes[j * CityLayout.NodesX + i];
    }

    public CityPlace Place(string name) =>
        _placesByName.TryGetValue(name, out CityPlace? place) ? place : throw new KeyNotFoundException($"The city has no place named '{name}'.");

    public bool TryGetPlace(string name, out CityPlace place)
    {
        bool found = _placesByName.TryGetValue(name, out CityPlace? p);
        // When the name is unknown this hands out null despite the non-nullable type, so callers
        // must test the result before using the place.
        place = p!;
        return found;
    }

    /// <summary>The lane of the segment from one intersection to its neighbour, or -1 if they are not neighbours.</summary>
    public int LaneBetween(int fromNode, int toNode, int index)
    {
        // Scans all lanes. A lane index that the road does not have also ends in -1, just like two
        // nodes that are not neighbours.
        foreach (CityLane lane in _lanes)
            if (lane.From == fromNode && lane.To == toNode && lane.Index == index) return lane.Id;
        return -1;
    }

    /// <summary>
    /// A point on a lane leaving intersection (i, j) towards its neighbour (i + di, j + dj), <paramref name="along"/>
    /// units from the edge of the intersection, with the yaw of a car driving it.
    /// </summary>
    public CityPlace LanePoint(int i, int j, int di, int dj, int lane, float along, string name = "")
    {
        // A neighbour outside the grid already throws in Node; a step of (0, 0), a diagonal or an
        // unknown lane index gives -1 and throws below.
        int id = LaneBetween(Node(i, j).Id, Node(i + di, j + dj).Id, lane);
        if (id < 0) throw new ArgumentException($"No road from ({i}, {j}) towards ({di}, {dj}).");
        CityLane l = _lanes[id];
        // Distances before the start or past the end are pulled back onto the lane, so the point
        // never lies inside an intersection.
        return new CityPlace(name, l.PointAt(Math.Clamp(along, 0f, l.Length)), YawOf(l.Direction), CityAreaKind.Road);
    }

    /// <summary>The area whose ground lies under a point; parks and piers before the blocks and quay they border.</summary>
    public CityArea? AreaAt(Vector3 p)
    {
        // The first match wins, so the order in which AddAreas fills the list decides overlaps and
        // shared edges. Height is ignored, and a point outside all rectangles gives null.
        foreach (CityArea area in _areas)
            if (area.Rect.Contains(p)) return area;
        return null;
    }

    public int NearestNode(Vector3 p)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        foreach (CityNode node in _nodes)
        {
            float d = Vector3.DistanceSquared(Flat(node.Position), Flat(p));
            // The strict comparison gives a tie to the node with the lower id.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = node.Id;
            }
        }
        return best;
    }

    /// <summary>Whether both points stand on street ground and the street graph links the one to the other.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        CityArea? from = AreaAt(a);
        CityArea? to = AreaAt(b);
        // A point off the map or in a park counts as not connected, even when the park's corner
        // nodes could be reached.
        if (from is not { IsStreet: true } || to is not { IsStreet: true }) return false;
        // Starts from all nodes of the first area at once; reaching any single node of the second
        // is enough.
        bool[] reached = Flood(from.Nodes);
        foreach (int node in to.Nodes)
            if (reached[node]) return true;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="waypoints"/> with a way along the streets: the intersection nearest the start, the
    /// intersections of the shortest road path, then the goal itself. False when the goal cannot be reached.
    /// </summary>
    public bool FindRoute(Vector3 from, Vector3 to, List<Vector3> waypoints)
    {
        // Cleared before the search, so the list is empty when the result is false.
        waypoints.Clear();
        int start = NearestNode(from);
        int goal = NearestNode(to);
        // The node count is fixed once the map is built, so this allocates on the first search
        // only.
        if (_previous.Length != _nodes.Count)
        {
            _previous = new int[_nodes.Count];
            _distance = new float[_nodes.Count];
            // Each road is followed at most once from either end, so the queue never holds more than this.
            _queue.EnsureCapacity(2 * _roads.Count + 1);
        }
        int[] previous = _previous;
        float[] distance = _distance;
        Array.Fill(previous, -1);
        Array.Fill(distance, float.MaxValue);
        distance[start] = 0f;
        PriorityQueue<int, float> queue = _queue;
        queue.Clear();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out int node, out float d))
        {
            // The queue cannot lower a priority, so a node that gets a shorter way is queued
            // again. If it was queued at 200 and then at 150, the 150 entry comes out first and
            // the 200 one is dropped here.
            if (d > distance[node]) continue;
            // Entries come out in order of distance and roads have no negative length, so the way
            // to the goal is final once it is dequeued.
            if (node == goal) break;
            foreach (int roadId in _nodes[node].RoadList)
            {
                CityRoad road = _roads[roadId];
                int next = road.Other(node);
                float nd = d + road.Length;
                // Ways of equal length are dropped too, which keeps the first one found and avoids
                // needless queue entries.
                if (nd >= distance[next]) continue;
                distance[next] = nd;
                previous[next] = node;
                queue.Enqueue(next, nd);
            }
        }
        if (distance[goal] == float.MaxValue) return false;
        // Follows the predecessors back from the goal until the start, whose entry stays -1. For
        // the path 4, 5, 9 this adds 9, 5, 4, which is then reversed. If start and goal are the
        // same node, that one node is added.
        for (int n = goal; n >= 0; n = previous[n]) waypoints.Add(_nodes[n].Position);
        waypoints.Reverse();
        waypoints.Add(to);
        return true;
    }

    /// <summary>The turn path through an intersection from the end of one lane to the start of the next, as a quadratic curve.</summary>
    public static void Connector(CityLane from, CityLane to, out Vector3 p0, out Vector3 control, out Vector3 p2)
    {
        p0 = from.End;
        p2 = to.Start;
        float cos = Vector3.Dot(from.Direction, to.Direction);
        // For a turn, the control point is the chord projected onto the incoming direction, so the
        // curve leaves along the old lane. Ending at (0, 0, 0) towards +z and continuing at (5, 0,
        // 5) towards +x gives (0, 0, 5), where the two lanes' lines cross. Straight on, that
        // projection would fall on the end point and leave a zero tangent there, so the midpoint
        // is used.
        control = cos > 0.99f ? (p0 + p2) * 0.5f : p0 + from.Direction * Vector3.Dot(p2 - p0, from.Direction);
    }

    public static float ConnectorLength(CityLane from, CityLane to)
    {
        Connector(from, to, out Vector3 p0, out Vector3 c, out Vector3 p2);
        // Estimates the length as the mean of the chord and the two control legs, between which
        // the true length lies. It is exact when straight on; a turn with legs of 5 gives (7.07 +
        // 10) / 2, about 8.54.
        return (Vector3.Distance(p0, p2) + Vector3.Distance(p0, c) + Vector3.Distance(c, p2)) * 0.5f;
    }

    /// <summary>
    /// Gives p0 at t = 0 and p2 at t = 1. Equal steps of t do not cover equal distances on a bend.
    /// </summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 control, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * control + t * t * p2;
    }

    /// <summary>
    /// Not normalised: its length is the speed with respect to t. YawOf can take it as it is, since
    /// only the ratio of x to z counts there.
    /// </summary>
    public static Vector3 BezierTangent(Vector3 p0, Vector3 control, Vector3 p2, float t) =>
        2f * (1f - t) * (control - p0) + 2f * t * (p2 - control);

    /// <summary>Degrees about y; 0 faces +z (north), 90 faces +x (east).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    private bool[] Flood(int[] starts)
    {
        var reached = new bool[_nodes.Count];
        var stack = new Stack<int>(starts);
        // Nodes are marked when they are pushed, not when popped, so the search does not push a
        // node again that is already waiting.
        foreach (int s in starts) reached[s] = true;
        while (stack.Count > 0)
        {
            int node = stack.Pop();
            foreach (int roadId in _nodes[node].RoadList)
            {
                int next = _roads[roadId].Other(node);
                if (reached[next]) continue;
                reached[next] = true;
                stack.Push(next);
            }
        }
        return reached;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void AddNodes()
    {
        // Rows are the outer loop, so the id of (i, j) is j * NodesX + i, the formula Node relies
        // on.
        for (int j = 0; j < CityLayout.NodesZ; j++)
            for (int i = 0; i < CityLayout.NodesX; i++)
                _nodes.Add(new CityNode(_nodes.Count, i, j, CityLayout.NodePosition(i, j),
                    $"{CityLayout.StreetNames[j]} & {CityLayout.AvenueNames[i]}"));
    }

    private void AddRoadsAndLanes()
    {
        for (int j = 0; j < CityLayout.NodesZ; j++)
            for (int i = 0; i < CityLayout.NodesX; i++)
            {
                // Each node links only to its neighbours at +x and +z, so every segment is made
                // once although it carries lanes both ways.
                if (i + 1 < CityLayout.NodesX) AddRoad(Node(i, j), Node(i + 1, j), CityLayout.StreetNames[j]);
                if (j + 1 < CityLayout.NodesZ) AddRoad(Node(i, j), Node(i, j + 1), CityLayout.AvenueNames[i]);
            }
        // Needs a second pass, because a lane's successors may be created after it.
        foreach (CityLane lane in _lanes)
        {
            var next = new List<int>(3);
            // Keeps lanes that leave the far node, do not lead back and have the same index, so a
            // car never changes lane within an intersection. That gives at most three, and one at
            // a corner of the grid.
            foreach (CityLane other in _lanes)
                if (other.From == lane.To && other.To != lane.From && other.Index == lane.Index) next.Add(other.Id);
            lane.NextLanes = next.ToArray();
        }
    }

    private void AddRoad(CityNode a, CityNode b, string name)
    {
        var road = new CityRoad(_roads.Count, a.Id, b.Id, name, Vector3.Distance(a.Position, b.Position));
        _roads.Add(road);
        // Listed at both ends, so that searches can follow the road either way through Other.
        a.RoadList.Add(road.Id);
        b.RoadList.Add(road.Id);
        AddLanes(road, a, b);
        AddLanes(road, b, a);
    }

    private void AddLanes(CityRoad road, CityNode from, CityNode to)
    {
        Vector3 direction = Vector3.Normalize(to.Position - from.Position);
        Vector3 right = CityLayout.RightOf(direction);
        for (int k = 0; k < CityLayout.LanesPerDirection; k++)
        {
            // Places the lane's centre to the right of the road's middle line: half a lane width
            // for index 0, one and a half for index 1. Opposite directions thus end up on opposite
            // sides.
            Vector3 offset = right * ((k + 0.5f) * CityLayout.LaneWidth);
            // Lanes stop RoadHalfWidth short of both nodes, leaving the intersection to the
            // Connector curves. Nodes must therefore be more than twice that apart, or a lane
            // would have no length or run backwards.
            Vector3 start = from.Position + direction * CityLayout.RoadHalfWidth + offset;
            Vector3 end = to.Position - direction * CityLayout.RoadHalfWidth + offset;
            _lanes.Add(new CityLane(_lanes.Count, road.Id, from.Id, to.Id, k, start, end));
        }
    }

    private void AddAreas()
    {
        // Parks go in first because the last loop adds every block again over its whole rectangle.
        // Added later, a lawn would be reported as sidewalk and count as street ground.
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
                if (CityLayout.UseOf(bx, bz) == CityBlockUse.Park)
                    _areas.Add(new CityArea(CityLayout.BlockName(bx, bz), CityAreaKind.Park, CityLayout.LotRect(bx, bz), BlockCorners(bx, bz)));

        int[] harbourNodes = new int[CityLayout.NodesX];
        for (int i = 0; i < CityLayout.NodesX; i++) harbourNodes[i] = Node(i, 0).Id;
        // A pier opens onto the single node at its avenue, while the quay opens onto the whole
        // first row.
        foreach ((string name, int avenue) in CityLayout.Piers)
            _areas.Add(new CityArea(name, CityAreaKind.Pier, CityLayout.PierRect(avenue), [Node(avenue, 0).Id]));
        _areas.Add(new CityArea("Harbour Quay", CityAreaKind.Quay, CityLayout.QuayRect, harbourNodes));

        // Street strips run the full width of the city and so own the intersections; the avenue
        // pieces below fill only the gaps between two streets.
        for (int j = 0; j < CityLayout.NodesZ; j++)
        {
            var row = new int[CityLayout.NodesX];
            for (int i = 0; i < CityLayout.NodesX; i++) row[i] = Node(i, j).Id;
            float z = CityLayout.NodeZ(j);
            _areas.Add(new CityArea(CityLayout.StreetNames[j], CityAreaKind.Road,
                new CityRect(CityLayout.MinX, z - CityLayout.RoadHalfWidth, CityLayout.MaxX, z + CityLayout.RoadHalfWidth), row));
        }
        for (int i = 0; i < CityLayout.NodesX; i++)
            for (int j = 0; j + 1 < CityLayout.NodesZ; j++)
            {
                float x = CityLayout.NodeX(i);
                _areas.Add(new CityArea(CityLayout.AvenueNames[i], CityAreaKind.Road,
                    new CityRect(x - CityLayout.RoadHalfWidth, CityLayout.NodeZ(j) + CityLayout.RoadHalfWidth,
                        x + CityLayout.RoadHalfWidth, CityLayout.NodeZ(j + 1) - CityLayout.RoadHalfWidth),
                    [Node(i, j).Id, Node(i, j + 1).Id]));
            }
        foreach ((string name, CityRect rect) in CityLayout.OuterSidewalks)
        {
            var edge = new List<int>();
            // Takes the nodes whose road edge touches the strip; the extra 0.01 absorbs rounding.
            foreach (CityNode node in _nodes)
                if (Distance(rect, node.Position) <= CityLayout.RoadHalfWidth + 0.01f) edge.Add(node.Id);
            _areas.Add(new CityArea(name, CityAreaKind.Sidewalk, rect, edge.ToArray()));
        }
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                // A park's block is entered as sidewalk here, which leaves just the ground around
                // its lawn to this entry.
                CityAreaKind kind = CityLayout.UseOf(bx, bz) == CityBlockUse.Plaza ? CityAreaKind.Plaza : CityAreaKind.Sidewalk;
                _areas.Add(new CityArea(CityLayout.BlockName(bx, bz), kind, CityLayout.BlockRect(bx, bz), BlockCorners(bx, bz)));
            }
    }

    /// <summary>
    /// Measured on the ground plane; zero for a point within the rectangle.
    /// </summary>
    private static float Distance(CityRect rect, Vector3 p) => Vector3.Distance(rect.Clamp(p), new Vector3(p.X, 0f, p.Z));

    /// <summary>
    /// Block (bx, bz) lies between columns bx and bx + 1 and rows bz and bz + 1, so the grid needs
    /// one more node than blocks each way.
    /// </summary>
    private int[] BlockCorners(int bx, int bz) =>
        [Node(bx, bz).Id, Node(bx + 1, bz).Id, Node(bx + 1, bz + 1).Id, Node(bx, bz + 1).Id];

    private void AddSidewalks()
    {
        const float half = CityLayout.SidewalkWidth / 2f;
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                // Inset by half the sidewalk's width, which puts the walking line in its middle.
                CityRect r = CityLayout.BlockRect(bx, bz).Inset(half);
                _loops.Add(new CitySidewalkLoop(bx, bz,
                [
                    new(r.MinX, 0f, r.MinZ), new(r.MaxX, 0f, r.MinZ), new(r.MaxX, 0f, r.MaxZ), new(r.MinX, 0f, r.MaxZ),
            ]));
            }

        const float w = CityLayout.RoadHalfWidth;
        // Crossings lie 1.5 units outside the intersection's edge, and their ends reach half a
        // sidewalk beyond the road's edges.
        const float band = w + 1.5f;
        foreach (CityNode node in _nodes)
        {
            Vector3 c = node.Position;
            // An arm gets a crossing only where a neighbour exists, so nodes on the rim of the
            // grid have fewer than four.
            if (node.I + 1 < CityLayout.NodesX) _crossings.Add(new CityCrossing(node.Id, c + new Vector3(band, 0, -w - half), c + new Vector3(band, 0, w + half)));
            if (node.I > 0) _crossings.Add(new CityCrossing(node.Id, c + new Vector3(-band, 0, -w - half), c + new Vector3(-band, 0, w + half)));
            if (node.J + 1 < CityLayout.NodesZ) _crossings.Add(new CityCrossing(node.Id, c + new Vector3(-w - half, 0, band), c + new Vector3(w + half, 0, band)));
            if (node.J > 0) _crossings.Add(new CityCrossing(node.Id, c + new Vector3(-w - half, 0, -band), c + new Vector3(w + half, 0, -band)));
        }
    }

    private void AddPlaces()
    {
        foreach (CityNode node in _nodes) AddPlace(new CityPlace(node.Name, node.Position, 0f, CityAreaKind.Road));

        CityRect quay = CityLayout.QuayRect;
        AddPlace(new CityPlace("Harbour Quay", new Vector3(0f, 0f, quay.Center.Z), 0f, CityAreaKind.Quay));
        foreach ((string name, int avenue) in CityLayout.Piers)
        {
            CityRect pier = CityLayout.PierRect(avenue);
            AddPlace(new CityPlace(name, new Vector3(pier.Center.X, 0f, pier.MinZ + 4f), 0f, CityAreaKind.Pier));
        }
        for (int bz = 0; bz < CityLayout.BlocksZ; bz++)
            for (int bx = 0; bx < CityLayout.BlocksX; bx++)
            {
                CityBlockUse use = CityLayout.UseOf(bx, bz);
                CityRect block = CityLayout.BlockRect(bx, bz);
                // The gate stands in the middle of the sidewalk on the block's low-z side, not on
                // the lawn, so it is street ground. A plaza's place is moved a quarter of the
                // depth towards -z from the centre; blocks of other uses get none.
                if (use == CityBlockUse.Park)
                    AddPlace(new CityPlace(CityLayout.BlockName(bx, bz) + " Gate",
                        new Vector3(block.Center.X, 0f, block.MinZ + CityLayout.SidewalkWidth / 2f), 0f, CityAreaKind.Sidewalk));
                else if (use == CityBlockUse.Plaza)
                    AddPlace(new CityPlace(CityLayout.BlockName(bx, bz), block.Center - new Vector3(0f, 0f, block.Depth / 4f), 0f, CityAreaKind.Plaza));
            }
    }

    private void AddPlace(CityPlace place)
    {
        _places.Add(place);
        // Throws on a name already taken, so the names of intersections, piers, gates and plazas
        // must all differ.
        _placesByName.Add(place.Name, place);
    }
}

using System.Numerics;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// A* over the mesh's regions (each region entered at the point of its portal nearest to where the search came
/// from), then string pulling through the chain of portals so the path only turns at corners it must go round.
/// Buffers are kept between searches: planning allocates nothing once they have grown.
/// </summary>
internal sealed class NavMeshPathfinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _parentPortal;
    private readonly Vector2[] _entry;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;
    private (float Key, int Region)[] _heap = new (float, int)[256];
    private int _heapCount;
    private readonly List<int> _corridor = new(256);
    private readonly List<(Vector2 Left, Vector2 Right)> _portals = new(256);
    private readonly List<Vector2> _points = new(64);

    public NavMeshPathfinder(NavMesh mesh)
    {
        _mesh = mesh;
        int n = mesh.Regions.Length;
        _cost = new float[n];
        _parent = new int[n];
        _parentPortal = new int[n];
        _entry = new Vector2[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public bool Find(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int start = _mesh.RegionAt(from.X, from.Z);
        if (start < 0) return false;
        int island = _mesh.Regions[start].Island;
        int goal = _mesh.RegionAt(to.X, to.Z);
        Vector3 end = to;
        if (goal < 0 || _mesh.Regions[goal].Island != island || MathF.Abs(_mesh.HeightAt(to.X, to.Z, goal) - to.Y) > _mesh.Settings.AgentHeight)
            end = _mesh.ClosestInIsland(to, island, out goal);
        else
            end.Y = _mesh.HeightAt(to.X, to.Z, goal);
        if (goal < 0 || !Search(start, goal, new Vector2(from.X, from.Z), new Vector2(end.X, end.Z))) return false;

        _corridor.Clear();
        for (int r = goal; r != start; r = _parent[r]) _corridor.Add(r);
        _corridor.Add(start);
        _corridor.Reverse();

        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(end.X, end.Z);
        _portals.Clear();
        _portals.Add((a, a));
        for (int i = 1; i < _corridor.Count; i++)
        {
            NavMeshPortal p = _mesh.Portals[_parentPortal[_corridor[i]]];
            Vector2 direction = _mesh.RegionCenter(_corridor[i]) - _mesh.RegionCenter(_corridor[i - 1]);
            Vector2 mid = (p.A + p.B) * 0.5f;
            bool aIsLeft = Cross(direction, p.A - mid) > 0f;
            _portals.Add(aIsLeft ? (p.A, p.B) : (p.B, p.A));
        }
        _portals.Add((b, b));
        StringPull();
        Tighten();

        var fromOnMesh = new Vector3(from.X, _mesh.HeightAt(from.X, from.Z, start), from.Z);
        corners.Add(fromOnMesh);
        for (int i = 1; i < _points.Count - 1; i++)
        {
            Vector2 q = _points[i];
            int region = _mesh.RegionAt(q.X, q.Y);
            corners.Add(new Vector3(q.X, region >= 0 ? _mesh.HeightAt(q.X, q.Y, region) : end.Y, q.Y));
        }
        corners.Add(end);
        return true;
    }

    private bool Search(int start, int goal, Vector2 from, Vector2 to)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        _seen[start] = _stamp;
        _cost[start] = 0f;
        _entry[start] = from;
        _parent[start] = -1;
        Push(Vector2.Distance(from, to), start);
        NavMeshRegion[] regions = _mesh.Regions;
        NavMeshPortal[] portals = _mesh.Portals;
        while (_heapCount > 0)
        {
            int r = Pop();
            if (_closed[r] == _stamp) continue;
            _closed[r] = _stamp;
            if (r == goal) return true;
            Vector2 entry = _entry[r];
            int first = regions[r].FirstPortal, last = first + regions[r].PortalCount;
            for (int p = first; p < last; p++)
            {
                NavMeshPortal portal = portals[p];
                int n = portal.Neighbor;
                if (_closed[n] == _stamp) continue;
                Vector2 point = ClosestOnSegment(portal.A, portal.B, entry, to);
                float cost = _cost[r] + Vector2.Distance(entry, point);
                if (_seen[n] == _stamp && cost >= _cost[n]) continue;
                _seen[n] = _stamp;
                _cost[n] = cost;
                _entry[n] = point;
                _parent[n] = r;
                _parentPortal[n] = p;
                Push(cost + Vector2.Distance(point, to), n);
            }
        }
        return false;
    }

    /// <summary>The point of a portal where the straight line from one point to another crosses it, else the portal end nearest that line.</summary>
    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 from, Vector2 to)
    {
        Vector2 edge = b - a;
        Vector2 line = to - from;
        float denominator = Cross(line, edge);
        float t;
        if (MathF.Abs(denominator) > 1e-9f) t = Cross(a - from, line) / denominator;
        else
        {
            float lengthSquared = edge.LengthSquared();
            t = lengthSquared > 1e-12f ? Vector2.Dot(from - a, edge) / lengthSquared : 0f;
        }
        return a + edge * Math.Clamp(t, 0f, 1f);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Twice the signed area of a, b, c: positive when c lies to the left of the way from a to b.</summary>
    private static float Area(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - a);

    /// <summary>The funnel: keep the narrowest wedge from the apex through the portals; where a side crosses the other, its end is a corner.</summary>
    private void StringPull()
    {
        _points.Clear();
        Vector2 apex = _portals[0].Left, left = apex, right = apex;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        _points.Add(apex);
        for (int i = 1; i < _portals.Count; i++)
        {
            (Vector2 newLeft, Vector2 newRight) = _portals[i];
            int restart = Narrow(ref apex, ref apexIndex, ref right, ref rightIndex, ref left, ref leftIndex, newRight, i, 1f);
            if (restart < 0) restart = Narrow(ref apex, ref apexIndex, ref left, ref leftIndex, ref right, ref rightIndex, newLeft, i, -1f);
            if (restart >= 0) i = restart;
        }
        Vector2 last = _portals[^1].Left;
        if (_points[^1] != last) _points.Add(last);
    }

    /// <summary>
    /// Moves one side of the funnel (the right for <paramref name="sign"/> 1, the left for -1) in to the new portal end
    /// if that narrows it; if it would cross the other side, that side's end becomes a corner and the new apex,
    /// and the index to go on from is returned (else -1).
    /// </summary>
    private int Narrow(ref Vector2 apex, ref int apexIndex, ref Vector2 side, ref int sideIndex, ref Vector2 other, ref int otherIndex,
        Vector2 candidate, int i, float sign)
    {
        if (sign * Area(apex, side, candidate) < 0f) return -1;
        if (apex == side || sign * Area(apex, other, candidate) < 0f)
        {
            side = candidate;
            sideIndex = i;
            return -1;
        }
        apex = other;
        apexIndex = otherIndex;
        _points.Add(apex);
        side = other = apex;
        sideIndex = otherIndex = apexIndex;
        return apexIndex;
    }

    /// <summary>
    /// The corridor of regions can hold the path to bends a wider view would not need; slide each corner toward the
    /// next while the way from the previous one stays clear, then drop corners the straight line can skip.
    /// </summary>
    private void Tighten()
    {
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 1; i < _points.Count - 1; i++)
            {
                Vector2 previous = _points[i - 1], corner = _points[i], next = _points[i + 1];
                if (_mesh.LineOfSight(previous, next))
                {
                    _points.RemoveAt(i);
                    i--;
                    continue;
                }
                // Stop a couple of centimetres short of the next corner, so the two do not end up on top of each other.
                float low = 0f, high = MathF.Max(0f, 1f - 0.02f / MathF.Max(Vector2.Distance(corner, next), 1e-6f));
                for (int step = 0; step < 8; step++)
                {
                    float mid = (low + high) * 0.5f;
                    Vector2 candidate = Vector2.Lerp(corner, next, mid);
                    if (_mesh.RegionAt(candidate.X, candidate.Y) >= 0 && _mesh.LineOfSight(previous, candidate)) low = mid;
                    else high = mid;
                }
                if (low > 0f) _points[i] = Vector2.Lerp(corner, next, low);
            }
        }
        // Sliding can bring a corner onto its neighbour; one of the two is enough.
        for (int i = _points.Count - 2; i >= 1; i--)
        {
            if (Vector2.DistanceSquared(_points[i], _points[i + 1]) >= 1e-4f && Vector2.DistanceSquared(_points[i], _points[i - 1]) >= 1e-4f) continue;
            if (_mesh.LineOfSight(_points[i - 1], _points[i + 1])) _points.RemoveAt(i);
        }
    }

    private void Push(float key, int region)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent].Key <= key) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (key, region);
    }

    private int Pop()
    {
        int top = _heap[0].Region;
        (float Key, int Region) last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heap[child + 1].Key < _heap[child].Key) child++;
            if (_heap[child].Key >= last.Key) break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}

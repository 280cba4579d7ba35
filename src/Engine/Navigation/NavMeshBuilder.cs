/*
 * Turns boxes into a navigation mesh in two stages that share one set of row-major cell arrays.
 * The constructor sizes the grid, writes ground heights, lets obstacles clear cells and erodes the
 * borders, in that order, because each step reads what the one before it left. Build then cuts the
 * remaining walkable cells into rectangles, links those through portals and numbers the connected
 * groups. It is meant to be called once per instance: region ids are claimed in _regionOf, and the
 * height and region arrays go into the NavMesh it returns.
 */
using System.Runtime.CompilerServices;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// Bakes the walkable grid: the top of the highest walkable box over each cell is its ground, obstacles within
/// head room block it, ground nearer than the agent radius to a blocked cell, a drop or the area's edge is
/// eroded away, and what is left is cut into rectangles joined by shared edges.
/// </summary>
internal sealed class NavMeshBuilder
{
    /// <summary>
    /// The long product is compared with this before any array is allocated; NavMeshCache refuses
    /// files with larger grids by the same limit.
    /// </summary>
    internal const int MaxCells = 16_000_000;

    private readonly NavMeshBuildSettings _settings;
    private readonly float _minX, _minZ, _cell;
    private readonly int _width, _depth;
    /// <summary>
    /// Indexed z * _width + x. NaN means no ground was found; blocked and eroded cells keep their
    /// height, so a height alone does not make a cell walkable.
    /// </summary>
    private readonly float[] _heights;
    private readonly bool[] _walkable;
    /// <summary>
    /// Region index per cell, -1 while unclaimed; cells that are not walkable stay at -1.
    /// </summary>
    private readonly int[] _regionOf;

    public NavMeshBuilder(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings)
    {
        _settings = settings;
        // Written as a positive test so that NaN is refused along with zero and negative sizes.
        _cell = settings.CellSize > 0f ? settings.CellSize : throw new ArgumentException("The cell size must be positive.", nameof(settings));
        (float minX, float minZ, float maxX, float maxZ) = settings.Area ?? Union(sources);
        _minX = minX;
        _minZ = minZ;
        // Rounded up so a partial last cell is covered: 10.1 units at 0.25 per cell is 40.4, hence
        // 41 cells. The minimum of 1 keeps the grid valid for an empty area.
        _width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cell));
        _depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cell));
        if ((long)_width * _depth > MaxCells)
            throw new ArgumentException($"A {_width} x {_depth} grid is too large; use larger cells or a smaller area.", nameof(settings));
        _heights = new float[_width * _depth];
        _walkable = new bool[_heights.Length];
        _regionOf = new int[_heights.Length];
        Array.Fill(_heights, float.NaN);
        Array.Fill(_regionOf, -1);
        foreach (NavMeshSource s in sources)
            if (s.Walkable) RasterizeGround(s);
        for (int i = 0; i < _heights.Length; i++) _walkable[i] = !float.IsNaN(_heights[i]);
        // Obstacles wait until all ground is in, since each is judged against the final, highest
        // ground of a cell whatever the order of the sources.
        foreach (NavMeshSource s in sources)
            if (!s.Walkable) RasterizeObstacle(s);
        Erode();
    }

    public NavMesh Build()
    {
        var regions = new List<NavMeshRegion>();
        // Must precede the portals, which look up their neighbours in the finished _regionOf.
        BuildRegions(regions);
        var portals = new List<NavMeshPortal>();
        NavMeshRegion[] array = regions.ToArray();
        for (int r = 0; r < array.Length; r++)
        {
            // A region's portals lie in one unbroken stretch of the shared list, so a start and a
            // count are enough to find them.
            array[r].FirstPortal = portals.Count;
            AddPortals(array[r], portals);
            array[r].PortalCount = portals.Count - array[r].FirstPortal;
        }
        NavMeshPortal[] portalArray = portals.ToArray();
        MarkIslands(array, portalArray);
        return new NavMesh(_settings, _minX, _minZ, _width, _depth, _heights, _regionOf, array, portalArray);
    }

    private static (float, float, float, float) Union(IReadOnlyList<NavMeshSource> sources)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (NavMeshSource s in sources)
        {
            if (!s.Walkable) continue;
            (float a, float b, float c, float d) = s.Footprint();
            minX = MathF.Min(minX, a);
            minZ = MathF.Min(minZ, b);
            maxX = MathF.Max(maxX, c);
            maxZ = MathF.Max(maxZ, d);
        }
        // The bounds are still inverted only when no walkable source widened them; the zero area
        // then becomes a single cell without ground.
        return minX > maxX ? (0f, 0f, 0f, 0f) : (minX, minZ, maxX, maxZ);
    }

    /// <summary>The cells under a box's footprint, clamped to the grid.</summary>
    private (int X0, int Z0, int X1, int Z1) CellsUnder(NavMeshSource s)
    {
        (float minX, float minZ, float maxX, float maxZ) = s.Footprint();
        // A box wholly outside the grid gives a first index above the last one, so the callers'
        // loops run zero times.
        int x0 = Math.Max(0, (int)MathF.Floor((minX - _minX) / _cell));
        int z0 = Math.Max(0, (int)MathF.Floor((minZ - _minZ) / _cell));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor((maxX - _minX) / _cell));
        int z1 = Math.Min(_depth - 1, (int)MathF.Floor((maxZ - _minZ) / _cell));
        return (x0, z0, x1, z1);
    }

    // The bake runs once, early in a process, when nothing has been compiled yet: its loops are compiled optimised
    // straight away rather than run slowly at first.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeGround(NavMeshSource s)
    {
        if (!System.Numerics.Matrix4x4.Invert(s.LocalToWorld, out System.Numerics.Matrix4x4 inverse)) return;
        (int x0, int z0, int x1, int z1) = CellsUnder(s);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * _width + x;
                // The box is sampled at the cell's centre. The negated comparison is also true
                // against NaN, so the first top found is stored and later ones replace it only
                // when higher.
                if (s.VerticalSpan(inverse, _minX + (x + 0.5f) * _cell, _minZ + (z + 0.5f) * _cell, out _, out float top) && !(top <= _heights[i]))
                    _heights[i] = top;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RasterizeObstacle(NavMeshSource s)
    {
        if (!System.Numerics.Matrix4x4.Invert(s.LocalToWorld, out System.Numerics.Matrix4x4 inverse)) return;
        float headroom = _settings.AgentHeight;
        (int x0, int z0, int x1, int z1) = CellsUnder(s);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * _width + x;
                if (!_walkable[i] || !s.VerticalSpan(inverse, _minX + (x + 0.5f) * _cell, _minZ + (z + 0.5f) * _cell, out float bottom, out float top)) continue;
                float ground = _heights[i];
                // With ground at 0 and an agent height of 2, a box spanning 1.5 to 3 blocks the
                // cell, while one starting at 2 does not. The 0.01 margin lets slabs level with
                // the ground pass.
                if (top > ground + 0.01f && bottom < ground + headroom) _walkable[i] = false;
            }
        }
    }

    /// <summary>
    /// Symmetric test for stepping between two cells, shared by erosion, region growth and portals;
    /// both indices must lie inside the grid.
    /// </summary>
    private bool Joined(int a, int b) => _walkable[a] && _walkable[b] && MathF.Abs(_heights[a] - _heights[b]) <= _settings.MaxClimb;

    /// <summary>A chamfer distance (in cells) from every walkable cell to the nearest edge it may not cross.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Erode()
    {
        var distance = new float[_heights.Length];
        const float far = float.MaxValue / 4f;
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int i = z * _width + x;
                if (!_walkable[i]) continue;
                // The border tests come first and short-circuit, so the four neighbour indices are
                // read only where they exist.
                bool edge = x == 0 || z == 0 || x == _width - 1 || z == _depth - 1
                    || !Joined(i, i - 1) || !Joined(i, i + 1) || !Joined(i, i - _width) || !Joined(i, i + _width);
                // Half a cell is the distance from the centre of an edge cell to its side.
                distance[i] = edge ? 0.5f : far;
            }
        }
        // Each pass looks only at neighbours it has already visited, so distances spread across
        // the grid in two sweeps; the backward list mirrors the forward one. Diagonal steps cost
        // about the square root of 2.
        ReadOnlySpan<(int dx, int dz, float w)> forward = [(-1, -1, 1.4142f), (0, -1, 1f), (1, -1, 1.4142f), (-1, 0, 1f)];
        ReadOnlySpan<(int dx, int dz, float w)> backward = [(1, 1, 1.4142f), (0, 1, 1f), (-1, 1, 1.4142f), (1, 0, 1f)];
        for (int z = 0; z < _depth; z++)
            for (int x = 0; x < _width; x++)
                Relax(distance, x, z, forward);
        for (int z = _depth - 1; z >= 0; z--)
            for (int x = _width - 1; x >= 0; x--)
                Relax(distance, x, z, backward);
        // Half a cell more than the radius, so every point of a kept cell (not just its centre) has the clearance.
        float keep = _settings.AgentRadius / _cell + 0.5f - 1e-4f;
        // Cells are cleared only now, because Relax reads _walkable through Joined. At radius 0.4
        // and cell 0.25, keep is about 2.1: beside a straight edge the cells at 0.5 and 1.5 go and
        // the one at 2.5 stays. With radius 0 the small subtraction keeps edge cells at exactly
        // 0.5.
        for (int i = 0; i < distance.Length; i++)
            if (_walkable[i] && distance[i] < keep) _walkable[i] = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Relax(float[] distance, int x, int z, ReadOnlySpan<(int dx, int dz, float w)> neighbours)
    {
        int i = z * _width + x;
        if (!_walkable[i]) return;
        float best = distance[i];
        foreach ((int dx, int dz, float w) in neighbours)
        {
            int nx = x + dx, nz = z + dz;
            if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
            int n = nz * _width + nx;
            if (Joined(i, n) && distance[n] + w < best) best = distance[n] + w;
        }
        distance[i] = best;
    }

    /// <summary>
    /// Greedy cut in row order: each unclaimed walkable cell seeds a rectangle that grows along x
    /// first, then by whole rows along z.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildRegions(List<NavMeshRegion> regions)
    {
        int max = Math.Max(1, _settings.MaxRegionCells);
        // Measured from the seed's height, so small steps cannot add up. At a climb of 0.35 it is
        // 0.0875: on a slope rising 0.05 per cell, the third cell, at 0.10, starts another region.
        float tolerance = _settings.MaxClimb * 0.25f;
        for (int z = 0; z < _depth; z++)
        {
            for (int x = 0; x < _width; x++)
            {
                int start = z * _width + x;
                if (!_walkable[start] || _regionOf[start] >= 0) continue;
                float h = _heights[start];
                int x1 = x;
                while (x1 + 1 < _width && x1 + 1 - x < max && Fits(z * _width + x1 + 1, z * _width + x1, h, tolerance)) x1++;
                int z1 = z;
                while (z1 + 1 < _depth && z1 + 1 - z < max && RowFits(x, x1, z1 + 1, h, tolerance)) z1++;
                // The id is the region's index in the list, which portals and island marking rely
                // on, so it is taken before the region is added.
                int id = regions.Count;
                for (int rz = z; rz <= z1; rz++)
                    for (int rx = x; rx <= x1; rx++) _regionOf[rz * _width + rx] = id;
                regions.Add(new NavMeshRegion { X0 = x, Z0 = z, X1 = x1, Z1 = z1, Height = h });
            }
        }
    }

    private bool Fits(int cell, int from, float height, float tolerance) =>
        _walkable[cell] && _regionOf[cell] < 0 && MathF.Abs(_heights[cell] - height) <= tolerance && Joined(cell, from);

    /// <summary>
    /// One unfit cell rejects the whole row, which keeps the region a rectangle; each cell is also
    /// checked against the one before it in z.
    /// </summary>
    private bool RowFits(int x0, int x1, int z, float height, float tolerance)
    {
        for (int x = x0; x <= x1; x++)
        {
            int i = z * _width + x;
            if (!Fits(i, i - _width, height, tolerance)) return false;
        }
        return true;
    }

    /// <summary>Walks the four sides of a region and records each run of cells joined to one neighbour as a portal.</summary>
    private void AddPortals(NavMeshRegion r, List<NavMeshPortal> portals)
    {
        // Each guard keeps the outside line of cells within the grid. The edge is a grid line, not
        // a cell, hence Z1 + 1 and X1 + 1 on the far sides. A shared border is recorded once from
        // each of its two regions.
        if (r.Z0 > 0) Side(r, portals, r.X0, r.X1, horizontal: true, inside: r.Z0, outside: r.Z0 - 1, edge: r.Z0);
        if (r.Z1 < _depth - 1) Side(r, portals, r.X0, r.X1, horizontal: true, inside: r.Z1, outside: r.Z1 + 1, edge: r.Z1 + 1);
        if (r.X0 > 0) Side(r, portals, r.Z0, r.Z1, horizontal: false, inside: r.X0, outside: r.X0 - 1, edge: r.X0);
        if (r.X1 < _width - 1) Side(r, portals, r.Z0, r.Z1, horizontal: false, inside: r.X1, outside: r.X1 + 1, edge: r.X1 + 1);
    }

    private void Side(NavMeshRegion r, List<NavMeshPortal> portals, int from, int to, bool horizontal, int inside, int outside, int edge)
    {
        int runStart = -1, runRegion = -1;
        // Runs one past the end, where the neighbour stays -1, to close the last run. For k from 3
        // to 6 with neighbours 5, 5, none, 7, the portals are region 5 from 3 to 5 and region 7
        // from 6 to 7, ends exclusive.
        for (int k = from; k <= to + 1; k++)
        {
            int neighbour = -1;
            if (k <= to)
            {
                int a = horizontal ? inside * _width + k : k * _width + inside;
                int b = horizontal ? outside * _width + k : k * _width + outside;
                if (Joined(a, b)) neighbour = _regionOf[b];
            }
            if (neighbour == runRegion) continue;
            if (runRegion >= 0) portals.Add(Portal(runRegion, runStart, k, horizontal, edge));
            runRegion = neighbour;
            runStart = k;
        }
    }

    private NavMeshPortal Portal(int neighbour, int start, int end, bool horizontal, int edge)
    {
        // Grid lines become world coordinates, with z held in the Vector2's Y. With _minX at 10
        // and cells of 0.25, a horizontal run from 3 to 5 spans x 10.75 to 11.25.
        float line = (horizontal ? _minZ : _minX) + edge * _cell;
        float a = (horizontal ? _minX : _minZ) + start * _cell;
        float b = (horizontal ? _minX : _minZ) + end * _cell;
        return horizontal
            ? new NavMeshPortal(neighbour, new System.Numerics.Vector2(a, line), new System.Numerics.Vector2(b, line))
            : new NavMeshPortal(neighbour, new System.Numerics.Vector2(line, a), new System.Numerics.Vector2(line, b));
    }

    /// <summary>
    /// Flood fill over the portals with an explicit stack, so large meshes do not deepen the call
    /// stack. Regions share an island number exactly when portals connect them.
    /// </summary>
    private static void MarkIslands(NavMeshRegion[] regions, NavMeshPortal[] portals)
    {
        for (int i = 0; i < regions.Length; i++) regions[i].Island = -1;
        var stack = new Stack<int>();
        int island = 0;
        for (int i = 0; i < regions.Length; i++)
        {
            if (regions[i].Island >= 0) continue;
            regions[i].Island = island;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int r = stack.Pop();
                for (int p = regions[r].FirstPortal; p < regions[r].FirstPortal + regions[r].PortalCount; p++)
                {
                    int n = portals[p].Neighbor;
                    if (regions[n].Island >= 0) continue;
                    // Marked when pushed rather than when popped, so no region enters the stack
                    // twice.
                    regions[n].Island = island;
                    stack.Push(n);
                }
            }
            island++;
        }
    }
}

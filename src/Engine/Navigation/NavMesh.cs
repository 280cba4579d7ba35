using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ironshift.Engine.Navigation;

/// <summary>
/// The walkable ground of a runtime's scene: a fine grid of cells baked from walkable boxes with obstacles cut
/// out, grouped into rectangular regions for the path search. Bake one per scene with <see cref="Bake(Runtime, IReadOnlyList{NavMeshSource}, NavMeshBuildSettings?)"/>;
/// agents of that runtime walk on it. Queries reuse the mesh's search buffers, so one mesh serves one thread (the
/// runtime's). Ground is one layer deep: where walkable boxes overlap, the highest top is the ground.
/// </summary>
public sealed class NavMesh
{
    private static readonly ConditionalWeakTable<Runtime, NavMesh> ByRuntime = new();

    private readonly float _minX, _minZ, _cell;
    private readonly int _width, _depth;
    private readonly float[] _heights;
    private readonly int[] _regionOf;
    private readonly NavMeshPathfinder _pathfinder;

    internal NavMesh(NavMeshBuildSettings settings, float minX, float minZ, int width, int depth, float[] heights, int[] regionOf,
        NavMeshRegion[] regions, NavMeshPortal[] portals)
    {
        Settings = settings;
        _minX = minX;
        _minZ = minZ;
        _cell = settings.CellSize;
        _width = width;
        _depth = depth;
        _heights = heights;
        _regionOf = regionOf;
        Regions = regions;
        Portals = portals;
        _pathfinder = new NavMeshPathfinder(this);
    }

    /// <summary>The settings the mesh was baked with (cell size, agent size, slope and step limits).</summary>
    public NavMeshBuildSettings Settings { get; }
    internal NavMeshRegion[] Regions { get; }
    internal NavMeshPortal[] Portals { get; }
    internal float CellSize => _cell;

    /// <summary>The grid's corner, size and cell heights, as the bake left them.</summary>
    internal (float MinX, float MinZ, int Width, int Depth, float[] Heights) Grid => (_minX, _minZ, _width, _depth, _heights);

    /// <summary>The number of connected walkable patches the bake found.</summary>
    public int RegionCount => Regions.Length;

    /// <summary>Bakes a mesh from the given geometry without attaching it to a runtime.</summary>
    public static NavMesh Bake(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings = null) =>
        new NavMeshBuilder(sources, settings ?? new NavMeshBuildSettings()).Build();

    /// <summary>Bakes a mesh and makes it the one the runtime's agents walk on.</summary>
    public static NavMesh Bake(Runtime runtime, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings = null)
    {
        NavMesh mesh = Bake(sources, settings);
        Set(runtime, mesh);
        return mesh;
    }

    /// <summary>
    /// Bakes a mesh for the runtime's agents, or reads the one baked from the same geometry and settings at an earlier
    /// start: it is kept under <paramref name="cacheName"/> (lower-case letters, digits and dashes) in the state
    /// folder. Without a state folder it is baked in memory.
    /// </summary>
    public static NavMesh Bake(Runtime runtime, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings, string cacheName) =>
        Bake(runtime, sources, settings, cacheName, shipped: null);

    /// <summary>
    /// As <see cref="Bake(Runtime, IReadOnlyList{NavMeshSource}, NavMeshBuildSettings?, string)"/>, but first
    /// uses <paramref name="shipped"/>, a mesh the game carries in its content, when it was baked from the same
    /// geometry and settings. One baked from other inputs is passed over quietly, a damaged one with a warning;
    /// either way the state folder's copy or a fresh bake is used instead.
    /// </summary>
    public static NavMesh Bake(Runtime runtime, IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings, string cacheName, ShippedNavMesh? shipped)
    {
        string file = NavMeshCache.FileName(cacheName);
        settings ??= new NavMeshBuildSettings();
        NavMesh? mesh = shipped is null ? null : NavMeshCache.TryShipped(shipped, sources, settings, runtime.Log);
        mesh ??= runtime.Options.Directories.StateFile(file) is { } path
            ? NavMeshCache.BakeOrRead(path, sources, settings, runtime.Log)
            : Bake(sources, settings);
        Set(runtime, mesh);
        return mesh;
    }

    /// <summary>
    /// Bakes a mesh as a file for a game to ship with its content and open with <see cref="ShippedNavMesh.Open"/>.
    /// It is keyed by the geometry and settings alone, so a later build of the engine still reads it: keep it up to
    /// date with what the bake makes.
    /// </summary>
    public static byte[] Ship(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings? settings = null) =>
        NavMeshCache.Ship(sources, settings ?? new NavMeshBuildSettings());

    /// <summary>The name of the file in the state folder that keeps the mesh baked under <paramref name="cacheName"/>.</summary>
    public static string CacheFileName(string cacheName) => NavMeshCache.FileName(cacheName);

    /// <summary>
    /// Bakes the scene's static solid colliders (walkable on <paramref name="walkableLayers"/>, in the way on
    /// <paramref name="obstacleLayers"/>, both layer masks) into the mesh the runtime's agents walk on.
    /// </summary>
    public static NavMesh Bake(Runtime runtime, int walkableLayers, int obstacleLayers, NavMeshBuildSettings? settings = null)
    {
        List<NavMeshSource> sources = NavMeshSceneSources.Collect(runtime, walkableLayers, obstacleLayers, out var area);
        settings ??= new NavMeshBuildSettings();
        if (settings.Area is null && area is not null) settings = settings with { Area = area };
        return Bake(runtime, sources, settings);
    }

    /// <summary>The mesh the runtime's agents walk on, or null before one is baked.</summary>
    public static NavMesh? For(Runtime runtime) => ByRuntime.TryGetValue(runtime, out NavMesh? mesh) ? mesh : null;

    /// <summary>Makes <paramref name="mesh"/> the one the runtime's agents walk on; null removes it, which stops every agent.</summary>
    public static void Set(Runtime runtime, NavMesh? mesh)
    {
        if (mesh is null) ByRuntime.Remove(runtime);
        else ByRuntime.AddOrUpdate(runtime, mesh);
    }

    /// <summary>The region under a world point (its cell's, whatever the height), or -1 off the mesh.</summary>
    internal int RegionAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - _minX) / _cell), cz = (int)MathF.Floor((z - _minZ) / _cell);
        if (cx < 0 || cz < 0 || cx >= _width || cz >= _depth) return -1;
        return _regionOf[cz * _width + cx];
    }

    /// <summary>Whether a point stands on the mesh: its cell is walkable and the ground there is within <paramref name="tolerance"/> in height.</summary>
    public bool IsOnMesh(Vector3 point, float tolerance = 0.5f)
    {
        int region = RegionAt(point.X, point.Z);
        return region >= 0 && MathF.Abs(HeightAt(point.X, point.Z, region) - point.Y) <= tolerance;
    }

    /// <summary>Ground height at x/z inside a region, blended between neighbouring cells of the same ground so ramps are smooth.</summary>
    internal float HeightAt(float x, float z, int region)
    {
        float fx = (x - _minX) / _cell - 0.5f, fz = (z - _minZ) / _cell - 0.5f;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        float tx = fx - cx, tz = fz - cz;
        int home = Cell(x, z);
        float homeHeight = home >= 0 && !float.IsNaN(_heights[home]) ? _heights[home] : Regions[region].Height;
        float sum = 0f, weight = 0f;
        for (int k = 0; k < 4; k++)
        {
            int dx = k & 1, dz = k >> 1;
            int nx = cx + dx, nz = cz + dz;
            if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
            int i = nz * _width + nx;
            if (_regionOf[i] < 0 || MathF.Abs(_heights[i] - homeHeight) > Settings.MaxClimb) continue;
            float w = (dx == 1 ? tx : 1f - tx) * (dz == 1 ? tz : 1f - tz);
            sum += _heights[i] * w;
            weight += w;
        }
        return weight > 1e-6f ? sum / weight : homeHeight;
    }

    private int Cell(float x, float z)
    {
        int cx = (int)MathF.Floor((x - _minX) / _cell), cz = (int)MathF.Floor((z - _minZ) / _cell);
        return cx < 0 || cz < 0 || cx >= _width || cz >= _depth ? -1 : cz * _width + cx;
    }

    /// <summary>The nearest point of the mesh within <paramref name="maxDistance"/> of a world point.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        int cx = (int)MathF.Floor((point.X - _minX) / _cell), cz = (int)MathF.Floor((point.Z - _minZ) / _cell);
        int rings = (int)MathF.Ceiling(maxDistance / _cell) + 1;
        float best = maxDistance;
        Vector3 bestPoint = default;
        bool found = false;
        for (int ring = 0; ring <= rings; ring++)
        {
            if (found && (ring - 1) * _cell > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    int x = cx + dx, z = cz + dz;
                    if (x < 0 || z < 0 || x >= _width || z >= _depth) continue;
                    int i = z * _width + x;
                    if (_regionOf[i] < 0) continue;
                    float px = Math.Clamp(point.X, _minX + x * _cell, _minX + (x + 1) * _cell - 1e-3f);
                    float pz = Math.Clamp(point.Z, _minZ + z * _cell, _minZ + (z + 1) * _cell - 1e-3f);
                    var candidate = new Vector3(px, _heights[i], pz);
                    float d = Vector3.Distance(candidate, point);
                    if (d > best) continue;
                    best = d;
                    bestPoint = candidate;
                    found = true;
                }
            }
        }
        if (!found) return false;
        int region = RegionAt(bestPoint.X, bestPoint.Z);
        bestPoint.Y = HeightAt(bestPoint.X, bestPoint.Z, region);
        hit = new NavMeshHit(bestPoint, best, true);
        return true;
    }

    /// <summary>
    /// The corners of the shortest way over the mesh from <paramref name="from"/> toward <paramref name="to"/>,
    /// start and end included; a target that cannot be reached (off the mesh, or on ground not joined to the
    /// start's) is replaced by the nearest point that can. False when the start is not on the mesh.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => _pathfinder.Find(from, to, corners);

    /// <summary>
    /// Whether the straight line between two x/z points stays on the mesh, crossing no step higher than the climb.
    /// A line running along the edge between two rows of cells (within a centimetre) is clear when the cells on
    /// either side are.
    /// </summary>
    internal bool LineOfSight(Vector2 a, Vector2 b)
    {
        if (Trace(a, b)) return true;
        Vector2 along = Vector2.Abs(b - a);
        bool alongZ = along.X <= 0.02f * along.Y, alongX = along.Y <= 0.02f * along.X;
        if (!alongZ && !alongX) return false;
        Vector2 side = alongZ ? new Vector2(1e-2f, 0f) : new Vector2(0f, 1e-2f);
        return Trace(a + side, b + side) || Trace(a - side, b - side);
    }

    private bool Trace(Vector2 a, Vector2 b)
    {
        float fx = (a.X - _minX) / _cell, fz = (a.Y - _minZ) / _cell;
        float tx = (b.X - _minX) / _cell, tz = (b.Y - _minZ) / _cell;
        // Ends on cell edges (path corners usually are) belong to the cells the segment runs through: pull them inward.
        float span = MathF.Sqrt((tx - fx) * (tx - fx) + (tz - fz) * (tz - fz));
        if (span > 1e-3f)
        {
            float nudge = 1e-3f / span;
            float ex = (tx - fx) * nudge, ez = (tz - fz) * nudge;
            fx += ex;
            fz += ez;
            tx -= ex;
            tz -= ez;
        }
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        if (!Walkable(x, z)) return false;
        float dx = tx - fx, dz = tz - fz;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float crossX = stepX == 0 ? float.PositiveInfinity : ((stepX > 0 ? x + 1 : x) - fx) / dx;
        float crossZ = stepZ == 0 ? float.PositiveInfinity : ((stepZ > 0 ? z + 1 : z) - fz) / dz;
        float deltaX = stepX == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float deltaZ = stepZ == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        int guard = Math.Abs((int)MathF.Floor(tx) - x) + Math.Abs((int)MathF.Floor(tz) - z) + 2;
        // Crossings of the two grid lines within a centimetre count as passing through the corner between them: the
        // erosion keeps half a cell more than the radius, so grazing a corner that closely costs no clearance.
        float cornerScale = MathF.Sqrt(dx * dx + dz * dz) * _cell;
        float height = _heights[z * _width + x];
        while (MathF.Min(crossX, crossZ) <= 1f && guard-- > 0)
        {
            // Through a cell corner exactly, the line only touches the two side cells: go straight to the diagonal one.
            if (MathF.Max(crossX, crossZ) <= 1f && MathF.Abs(crossX - crossZ) * cornerScale < 1e-2f)
            {
                x += stepX;
                z += stepZ;
                crossX += deltaX;
                crossZ += deltaZ;
            }
            else if (crossX < crossZ)
            {
                x += stepX;
                crossX += deltaX;
            }
            else
            {
                z += stepZ;
                crossZ += deltaZ;
            }
            if (!Walkable(x, z)) return false;
            float next = _heights[z * _width + x];
            if (MathF.Abs(next - height) > Settings.MaxClimb) return false;
            height = next;
        }
        // A corner passed diagonally near the end may skip the cell the end itself lies in.
        return Walkable((int)MathF.Floor(tx), (int)MathF.Floor(tz));
    }

    private bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < _width && z < _depth && _regionOf[z * _width + x] >= 0;

    /// <summary>The point of the given island's ground nearest to a world point.</summary>
    internal Vector3 ClosestInIsland(Vector3 point, int island, out int region)
    {
        region = -1;
        float best = float.MaxValue;
        Vector3 bestPoint = point;
        for (int r = 0; r < Regions.Length; r++)
        {
            ref NavMeshRegion g = ref Regions[r];
            if (g.Island != island) continue;
            float x = Math.Clamp(point.X, _minX + g.X0 * _cell, _minX + (g.X1 + 1) * _cell - 1e-3f);
            float z = Math.Clamp(point.Z, _minZ + g.Z0 * _cell, _minZ + (g.Z1 + 1) * _cell - 1e-3f);
            float dy = point.Y - g.Height;
            float d = (x - point.X) * (x - point.X) + (z - point.Z) * (z - point.Z) + dy * dy;
            if (d >= best) continue;
            best = d;
            bestPoint = new Vector3(x, g.Height, z);
            region = r;
        }
        if (region >= 0) bestPoint.Y = HeightAt(bestPoint.X, bestPoint.Z, region);
        return bestPoint;
    }

    /// <summary>Keeps a point inside a region's rectangle (slightly in from its edges).</summary>
    internal Vector2 ClampToRegion(Vector2 point, int region)
    {
        ref NavMeshRegion g = ref Regions[region];
        const float inset = 1e-3f;
        return new Vector2(
            Math.Clamp(point.X, _minX + g.X0 * _cell + inset, _minX + (g.X1 + 1) * _cell - inset),
            Math.Clamp(point.Y, _minZ + g.Z0 * _cell + inset, _minZ + (g.Z1 + 1) * _cell - inset));
    }

    internal Vector2 RegionCenter(int region)
    {
        ref NavMeshRegion g = ref Regions[region];
        return new Vector2(_minX + (g.X0 + g.X1 + 1) * 0.5f * _cell, _minZ + (g.Z0 + g.Z1 + 1) * 0.5f * _cell);
    }
}

/*
 * Answers ray, sweep and overlap queries from the simulation's dynamic tree, in terms of engine
 * colliders rather than Jitter2 shapes. A cast turns away unusable directions and distances, then
 * calls BeginQuery, which applies queued changes and stores the layer mask and trigger choice in
 * fields. Accepts reads those fields, through the stored tree filters or straight from the loops
 * of RaycastAll and OverlapSphere. Casts for a single hit let the tree pick the nearest shape,
 * while those two loops gather candidates and test them shape by shape. The filter fields and
 * lists are shared, so one query must finish before another begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironshift.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Rays longer than this are cut here, so that box tests stay finite.
    private const float LongestRay = 1e7f;

    /// <summary>
    /// Filters made once by InitQueries and reused, so a query creates no delegate; they take no
    /// query arguments and depend on what BeginQuery stored last.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// Working lists for the overloads that return arrays; emptied after the copy so they do not
    /// keep colliders alive between queries.
    /// </summary>
    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _overlapScratch = new();
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>
    /// Called from the constructor, since the casts hand these delegates to the tree and they are
    /// null until then.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = proxy => Accepts(proxy);
        // A zero normal marks a ray that began inside the shape, which has no surface to report;
        // dropping it here lets the tree go on to colliders further along.
        _rayPost = result => result.Normal != JVector.Zero;
        _sweepPre = proxy => Accepts(proxy);
        _sweepPost = result => result.Normal != JVector.Zero;
    }

    /// <summary>
    /// Must run before the tree is read or Accepts is called. It applies queued joins, departures
    /// and rebuilds, but not plain transform moves, which wait for the next step.
    /// </summary>
    private void BeginQuery(int layerMask, QueryTriggers triggers)
    {
        if (_queue.Count > 0) Flush();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggers.Ignore => false,
            QueryTriggers.Collide => true,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Proxies that lead to no engine collider are refused, which is why the casts can use
    /// ColliderOf on a reported hit without a null check.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy)
    {
        Collider? c = ColliderOf(proxy);
        return c is not null && Accepts(c);
    }

    /// <summary>
    /// A layer is one bit of the mask: layer 3 tests bit 8, so a mask of 9 accepts layers 0 and 3.
    /// Triggers must also be let in by the query's trigger choice.
    /// </summary>
    private bool Accepts(Collider c) => (_queryMask & (1 << c.GameObject.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// Goes from shape to Jitter2 body to the PhysicsBody in its Tag, which knows the collider each
    /// shape was built for. Null when a link is missing.
    /// </summary>
    private static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        var shape = proxy as RigidBodyShape;
        var body = shape?.RigidBody?.Tag as PhysicsBody;
        return shape is null || body is null ? null : body.ColliderOf(shape);
    }

    /// <summary>
    /// Scales the direction to length 1, so that the lambda of a cast is a distance in world units:
    /// (0, 0, 5) becomes (0, 0, 1). A length of 1e-12 or less gives false, as does NaN, since the
    /// comparison fails.
    /// </summary>
    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        unit = length > 1e-12f ? direction / length : Vector3.Zero;
        return length > 1e-12f;
    }

    /// <summary>
    /// Turns the default infinite distance into a finite 1e7.
    /// </summary>
    private static float Limit(float maxDistance) => MathF.Min(maxDistance, LongestRay);

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.
    /// A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!Direction(direction, out Vector3 unit) || maxDistance <= 0f) return false;
        BeginQuery(layerMask, queryTriggers);
        if (!_world.DynamicTree.RayCast(origin, unit, Limit(maxDistance), _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit(origin + unit * lambda, Vector3.Normalize(normal), lambda, ColliderOf(proxy!)!);
        return true;
    }

    /// <summary>Whether the ray meets a collider within <paramref name="maxDistance"/>, as the overload that reports the hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        RaycastAll(origin, direction, _hitScratch, maxDistance, layerMask, queryTriggers);
        RaycastHit[] hits = _hitScratch.ToArray();
        _hitScratch.Clear();
        return hits;
    }

    /// <summary>Fills <paramref name="results"/> with every collider along the ray, nearest first, and returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        // Emptied before the early return, so a refused ray leaves no hits from an earlier call.
        results.Clear();
        if (!Direction(direction, out Vector3 unit) || maxDistance <= 0f) return 0;
        BeginQuery(layerMask, queryTriggers);
        float limit = Limit(maxDistance);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin, d = unit;
        // This tree query takes no length and no filter, so layers, triggers and the limit are
        // checked in the loop below.
        _world.DynamicTree.Query(ref sink, in o, in d);
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            Collider? c = ColliderOf(proxy);
            if (c is null || !Accepts(c)) continue;
            if (!((RigidBodyShape)proxy).RayCast(in o, in d, out JVector normal, out float lambda)) continue;
            if (lambda > limit || normal == JVector.Zero) continue;
            // A collider may be built of several shapes but gets one entry, its nearest: shapes
            // met at 4 and then 2.5 leave a single hit at 2.5.
            int existing = IndexOf(results, c);
            var hit = new RaycastHit(origin + unit * lambda, Vector3.Normalize(normal), lambda, c);
            if (existing < 0) results.Add(hit);
            else if (lambda < results[existing].Distance) results[existing] = hit;
        }
        _candidates.Clear();
        // The tree yields candidates in no useful order. The sort is not stable, so hits at equal
        // distances may come in either order.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private static int IndexOf(List<RaycastHit> hits, Collider c)
    {
        for (int i = 0; i < hits.Count; i++)
            if (hits[i].Collider == c) return i;
        return -1;
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; colliders it already overlaps at the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!Direction(direction, out Vector3 unit) || maxDistance <= 0f) return false;
        BeginQuery(layerMask, queryTriggers);
        JVector o = origin, d = unit;
        if (!_world.DynamicTree.SweepCastSphere(radius, in o, in d, Limit(maxDistance), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit(pointB, Outward(normal, unit), lambda, ColliderOf(proxy!)!);
        return true;
    }

    /// <summary>
    /// Sweeps a capsule whose caps are centred on <paramref name="point1"/> and <paramref name="point2"/>; colliders it
    /// already overlaps at the start are not hit.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        Vector3 axis = point2 - point1;
        float length = axis.Length();
        // Caps this close together make a sphere, and dividing by the length below would give no
        // usable axis.
        if (length < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, queryTriggers);
        hit = default;
        if (!Direction(direction, out Vector3 unit) || maxDistance <= 0f) return false;
        BeginQuery(layerMask, queryTriggers);
        // The capsule's own axis is Y, so it is turned onto the line between the caps. Caps at
        // heights 0 and 2 give a centre at 1 and a half length of 1, the radius not included.
        JQuaternion orientation = Rotations.FromToRotation(Vector3.UnitY, axis / length);
        JVector center = (point1 + point2) * 0.5f, d = unit;
        if (!_world.DynamicTree.SweepCastCapsule(radius, length * 0.5f, in orientation, in center, in d, Limit(maxDistance), _sweepPre, _sweepPost,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda))
            return false;
        hit = new RaycastHit(pointB, Outward(normal, unit), lambda, ColliderOf(proxy!)!);
        return true;
    }

    /// <summary>A sweep's normal turned to face back along the sweep, as a surface normal of what was hit.</summary>
    private static Vector3 Outward(Vector3 normal, Vector3 direction)
    {
        // The sign is settled by the sweep: moving along (0, 0, 1), a normal of (0, 0, 1) is
        // flipped to (0, 0, -1), and one already facing back is kept.
        Vector3 n = Vector3.Normalize(normal);
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        OverlapSphere(position, radius, _overlapScratch, layerMask, queryTriggers);
        Collider[] found = _overlapScratch.ToArray();
        _overlapScratch.Clear();
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with every collider touching or inside the sphere and returns how many.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        BeginQuery(layerMask, queryTriggers);
        JVector center = position;
        // The box only narrows the search: with radius 1 its corners lie about 1.73 from the
        // centre, so a shape found there may still miss the sphere.
        var box = new JBoundingBox(center - new JVector(radius), center + new JVector(radius));
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        foreach (IDynamicTreeProxy proxy in _candidates)
        {
            Collider? c = ColliderOf(proxy);
            // Skips further shapes of a collider already found; one whose first shape missed is
            // still tried with its others.
            if (c is null || !Accepts(c) || results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            JQuaternion orientation = shape.RigidBody.Orientation;
            JVector shapePosition = shape.RigidBody.Position;
            // The exact test, at the pose the simulation holds for the body, which can differ from
            // a transform moved since the last step.
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in center, in shapePosition)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }
}

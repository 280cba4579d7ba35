using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ironshift.Engine.Physics;

/// <summary>
/// The pairs of shapes, a trigger's on at least one side, whose grown boxes meet in Jitter2's tree. The tree proposes
/// a pair when a shape joins or moves out of its grown box; the pairs are kept here instead of in the tree's own
/// table of every pair in the world, so that after a step only they are looked at. A pair is dropped once its grown
/// boxes part or one of its shapes leaves the tree, as the tree drops its own: either brings a new proposal before
/// the two can meet again.
/// </summary>
internal sealed class TriggerCandidates
{
    private readonly Lock _gate = new();
    private readonly List<(RigidBodyShape A, RigidBodyShape B)> _proposed = new();
    private readonly List<(RigidBodyShape A, RigidBodyShape B)> _pairs = new();
    private readonly HashSet<(ulong, ulong)> _held = new();

    private static readonly Comparison<(RigidBodyShape A, RigidBodyShape B)> ByShapes = (x, y) =>
    {
        int first = x.A.ShapeId.CompareTo(y.A.ShapeId);
        return first != 0 ? first : x.B.ShapeId.CompareTo(y.B.ShapeId);
    };

    /// <summary>A pair the tree found; on Jitter2's threads during a threaded step, so it only queues.</summary>
    public void Propose(RigidBodyShape a, RigidBodyShape b)
    {
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        lock (_gate) _proposed.Add((a, b));
    }

    /// <summary>
    /// Takes up the pairs proposed since the last look, drops those whose grown boxes parted or whose shape left the
    /// tree, and adds to <paramref name="into"/> the others that have a body awake: a pair of two still bodies
    /// changes only when one of them was just placed or moved, and those are looked at around them anyway.
    /// </summary>
    public void Collect(DynamicTree tree, List<(RigidBodyShape, RigidBodyShape)> into)
    {
        if (_proposed.Count > 0) TakeProposed();
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int i = 0;
        while (i < _pairs.Count)
        {
            (RigidBodyShape a, RigidBodyShape b) = _pairs[i];
            if (InTree(nodes, a, out int na) && InTree(nodes, b, out int nb) && !TreeBox.Disjoint(in nodes[na].ExpandedBox, in nodes[nb].ExpandedBox))
            {
                if (a.RigidBody.IsActive || b.RigidBody.IsActive) into.Add((a, b));
                i++;
                continue;
            }
            _held.Remove((a.ShapeId, b.ShapeId));
            _pairs[i] = _pairs[^1];
            _pairs.RemoveAt(_pairs.Count - 1);
        }
    }

    private static bool InTree(ReadOnlySpan<DynamicTree.Node> nodes, RigidBodyShape shape, out int node)
    {
        node = ((IDynamicTreeProxy)shape).NodePtr;
        return node >= 0 && node < nodes.Length && nodes[node].Proxy == shape;
    }

    // The tree's threads propose in no fixed order; taken in the order of the shapes, the pairs and so the callbacks
    // they bring come in the same order in every run.
    private void TakeProposed()
    {
        _proposed.Sort(ByShapes);
        foreach ((RigidBodyShape A, RigidBodyShape B) pair in _proposed)
            if (_held.Add((pair.A.ShapeId, pair.B.ShapeId))) _pairs.Add(pair);
        _proposed.Clear();
    }
}

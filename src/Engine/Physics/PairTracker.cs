using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ironshift.Engine.Physics;

/// <summary>
/// The pairs of colliders that touched in the last step, so that each step reports only what began and what
/// ended. Entries are stamped each step they are seen; unstamped ones have ended. Steady state allocates nothing.
/// </summary>
internal sealed class PairTracker
{
    public struct Entry
    {
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public int Stamp;
    }

    private readonly Dictionary<ulong, Entry> _pairs = new();
    private int _stamp;

    public int Count => _pairs.Count;

    /// <summary>How many pairs it holds before it has to grow.</summary>
    public int Room => _pairs.EnsureCapacity(0);

    /// <summary>Makes room for <paramref name="pairs"/> pairs ahead, so that many touching at once grows nothing then.</summary>
    public void MakeRoom(int pairs) => _pairs.EnsureCapacity(pairs);

    public void BeginStep() => _stamp++;

    public static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    public bool Contains(Collider a, Collider b) => _pairs.ContainsKey(Key(a, b));

    public bool SeenThisStep(Collider a, Collider b) =>
        _pairs.TryGetValue(Key(a, b), out Entry e) && e.Stamp == _stamp;

    /// <summary>
    /// Marks a pair already held as touching in this step; false when it is not held. It adds nothing, so several
    /// threads may stamp at once while nothing else changes the tracker.
    /// </summary>
    public bool Stamp(Collider a, Collider b)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, Key(a, b));
        if (Unsafe.IsNullRef(ref e)) return false;
        e.Stamp = _stamp;
        return true;
    }

    /// <summary>Marks the pair as touching in this step; true when it just began.</summary>
    public bool Touch(Collider a, Collider b)
    {
        ref Entry e = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(a, b), out bool exists);
        if (!exists)
        {
            e.A = a;
            e.B = b;
            e.BodyA = a.Body?.Owner;
            e.BodyB = b.Body?.Owner;
        }
        e.Stamp = _stamp;
        return !exists;
    }

    /// <summary>
    /// Moves every pair not seen this step to <paramref name="ended"/>. With <paramref name="keepResting"/>, pairs whose
    /// colliders are both still in the world on sleeping or static bodies are kept: sleeping bodies are not re-examined;
    /// so are pairs that <paramref name="stillTouching"/> finds still together. A kept pair keeps its old stamp: only
    /// the stamp of the step under way is ever asked for.
    /// </summary>
    public void EndStep(List<Entry> ended, bool keepResting, Predicate<Entry>? stillTouching = null)
    {
        foreach (KeyValuePair<ulong, Entry> pair in _pairs)
        {
            Entry e = pair.Value;
            if (e.Stamp == _stamp) continue;
            if (keepResting && Resting(e.A) && Resting(e.B) || stillTouching is not null && stillTouching(e)) continue;
            ended.Add(e);
            _pairs.Remove(pair.Key);
        }
    }

    /// <summary>In the world, not just placed or moved there, and on a static or sleeping body: nothing about its pairs can change.</summary>
    public static bool Resting(Collider c) => c.Body is { } body && !c.Fresh && (body.IsStatic || !body.Jitter.IsActive);

    public void Clear() => _pairs.Clear();
}

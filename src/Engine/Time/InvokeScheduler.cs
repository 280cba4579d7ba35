/*
 * Keeps pending calls in a list, each with its owner and a due time on the game clock. Schedule
 * appends an entry, Cancel only marks entries, and RunDue makes the due calls in the order they
 * were scheduled, then removes the marked ones. The owner's InvokeCount follows its uncancelled
 * entries, so code that adds or cancels one must adjust it too.
 */
namespace Ironshift.Engine;

/// <summary>
/// Delayed and repeating calls of operations named by text, in game time. A call to a name the component
/// lacks is logged once and otherwise does nothing; calls end with their component's object.
/// </summary>
public sealed class InvokeScheduler
{
    private struct Entry
    {
        public Behaviour Owner;
        public string Name;
        public Action<object>? Call;
        public double DueAt;
        public float Interval;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = new();
    private bool _removals;
    private bool _running;

    internal InvokeScheduler(Runtime runtime) => _runtime = runtime;

    internal void Schedule(Behaviour owner, string name, float delay, float interval)
    {
        Action<object>? call = owner.Info.Plain(name);
        if (call is null)
        {
            _runtime.Log.WarnOnce($"invoke:{owner.GetType().FullName}.{name}",
                $"Trying to invoke {owner.GetType().Name}.{name}, which does not exist.");
            return;
        }
        if (!owner.GameObject.ActiveInHierarchy) return;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Call = call,
            DueAt = _runtime.Time.GameSeconds + MathF.Max(0f, delay),
            Interval = interval,
        });
        owner.InvokeCount++;
    }

    internal void Cancel(Behaviour owner, string? name)
    {
        if (owner.InvokeCount == 0) return;
        // The span gives references into the list's storage, so the mark lands on the stored
        // struct and not on a copy.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            ref Entry e = ref span[i];
            if (e.Cancelled || e.Owner != owner || (name is not null && e.Name != name)) continue;
            e.Cancelled = true;
            owner.InvokeCount--;
            _removals = true;
        }
    }

    internal bool IsInvoking(Behaviour owner, string? name)
    {
        if (owner.InvokeCount == 0) return false;
        foreach (Entry e in _entries)
            if (!e.Cancelled && e.Owner == owner && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>The frame's delayed-call stage: runs every call that has come due, earliest first among those scheduled.</summary>
    internal void RunDue()
    {
        // A call that re-enters this method returns here, so entries are not removed under the
        // outer loop's index.
        if (_running) return;
        _running = true;
        double now = _runtime.Time.GameSeconds;
        // Calls may schedule more; the count taken here leaves those for the next run, even with a
        // delay of 0.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || e.DueAt > now) continue;
            if (e.Interval > 0f)
            {
                e.DueAt += e.Interval;
                // At most one call per run: due at 1.0 with interval 0.5, a run at 1.2 sets 1.5,
                // but a run at 3.1 finds 1.5 already past and sets 3.6, dropping the missed
                // repeats.
                if (e.DueAt <= now) e.DueAt = now + e.Interval;
            }
            else
            {
                e.Cancelled = true;
                e.Owner.InvokeCount--;
                _removals = true;
            }
            // Stored before the call, so that a Cancel made inside it marks the stored entry and
            // is not overwritten by this copy.
            _entries[i] = e;
            try
            {
                e.Call!(e.Owner);
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.Name} failed: {ex}");
            }
        }
        if (_removals)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _removals = false;
        }
        _running = false;
    }
}

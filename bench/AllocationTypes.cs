/*
 * Subscribes to the runtime's GC events as soon as the listener exists, but counts a tick only
 * between Start and Report, which stops the count and prints the twelve most frequent types.
 */
using System.Diagnostics.Tracing;

namespace Ironshift.Bench;

/// <summary>Samples the runtime's allocation ticks (one about every 100 KB) and counts them by allocated type.</summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        // Events can arrive on a thread other than the one in Report, so both take this lock; a
        // type's first tick starts from 0.
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    public void Start() => _on = true;

    public void Report()
    {
        _on = false;
        lock (_counts)
            foreach (var (type, n) in _counts.OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  {n,6} x ~100 KB  {type}");
    }
}

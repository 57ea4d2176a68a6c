using System.Diagnostics.Tracing;

namespace Lifeline.Bench;

/// <summary>
/// The runtime's allocation samples (one per ~100 KB allocated) while it listens: which types a
/// frame that allocates is making, to find where.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _seen = new();
    private bool _on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword (1), verbose: GCAllocationTick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)1);
    }

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i < 0 || e.Payload[i] is not string type) return;
        lock (_seen) _seen[type] = _seen.GetValueOrDefault(type) + 1;
    }

    /// <summary>The sampled types, most often first.</summary>
    public string Summary()
    {
        lock (_seen)
            return _seen.Count == 0 ? "(no samples)" : string.Join(", ", _seen.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} x{p.Value}"));
    }
}

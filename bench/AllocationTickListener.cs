using System.Diagnostics.Tracing;
using System.Globalization;

namespace HairSalon.Bench;

/// <summary>Counts the runtime's allocation-tick events by type name (one tick per ~100 KB allocated).</summary>
internal sealed class AllocationTickListener : EventListener
{
    public Dictionary<string, (int Count, long Bytes)> ByType { get; } = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is the runtime's GC keyword; verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        string name = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
        long size = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt], CultureInfo.InvariantCulture) : 0;
        lock (ByType)
        {
            ByType.TryGetValue(name, out var v);
            ByType[name] = (v.Count + 1, v.Bytes + size);
        }
    }
}

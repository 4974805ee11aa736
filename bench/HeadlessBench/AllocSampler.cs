/*
 * Tallies the runtime's allocation ticks by type name, but only while On is set, so a caller
 * switches it on around the frames of interest and then reads Top.
 */
using System.Diagnostics.Tracing;

namespace Tarvexo.Bench.HeadlessBench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to see what a steady frame allocates.</summary>
internal sealed class AllocSampler : EventListener
{
    private readonly Dictionary<string, int> _byType = new();
    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Callbacks can come from several threads, so this update and the read in Top share one
        // lock.
        lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
    }

    public IEnumerable<(string type, int samples)> Top(int n)
    {
        // ToList runs the query while the lock is held; a lazy result would enumerate the
        // dictionary after its release.
        lock (_byType) return _byType.OrderByDescending(kv => kv.Value).Take(n).Select(kv => (kv.Key, kv.Value)).ToList();
    }
}

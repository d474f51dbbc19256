using System.Diagnostics.Tracing;

namespace Ferrum.Bench.Draw;

/// <summary>Counts the runtime's allocation samples (one per about 100 KB) by type, to find what a frame allocates.</summary>
internal sealed class AllocationTicks : EventListener
{
    private readonly Dictionary<string, int> _byType = [];

    public IReadOnlyDictionary<string, int> ByType
    {
        get
        {
            lock (_byType)
            {
                return new Dictionary<string, int>(_byType);
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The GC keyword (0x1) at verbose level carries GCAllocationTick.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.Payload is null)
        {
            return;
        }

        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        var name = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
        lock (_byType)
        {
            _byType[name] = _byType.GetValueOrDefault(name) + 1;
        }
    }
}

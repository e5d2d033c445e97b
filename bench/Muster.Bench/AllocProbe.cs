/*
 * Counts the runtime's allocation events by type name. Creating the listener subscribes it to the
 * runtime's event source, and each GCAllocationTick then adds one to its type's count in ByType.
 * Ticks are samples, so a count is neither objects nor bytes.
 */
using System.Diagnostics.Tracing;

namespace Muster.Bench;

internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> ByType = [];

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) == true && e.Payload is { } p)
        {
            string type = e.PayloadNames!.Contains("TypeName") ? (string)p[e.PayloadNames.IndexOf("TypeName")]! : "?";
            // Events arrive on the threads that raise them, so a count's read and write stay under
            // one lock.
            lock (ByType)
            {
                ByType[type] = ByType.GetValueOrDefault(type) + 1;
            }
        }
    }
}

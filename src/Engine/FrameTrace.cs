/*
 * Collects timing figures in static fields for other code to fill and read. Phase times come from
 * one Begin followed by Mark calls in running order, since each Mark measures from the one before.
 * Spans and hook costs are measured by the caller or by a Start and End pair, while the event
 * listener queues what the runtime reports.
 */
namespace Engine;

// TEMPORARY tracing (not committed).
public static class FrameTrace
{
    public static readonly long[] Ticks = new long[24];
    public static readonly string[] Names = ["starts0", "physBeh", "sync", "jitter", "copy", "trigFind", "trigDisp", "router", "starts4", "update", "routines", "late+draw", "eofRoutines", "destroy", "sceneLoad", "prefs", "audio", "syncQuery", "physStarts", "colliderSyncs", "resolves", "bodyRebuild", "staticPlace", "queries"];
    private static long _t;
    public static void Begin() { Array.Clear(Ticks); _t = System.Diagnostics.Stopwatch.GetTimestamp(); }
    /// <summary>
    /// Charges the time since the previous mark to this phase, then restarts the clock: Begin at
    /// 100, Mark(0) at 130 and Mark(1) at 180 give 30 and 50.
    /// </summary>
    public static void Mark(int phase) { var n = System.Diagnostics.Stopwatch.GetTimestamp(); Ticks[phase] += n - _t; _t = n; }
    /// <summary>
    /// Shares the array with Mark but leaves the clock alone, so a slot can hold a tally instead of
    /// ticks.
    /// </summary>
    public static void Count(int slot, long n = 1) => Ticks[slot] += n;
}

public sealed class JitTraceListener : System.Diagnostics.Tracing.EventListener
{
    public static volatile int Frame;
    public static readonly System.Collections.Concurrent.ConcurrentQueue<(long Frame, string Method)> Jitted = new();
    public static readonly List<long> FrameStarts = new(40000);
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)(0x10 | 0x1));
    }
    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == "MethodJittingStarted_V1" || e.EventName == "MethodJittingStarted")
        {
            var ns = e.Payload?[4]?.ToString(); var name = e.Payload?[5]?.ToString();
            // The first element is the event's time in DateTime ticks, not a frame number.
            Jitted.Enqueue((e.TimeStamp.Ticks, ns + "::" + name));
        }
        else if (e.EventName is not null && e.EventName.StartsWith("GC")) { if (e.EventName == "GCStart_V2") Jitted.Enqueue((e.TimeStamp.Ticks, "GC start " + e.Payload?[1] )); }
    }
}

public static class SpanTrace
{
    public static int Frame;
    public static readonly List<(int Frame, string Label, double Us)> Slow = new();
    public static long Start() => System.Diagnostics.Stopwatch.GetTimestamp();
    public static void End(long start, object label, double thresholdUs = 150)
    {
        // Stopwatch ticks to microseconds: at 10,000,000 ticks a second, 2,000 ticks make 200,
        // which passes the default threshold.
        var us = (System.Diagnostics.Stopwatch.GetTimestamp() - start) * 1e6 / System.Diagnostics.Stopwatch.Frequency;
        if (us >= thresholdUs) Slow.Add((Frame, label is string s ? s : label.GetType().Name, us));
    }
}

public static class HookCost
{
    public static bool On;
    public static readonly Dictionary<(string, Type), (long Ticks, long Calls)> Costs = new();
    public static void Add(string hook, Behaviour b, long ticks)
    {
        if (!On) return;
        var k = (hook, b.GetType());
        // A missing key yields zeros, so the first call stores its ticks and a count of 1.
        Costs.TryGetValue(k, out var v);
        Costs[k] = (v.Ticks + ticks, v.Calls + 1);
    }
}

public static class QueryCost
{
    public static readonly Dictionary<string, (long, long)> ByCollider = new();
    public static long SyncWork, SyncA, SyncB, SyncC, RaySync, RayTree, Rays, SweepSync, SweepTree, Sweeps, PreCalls;
}

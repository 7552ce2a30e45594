using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Skyhop.App;

/// <summary>Frame times, allocations and blocking collections over a stretch of frames, in bounded memory.</summary>
public sealed class FrameFigures
{
    private readonly ValueHistogram _frameNanoseconds = new();
    private readonly ValueHistogram _allocatedBytes = new();
    private readonly ValueHistogram _ownNanoseconds = new();
    private readonly ValueHistogram _jitterNanoseconds = new();
    private long _clearNanosecondsMax;
    private long _besideClearNanosecondsMax;
    private int _gen2AtStart = -1;

    public long Frames => _frameNanoseconds.Count;

    /// <param name="jitterSeconds">The part of the frame spent inside Jitter's world step; the rest is our own work.</param>
    /// <param name="clearSeconds">The part spent in the window's clear, where the GL driver may wait for the X server.</param>
    public void Record(double workSeconds, long allocatedBytes, double jitterSeconds, double clearSeconds)
    {
        _clearNanosecondsMax = Math.Max(_clearNanosecondsMax, (long)(clearSeconds * 1e9));
        _besideClearNanosecondsMax = Math.Max(_besideClearNanosecondsMax, (long)((workSeconds - clearSeconds) * 1e9));
        if (_gen2AtStart < 0) _gen2AtStart = GC.CollectionCount(2);
        _frameNanoseconds.Record((long)(workSeconds * 1e9));
        _allocatedBytes.Record(allocatedBytes);
        _jitterNanoseconds.Record((long)(jitterSeconds * 1e9));
        _ownNanoseconds.Record((long)((workSeconds - jitterSeconds) * 1e9));
    }

    /// <summary>The figures under the report's names; the collections counted from the first frame recorded until now.</summary>
    public JsonObject ToJson() => new()
    {
        ["frames"] = Frames,
        ["frameMsMean"] = Milliseconds(_frameNanoseconds.Mean),
        ["frameMsMedian"] = Milliseconds(_frameNanoseconds.Median),
        ["frameMsP99"] = Milliseconds(_frameNanoseconds.Quantile(0.99)),
        ["frameMsMax"] = Milliseconds(_frameNanoseconds.Max),
        // Apart so a driver's wait is not taken for the game's own (0 and equal to the max when headless).
        ["clearMsMax"] = Milliseconds(_clearNanosecondsMax),
        ["frameMsMaxBesideClear"] = Milliseconds(_besideClearNanosecondsMax),
        ["jitterUsMean"] = Microseconds(_jitterNanoseconds.Mean),
        ["ownUsMean"] = Microseconds(_ownNanoseconds.Mean),
        ["ownUsMedian"] = Microseconds(_ownNanoseconds.Median),
        ["allocBytesPerFrame"] = _allocatedBytes.Median,
        ["allocBytesMax"] = _allocatedBytes.Max,
        ["gen2Collections"] = _gen2AtStart < 0 ? 0 : GC.CollectionCount(2) - _gen2AtStart,
    };

    private static double Milliseconds(double nanoseconds) => Math.Round(nanoseconds / 1e6, 4);

    private static double Microseconds(double nanoseconds) => Math.Round(nanoseconds / 1e3, 2);
}

using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Skyhop.App;

/// <summary>Frame times, allocations and blocking collections over a stretch of frames, in bounded memory.</summary>
public sealed class FrameFigures
{
    private readonly ValueHistogram _frameNanoseconds = new();
    private readonly ValueHistogram _allocatedBytes = new();
    private int _gen2AtStart = -1;

    public long Frames => _frameNanoseconds.Count;

    public void Record(double workSeconds, long allocatedBytes)
    {
        if (_gen2AtStart < 0) _gen2AtStart = GC.CollectionCount(2);
        _frameNanoseconds.Record((long)(workSeconds * 1e9));
        _allocatedBytes.Record(allocatedBytes);
    }

    /// <summary>The figures under the report's names; the collections counted from the first frame recorded until now.</summary>
    public JsonObject ToJson() => new()
    {
        ["frames"] = Frames,
        ["frameMsMean"] = Milliseconds(_frameNanoseconds.Mean),
        ["frameMsMedian"] = Milliseconds(_frameNanoseconds.Median),
        ["frameMsP99"] = Milliseconds(_frameNanoseconds.Quantile(0.99)),
        ["frameMsMax"] = Milliseconds(_frameNanoseconds.Max),
        ["allocBytesPerFrame"] = _allocatedBytes.Median,
        ["allocBytesMax"] = _allocatedBytes.Max,
        ["gen2Collections"] = _gen2AtStart < 0 ? 0 : GC.CollectionCount(2) - _gen2AtStart,
    };

    private static double Milliseconds(double nanoseconds) => Math.Round(nanoseconds / 1e6, 4);
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Skyhop.App;

/// <summary>
/// The --report summary. Frame figures come twice: "cold" over every frame from the first (the
/// JIT compiling, files loading) and "warm" over the frames that start after a stated warm-up of
/// wall-clock time. Each is kept in histograms, so a run of any length costs the same few
/// kilobytes. Groups of figures that game systems keep (the bot's statistics, the ads) are written
/// after these by their own WriteTo.
/// </summary>
public sealed class RunReport
{
    private readonly double _warmUpSeconds;
    private readonly FrameFigures _cold = new();
    private readonly FrameFigures _warm = new();

    public RunReport(double warmUpSeconds) => _warmUpSeconds = warmUpSeconds;

    /// <param name="startedAtSeconds">Wall-clock seconds from the first frame's start to this frame's start.</param>
    public void RecordFrame(double startedAtSeconds, double workSeconds, long allocatedBytes, double jitterSeconds, double clearSeconds)
    {
        _cold.Record(workSeconds, allocatedBytes, jitterSeconds, clearSeconds);
        if (startedAtSeconds >= _warmUpSeconds) _warm.Record(workSeconds, allocatedBytes, jitterSeconds, clearSeconds);
    }

    /// <summary>Seconds from the process's start to the end of its first frame (in the window: on the screen).</summary>
    public double FirstFrameSeconds { get; set; }

    public JsonObject Build(GameEngine engine, double wallSeconds)
    {
        var warm = _warm.ToJson();
        warm["afterWallSeconds"] = _warmUpSeconds;
        return new JsonObject
        {
            ["frames"] = engine.Time.FrameCount,
            ["simSeconds"] = Math.Round(engine.Time.Time, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["firstFrameSeconds"] = Math.Round(FirstFrameSeconds, 3),
            ["cold"] = _cold.ToJson(),
            ["warm"] = warm,
            ["scene"] = engine.Scenes.ActiveSceneName,
            ["objects"] = engine.Objects.Count,
            ["exceptions"] = engine.Log.ExceptionCount,
            ["peakWorkingSetMB"] = Math.Round(System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0, 1),
        };
    }

    public static string ToText(JsonObject json) => json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Skyhop.App;

/// <summary>
/// The --report summary: frame statistics gathered by the runner, plus sections that game
/// systems add (for example the bot's run statistics).
/// </summary>
public sealed class RunReport
{
    /// <summary>Adds keys to the report at exit. Registered once by the systems that have something to say.</summary>
    public static readonly List<Action<GameEngine, JsonObject>> Sections = new();

    private readonly List<double> _frameMs = new();
    private readonly List<long> _frameAlloc = new();

    public void RecordFrame(double workSeconds, long allocatedBytes)
    {
        _frameMs.Add(workSeconds * 1000.0);
        _frameAlloc.Add(allocatedBytes);
    }

    public JsonObject Build(GameEngine engine, double wallSeconds)
    {
        var json = new JsonObject
        {
            ["frames"] = engine.Time.FrameCount,
            ["simSeconds"] = Math.Round(engine.Time.Time, 3),
            ["wallSeconds"] = Math.Round(wallSeconds, 3),
            ["frameMsMean"] = Math.Round(_frameMs.Count == 0 ? 0 : _frameMs.Average(), 4),
            ["frameMsP99"] = Math.Round(Percentile(_frameMs, 0.99), 4),
            ["frameMsMax"] = Math.Round(_frameMs.Count == 0 ? 0 : _frameMs.Max(), 4),
            ["allocBytesPerFrame"] = _frameAlloc.Count == 0 ? 0 : Median(_frameAlloc),
            ["scene"] = engine.Scenes.ActiveSceneName,
            ["objects"] = engine.Objects.Count,
            ["exceptions"] = engine.Log.ExceptionCount,
        };
        foreach (var section in Sections) section(engine, json);
        return json;
    }

    public static string ToText(JsonObject json) => json.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static long Median(List<long> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

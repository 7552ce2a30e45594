using System.Text.Json.Nodes;
using Engine;

namespace Skyhop.App;

/// <summary>
/// What the menus cost a frame, measured in one run: on the start screen the menu layer is shown
/// and hidden in turns of <see cref="TurnFrames"/> frames, and each frame's work time and
/// allocation go to the turn it belongs to. The first frames, and the first frame of each turn
/// (where widgets wake up), are left out.
/// </summary>
public sealed class MenuCostProbe : Behaviour
{
    public const int TurnFrames = 30;
    public const int WarmUpFrames = 120;

    private readonly List<double> _withMs = new(4096), _withoutMs = new(4096);
    private readonly List<double> _withWallMs = new(4096), _withoutWallMs = new(4096);
    private long _lastTimestamp;
    private readonly List<long> _withAlloc = new(4096), _withoutAlloc = new(4096);
    private long _allocatedAt;
    private bool _lastShown;
    private int _frame;

    public static MenuCostProbe Attach(GameEngine engine)
    {
        var holder = new SceneObject(engine, "MenuCostProbe");
        holder.KeepAcrossSceneLoads();
        return holder.AddComponent<MenuCostProbe>();
    }

    protected override void OnUpdate()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var canvas = Engine.FindComponent<UIManager>()?.mainCanvas;
        if (canvas is null || GameManager.Instance is not { GameState: GameState.Prepare }) return;
        _frame++;
        // The last frame's figures belong to the turn it was drawn in, unless a turn began with it.
        if (_frame > WarmUpFrames && _frame % TurnFrames != 1)
        {
            (_lastShown ? _withMs : _withoutMs).Add(Engine.LastFrameWorkSeconds * 1000.0);
            (_lastShown ? _withWallMs : _withoutWallMs).Add(System.Diagnostics.Stopwatch.GetElapsedTime(_lastTimestamp).TotalMilliseconds);
            (_lastShown ? _withAlloc : _withoutAlloc).Add(allocated - _allocatedAt);
        }
        bool show = _frame / TurnFrames % 2 == 0;
        if (canvas.IsSwitchedOn != show) canvas.SetActive(show);
        _lastShown = show;
        _allocatedAt = GC.GetAllocatedBytesForCurrentThread();
        _lastTimestamp = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Adds "menuCost" to the report: median and mean frame milliseconds with and without the menus, their ratio, and allocations.</summary>
    public void WriteTo(JsonObject json)
    {
        double withMedian = Median(_withMs), withoutMedian = Median(_withoutMs);
        json["menuCost"] = new JsonObject
        {
            ["framesWithMenus"] = _withMs.Count,
            ["framesWithoutMenus"] = _withoutMs.Count,
            ["frameMsMedianWithMenus"] = Math.Round(withMedian, 4),
            ["frameMsMedianWithoutMenus"] = Math.Round(withoutMedian, 4),
            ["frameMsMeanWithMenus"] = Math.Round(_withMs.Count == 0 ? 0 : _withMs.Average(), 4),
            ["frameMsMeanWithoutMenus"] = Math.Round(_withoutMs.Count == 0 ? 0 : _withoutMs.Average(), 4),
            ["ratio"] = withoutMedian > 0 ? Math.Round(withMedian / withoutMedian, 3) : 0,
            ["wholeFrameMsMedianWithMenus"] = Math.Round(Median(_withWallMs), 4),
            ["wholeFrameMsMedianWithoutMenus"] = Math.Round(Median(_withoutWallMs), 4),
            ["wholeFrameRatio"] = Median(_withoutWallMs) > 0 ? Math.Round(Median(_withWallMs) / Median(_withoutWallMs), 3) : 0,
            ["allocBytesPerFrameMedianWithMenus"] = MedianLong(_withAlloc),
            ["allocBytesPerFrameMaxWithMenus"] = _withAlloc.Count == 0 ? 0 : _withAlloc.Max(),
        };
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private static long MedianLong(List<long> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

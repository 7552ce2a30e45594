using Engine;

namespace Skyhop.Replays;

/// <summary>Watches a replay in the window: logs its outcome when the replayed run is over.</summary>
public sealed class ReplayViewer : Behaviour
{
    public ReplayDriver? driver;
    private bool _told;

    public static ReplayViewer Attach(GameEngine engine, ReplayDriver driver)
    {
        var viewer = new SceneObject(engine, "ReplayViewer").AddComponent<ReplayViewer>();
        viewer.driver = driver;
        return viewer;
    }

    protected override void OnUpdate()
    {
        if (_told || driver?.Outcome is not { } outcome) return;
        _told = true;
        Engine.Log.Info($"replay over: {outcome}");
    }
}

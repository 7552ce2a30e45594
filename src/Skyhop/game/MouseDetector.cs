using Engine;

/// <summary>The tap surface: a press on its collider while playing becomes <see cref="MouseDown"/>.</summary>
public sealed class MouseDetector : Behaviour
{
    private static readonly HandlerList<Action> mouseDownHandlers = new();

    public static event Action? MouseDown { add => mouseDownHandlers.Add(value); remove => mouseDownHandlers.Remove(value); }

    protected override void OnPointerPressed()
    {
        // A press outside a run is dropped, not queued.
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        mouseDownHandlers.Handlers?.Invoke();
    }
}

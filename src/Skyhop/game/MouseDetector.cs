using Engine;

/// <summary>The tap surface: a press on its collider while playing becomes <see cref="MouseDown"/>.</summary>
public sealed class MouseDetector : Behaviour
{
    public static event Action? MouseDown;

    internal static void ResetClassState() => MouseDown = null;

    protected override void OnPointerPressed()
    {
        // A press outside a run is dropped, not queued.
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        MouseDown?.Invoke();
    }
}

using Engine;
using Engine.Physics;

/// <summary>The volume inside the player's body: a slider's solid box entering it is a death.</summary>
public sealed class PlayerTrigger : SingletonBehaviour<PlayerTrigger>
{
    private static readonly HandlerList<Action> dieHandlers = new();

    public static event Action? Die { add => dieHandlers.Add(value); remove => dieHandlers.Remove(value); }

    protected override void OnTriggerEntered(Collider other)
    {
        // Whether the death counts is the controller's call (only while playing).
        if (SliderScript.sliderTag is { } tag && other.Owner.Tag == tag) dieHandlers.Handlers?.Invoke();
    }
}

using Engine;
using Engine.Physics;

/// <summary>A coin on a slider: every entry of the player counts; it goes with the markers after a landing.</summary>
public sealed class CoinScript : SliderMarker
{
    private static readonly HandlerList<Action> playerHitCoinHandlers = new();

    public static event Action? PlayerHitCoin { add => playerHitCoinHandlers.Add(value); remove => playerHitCoinHandlers.Remove(value); }

    protected override void OnPlayerEntered(Collider player) => playerHitCoinHandlers.Handlers?.Invoke();
}

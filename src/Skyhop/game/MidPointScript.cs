using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>The mark at a slider's centre: a player contact close enough to it is a mid-point landing.</summary>
public sealed class MidPointScript : SliderMarker
{
    private static readonly HandlerList<Action> playerStandOnMidPointHandlers = new();

    public static event Action? PlayerStandOnMidPoint { add => playerStandOnMidPointHandlers.Add(value); remove => playerStandOnMidPointHandlers.Remove(value); }

    protected override void OnPlayerEntered(Collider player)
    {
        var size = SliderSpawner.Instance?.midPointSize ?? 0.1f;
        if (Vector3.Distance(player.Owner.Transform.Position, Transform.Position) <= size) playerStandOnMidPointHandlers.Handlers?.Invoke();
    }
}

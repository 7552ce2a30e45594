using Engine;
using Engine.Physics;

/// <summary>A volume on a slider that the player touches only when it does not come down on top: a miss.</summary>
public sealed class PlayerMissSliderDetector : SliderMarker
{
    private static readonly HandlerList<Action<SliderScript?>> playerMissSliderHandlers = new();

    public static event Action<SliderScript?>? PlayerMissSlider { add => playerMissSliderHandlers.Add(value); remove => playerMissSliderHandlers.Remove(value); }

    protected override void OnPlayerEntered(Collider player) => playerMissSliderHandlers.Handlers?.Invoke(Owner.Parent?.GetComponent<SliderScript>());
}

using Engine;
using Engine.Physics;

namespace Skyhop.Game;

/// <summary>
/// What the markers riding on a slider share: they go 0.2 s after a landing, and they react to the
/// player's body only (recognised by the player's tag).
/// </summary>
public abstract class SliderMarker : Behaviour
{
    public const float RemovalDelayAfterLanding = 0.2f;

    protected override void OnStarted() => SliderScript.PlayerStandOnTopOfSlider += OnPlayerStandOnTopOfSlider;

    protected override void OnDestroyed() => SliderScript.PlayerStandOnTopOfSlider -= OnPlayerStandOnTopOfSlider;

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.Instance is { } player && other.Owner.Tag == player.Owner.Tag) OnPlayerEntered(other);
    }

    /// <summary>The player's body entered this marker.</summary>
    protected abstract void OnPlayerEntered(Collider player);

    private void OnPlayerStandOnTopOfSlider() => Owner.Destroy(RemovalDelayAfterLanding);
}

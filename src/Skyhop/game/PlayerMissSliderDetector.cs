using Engine;
using Engine.Physics;

/// <summary>A volume on a slider that the player touches only when it does not come down on top: a miss.</summary>
public sealed class PlayerMissSliderDetector : Behaviour
{
    public static event Action<SliderScript?>? PlayerMissSlider;

    internal static void ResetClassState() => PlayerMissSlider = null;

    protected override void OnStarted() => SliderScript.PlayerStandOnTopOfSlider += OnPlayerStandOnTopOfSlider;

    protected override void OnDestroyed() => SliderScript.PlayerStandOnTopOfSlider -= OnPlayerStandOnTopOfSlider;

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.Instance is not { } player || other.Owner.Tag != player.Owner.Tag) return;
        PlayerMissSlider?.Invoke(Owner.Parent?.GetComponent<SliderScript>());
    }

    private void OnPlayerStandOnTopOfSlider() => Owner.Destroy(0.2f);
}

using Engine;
using Engine.Physics;

/// <summary>A coin on a slider: every entry of the player counts; it goes with the markers after a landing.</summary>
public sealed class CoinScript : Behaviour
{
    public static event Action? PlayerHitCoin;

    internal static void ResetClassState() => PlayerHitCoin = null;

    protected override void OnStarted() => SliderScript.PlayerStandOnTopOfSlider += OnPlayerStandOnTopOfSlider;

    protected override void OnDestroyed() => SliderScript.PlayerStandOnTopOfSlider -= OnPlayerStandOnTopOfSlider;

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.Instance is { } player && other.Owner.Tag == player.Owner.Tag) PlayerHitCoin?.Invoke();
    }

    private void OnPlayerStandOnTopOfSlider() => Owner.Destroy(0.2f);
}

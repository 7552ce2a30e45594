using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>The mark at a slider's centre: a player contact close enough to it is a mid-point landing.</summary>
public sealed class MidPointScript : Behaviour
{
    public static event Action? PlayerStandOnMidPoint;

    internal static void ResetClassState() => PlayerStandOnMidPoint = null;

    protected override void OnStarted() => SliderScript.PlayerStandOnTopOfSlider += OnPlayerStandOnTopOfSlider;

    protected override void OnDestroyed() => SliderScript.PlayerStandOnTopOfSlider -= OnPlayerStandOnTopOfSlider;

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.Instance is not { } player || other.Owner.Tag != player.Owner.Tag) return;
        var size = SliderSpawner.Instance?.midPointSize ?? 0.1f;
        if (Vector3.Distance(other.Owner.Transform.Position, Transform.Position) <= size) PlayerStandOnMidPoint?.Invoke();
    }

    private void OnPlayerStandOnTopOfSlider() => Owner.Destroy(0.2f);
}

using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// On a slider: once the block has landed and its landing animation has played, its rigid body and
/// animator are switched off, so the block stays in the tower as plain static colliders. Resting
/// kinematic bodies never sleep, and without this every block ever stacked cost physics time each step.
/// </summary>
public sealed class LandedBlockSettler : Behaviour
{
    /// <summary>Longer than the markers' 0.2 s and the landing animation.</summary>
    public const float SettleDelay = 0.5f;

    private SliderScript? _slider;
    private double _landedAt = double.NaN;

    protected override void OnStarted() => _slider = GetComponent<SliderScript>();

    protected override void OnUpdate()
    {
        if (_slider is null || !_slider.IsLanded) return;
        if (double.IsNaN(_landedAt)) _landedAt = Engine.Time.Time;
        if (Engine.Time.Time - _landedAt < SettleDelay) return;
        if (GetComponent<Rigidbody>() is { } body) body.Enabled = false;
        foreach (var animator in Owner.GetComponentsInChildren<Animator>()) animator.Enabled = false;
        Enabled = false;
    }
}

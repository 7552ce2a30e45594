using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Skyhop.Game;

/// <summary>
/// On a slider: once the block has landed it grips, and once its landing animation has played, its
/// rigid body, landing slab, animators and slider script are switched off, so the block stays in the
/// tower as one plain static collider and a drawn box with nothing to do each frame. Resting kinematic bodies
/// never sleep, and without this every block ever stacked cost physics time each step.
/// </summary>
public sealed class LandedBlockSettler : Behaviour
{
    /// <summary>Longer than the markers' 0.2 s and the landing animation.</summary>
    public const float SettleDelay = 0.5f;

    /// <summary>Friction of the block once landed (while it slides it has none, so it never drags the character).</summary>
    public float landedFriction = Rigidbody.DefaultFriction;

    private SliderScript? _slider;
    private double _landedAt = double.NaN;

    protected override void OnStarted() => _slider = GetComponent<SliderScript>();

    private bool _gripping;

    /// <summary>
    /// Before the first world step after the landing: the block grips from now on. While it slid it
    /// had no friction, so it could not drag the character along; without grip afterwards the least
    /// sideways nudge of the landing slid the character off the edge a beat later.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (_gripping || _slider is null || !_slider.IsLanded) return;
        _gripping = true;
        if (GetComponent<Rigidbody>() is { } body) body.Friction = landedFriction;
    }

    protected override void OnUpdate()
    {
        if (_slider is null || !_slider.IsLanded) return;
        if (double.IsNaN(_landedAt)) _landedAt = Engine.Time.Time;
        if (Engine.Time.Time - _landedAt < SettleDelay) return;
        if (GetComponent<Rigidbody>() is { } body) body.Enabled = false;
        // The landing slab only ever told the slider script the character came down on it: a trigger
        // that would stay in the physics world, one per block of the tower, with nothing listening.
        foreach (var collider in Owner.GetComponents<BoxCollider>())
            if (collider.IsTrigger) collider.Enabled = false;
        foreach (var animator in Owner.GetComponentsInChildren<Animator>()) animator.Enabled = false;
        // A landed block's script only ever kept its still body still.
        _slider.Enabled = false;
        Enabled = false;
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;

namespace Skyhop.Presentation;

/// <summary>
/// Holds a pulsing widget still while the player asks for reduced motion: its animator stops and
/// the widget stands at its resting size; switched back, the pulse goes on.
/// </summary>
public sealed class StillWhenReducedMotion : Behaviour
{
    private Animator? _animator;
    private Vector3 _rest = Vector3.One;
    private bool _still;

    protected override void OnStarted()
    {
        _animator = Owner.GetComponent<Animator>();
        _rest = Transform.LocalScale;
    }

    protected override void OnLateUpdate()
    {
        bool still = ReducedMotion.IsOn;
        if (still == _still) return;
        _still = still;
        if (_animator is not null) _animator.Enabled = !still;
        if (still) Transform.LocalScale = _rest;
    }
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;

namespace Skyhop.Demo;

/// <summary>The demo's dynamic box: jumps on Space or on a click that no button took.</summary>
public sealed class DemoJumper : Behaviour
{
    public float JumpSpeed { get; set; } = 6f;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        bool tap = input.IsKeyDown(Key.Space) || (input.PointerDown && !input.PointerTakenByUi);
        if (!tap) return;
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.Velocity = new Vector3(body.Velocity.X, JumpSpeed, body.Velocity.Z);
        GetComponentInChildren<Animator>()?.SetTrigger("Jump");
    }
}

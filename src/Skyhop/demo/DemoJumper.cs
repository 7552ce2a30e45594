using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Skyhop.Demo;

/// <summary>The demo's dynamic box: jumps on every tap that no button took.</summary>
public sealed class DemoJumper : Behaviour
{
    public float JumpSpeed { get; set; } = 6f;

    protected override void OnUpdate()
    {
        if (!Engine.Router.Tapped) return;
        var body = GetComponent<Rigidbody>();
        if (body is null) return;
        body.Velocity = new Vector3(body.Velocity.X, JumpSpeed, body.Velocity.Z);
        GetComponentInChildren<Animator>()?.SetTrigger("Jump");
    }
}

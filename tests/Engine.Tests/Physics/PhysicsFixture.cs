using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: boxes with or without bodies, triggers, and a recorder of contacts.</summary>
internal static class PhysicsFixture
{
    /// <summary>The game's gravity: a 24 units/s jump rises 3.6 units.</summary>
    public static readonly Vector3 GameGravity = new(0f, -80f, 0f);

    /// <summary>
    /// Where a unit box resting on y = 0 settles: Jitter leaves 0.01 of penetration uncorrected
    /// (its allowed penetration) plus a hair from the last step's gravity; a continuous-collision
    /// landing may instead stop a hair above the surface.
    /// </summary>
    public const float RestLow = 0.5f - 0.0105f;

    public const float RestHigh = 0.5f + 0.01f;

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, bool ccd = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.ContinuousCollision = ccd;
        return rb;
    }

    public static Rigidbody KinematicBox(string name, Vector3 position, Vector3 size)
    {
        var rb = DynamicBox(name, position, size, ccd: false);
        rb.IsKinematic = true;
        return rb;
    }

    /// <summary>Euler x or z past 45 degrees either way.</summary>
    public static bool TippedOver(Transform t)
    {
        var e = t.EulerAngles;
        return e.X is > 45f and < 315f || e.Z is > 45f and < 315f;
    }
}

/// <summary>Writes every trigger and pointer callback it gets, with the fixed time of the step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Lines { get; } = new();

    /// <summary>Fixed time of the step each entry came in.</summary>
    public List<double> EnterTimes { get; } = new();

    protected internal override void OnTriggerEntered(Collider other)
    {
        Lines.Add("enter " + other.Name);
        EnterTimes.Add(Engine.Time.FixedTime);
    }

    protected internal override void OnTriggerExited(Collider other) => Lines.Add("exit " + other.Name);

    protected internal override void OnPointerPressed() => Lines.Add("pressed");
}

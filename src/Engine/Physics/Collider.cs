using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A shape on a scene object that collides, or, as a trigger, only reports overlaps. It moves with
/// the nearest <see cref="Rigidbody"/> on its object or above it; with none, it is static.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    private protected Collider() { }

    /// <summary>A trigger reports overlaps (<see cref="Behaviour.OnTriggerEntered"/>) and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The layer of the collider's object.</summary>
    public int Layer => Owner.Layer;

    /// <summary>Registration number, stable while registered; orders trigger pairs.</summary>
    internal int Id { get; set; }

    internal bool Registered { get; set; }

    /// <summary>The Jitter shape now in the world (on the attached body, or on <see cref="StaticBody"/>).</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The collider's own static Jitter body when no rigid body carries it.</summary>
    internal JBody? StaticBody { get; set; }

    /// <summary>Shape geometry must be rebuilt at the next sync.</summary>
    internal bool ShapeDirty { get; set; } = true;

    internal int SeenTransformVersion { get; set; } = -1;

    /// <summary>The body it belongs to must be looked up again (hierarchy or bodies changed).</summary>
    internal bool NeedsResolve { get; set; } = true;

    /// <summary>Box placement relative to the body (or the world, when static) as last built.</summary>
    internal Vector3 BuiltOffset { get; set; }
    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;
    internal Vector3 BuiltSize { get; set; }

    /// <summary>Up to date with its transform just before its body's pose is copied back (see the pose copy).</summary>
    internal bool InSyncBeforePoseCopy { get; set; }

    /// <summary>In the world's list of colliders to look at in the next sync.</summary>
    internal bool QueuedForSync { get; set; }

    /// <summary>Set when this collider's placement changed in the last sync, so the overlap pass checks it.</summary>
    internal bool MovedThisStep { get; set; }

    /// <summary>Centre and full size of the box in the object's own coordinates (before the object's scale).</summary>
    internal abstract (Vector3 Center, Vector3 Size) LocalBox { get; }

    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (Registered) Owner.Engine.Physics.OnColliderChanged(this);
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnabled() => Engine.Physics.Register(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDisabled() => Engine.Physics.Unregister(this);
}

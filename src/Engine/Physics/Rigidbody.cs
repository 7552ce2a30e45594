using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its object a rigid body moved by the physics world: dynamic (gravity, contacts) or
/// kinematic (moves only by the velocity written to it, pushes dynamic bodies, is never pushed).
/// Box colliders on the object and on descendants without their own body make up its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Share of the spin a new body loses each physics step.</summary>
    public const float DefaultAngularDamping = 0.005f;

    /// <summary>Friction of a new body. Carrying a body on a moving platform needs about 0.5.</summary>
    public const float DefaultFriction = 0.5f;

    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuousCollision;
    private bool _canSleep = true;
    private float _mass = 1f;
    private float _friction = DefaultFriction;
    private RotationLock _rotationLocks;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _balancePoint;
    private float _angularDamping = DefaultAngularDamping;
    private bool _massDirty = true;
    private bool _shapesDirty = true;

    /// <summary>The Jitter body while registered.</summary>
    internal JBody? Body { get; set; }

    internal bool Registered { get; set; }

    /// <summary>Transform version right after the last pose copy; a different version means the game moved the object.</summary>
    internal int SeenTransformVersion { get; set; } = -1;

    internal bool MassDirty
    {
        get => _massDirty;
        set
        {
            _massDirty = value;
            if (value && Registered) Engine.Physics.MarkChanged();
        }
    }

    /// <summary>Colliders that move with this body (on its object or below it).</summary>
    internal List<Collider> Colliders { get; } = new();

    /// <summary>The shapes must be rebuilt (a collider joined, left or changed).</summary>
    internal bool ShapesDirty
    {
        get => _shapesDirty;
        set
        {
            _shapesDirty = value;
            if (value && Registered) Engine.Physics.MarkChanged();
        }
    }

    /// <summary>Centre of mass in the object's unscaled, unrotated frame, relative to its pivot; the Jitter body sits there.</summary>
    internal Vector3 CenterOfMass { get; set; }

    /// <summary>The overlap pass looked at this body's shapes in the current step.</summary>
    internal bool QueriedThisStep { get; set; }

    /// <summary>Kinematic: moved only by <see cref="Velocity"/>, never by gravity or contacts.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (!value) MassDirty = true;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Whether gravity pulls the body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b) { b.AffectedByGravity = value; b.SetActivationState(true); }
        }
    }

    /// <summary>Linear velocity in world units per second. Writing replaces the whole velocity and wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? JitterConvert.ToNumerics(b.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Body is { } b)
            {
                b.Velocity = JitterConvert.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? JitterConvert.ToNumerics(b.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b)
            {
                b.AngularVelocity = JitterConvert.ToJitter(value);
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Mass of a dynamic body; the solid colliders' shapes share it out (triggers weigh nothing).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Friction of this body's surfaces; a contact uses the larger of the two bodies' values, and a change reaches the contacts already touching.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), "friction must not be negative");
            _friction = value;
            if (Body is not { } b) return;
            b.Friction = value;
            // Jitter keeps a pair's friction from the moment it first touched: bring the contacts
            // already there up to date, or a block that starts to grip would stay slippery under
            // whatever already stands on it.
            foreach (var arbiter in b.Contacts)
            {
                ref var contact = ref arbiter.Handle.Data;
                contact.Friction = MathF.Max(arbiter.Body1.Friction, arbiter.Body2.Friction);
            }
        }
    }

    /// <summary>
    /// Where the body's weight acts, in the object's unscaled frame relative to its pivot; null (the
    /// default) puts it at the centre of the solid boxes. A low point makes a body hard to tip over.
    /// </summary>
    public Vector3? BalancePoint
    {
        get => _balancePoint;
        set
        {
            if (value is { } v && !(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)))
                throw new ArgumentOutOfRangeException(nameof(value), "the balance point must be finite");
            _balancePoint = value;
            ShapesDirty = true;
        }
    }

    /// <summary>
    /// Share of the angular velocity lost each physics step, from 0 to 1. A high value lets a knock
    /// die out at once, while a steady push (weight beyond the edge it stands on) still turns the body.
    /// </summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), "angular damping must lie in [0, 1]");
            _angularDamping = value;
            if (Body is { } b) b.Damping = (b.Damping.linear, value);
        }
    }

    /// <summary>World axes the body may not turn about.</summary>
    public RotationLock RotationLocks
    {
        get => _rotationLocks;
        set
        {
            _rotationLocks = value;
            if (Body is { } b) b.AllowedMotion = JitterConvert.AllowedMotion(value);
        }
    }

    /// <summary>Continuous collision: fast falls land without sinking in or passing through. Use it on the player.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body is { } b) b.EnableCcd = value;
        }
    }

    /// <summary>
    /// Whether the body may fall asleep when it rests. Sleeping bodies still collide, still count
    /// for queries and triggers, and wake when touched or when their velocity is written.
    /// </summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Body is { } b) JitterConvert.ApplySleep(b, value);
        }
    }

    /// <summary>True while the body rests asleep.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Engine.Physics.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Engine.Physics.Unregister(this);

    internal void SetCachedVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <summary>Copies the settings onto a freshly made Jitter body.</summary>
    internal void ApplySettings(JBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = _friction;
        b.Restitution = 0f;
        b.Damping = (b.Damping.linear, _angularDamping);
        b.EnableCcd = _continuousCollision;
        b.AllowedMotion = JitterConvert.AllowedMotion(_rotationLocks);
        JitterConvert.ApplySleep(b, _canSleep);
        b.Velocity = JitterConvert.ToJitter(_velocity);
        b.AngularVelocity = JitterConvert.ToJitter(_angularVelocity);
    }
}

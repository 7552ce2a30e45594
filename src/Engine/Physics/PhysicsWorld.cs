using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of the running scene (Jitter2 underneath), stepped by the frame loop:
/// bodies and colliders, trigger callbacks, ray and sphere queries, pointer presses on colliders.
/// See docs/physics.md for what the game may rely on.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Earth's gravity; every scene starts with it.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Smallest box edge Jitter accepts; a zero scale or size is clamped to it.</summary>
    private const float MinBoxEdge = 1e-4f;

    /// <summary>Placement changes below this (units, or quaternion components) do not rebuild shapes.</summary>
    private const float PlacementTolerance = 1e-5f;

    private readonly GameEngine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IDynamicTreeProxy> _triggerShapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDynamicTreeProxy> _treeHits = new();
    private readonly List<Collider> _movedStatics = new();
    // Colliders that moved, joined or changed since the last sync: the only ones it looks at.
    private readonly List<Collider> _toSync = new();
    private World _world = null!;
    // Something other than a transform changed since the last sync (components, shapes, bodies).
    private bool _changed = true;
    // The game moved an object carrying a body since the last sync (not a pose copied back from Jitter).
    private bool _bodyMoved;
    // The body whose pose is being copied back: its colliders that were in sync stay in sync.
    private Rigidbody? _copyingPoseOf;
    private Vector3 _syncedGravity;
    private int _nextColliderId;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _queryPre = AcceptsProxy;
        _rayPost = r => r.Lambda > 0f;
        _sweepPre = AcceptsProxy;
        _sweepPost = r => r.Lambda > 0f;
        CreateWorld();
    }

    /// <summary>Gravity of this scene; set back to <see cref="DefaultGravity"/> when a scene loads.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Draw collider outlines (triggers in another colour); the renderer reads <see cref="CollectDebugBoxes"/>.</summary>
    public bool DebugView { get; set; }

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Bodies inside the Jitter world, static colliders' own bodies and Jitter's fixed one included.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;

    /// <summary>Colliders the syncs have looked at so far (each time one moved, joined or changed); unmoved ones are not.</summary>
    internal long CollidersVisited { get; private set; }

    /// <summary>Stopwatch ticks spent inside Jitter's own world step so far: cost figures take it out to show what is ours.</summary>
    public long JitterStepTicks { get; private set; }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the world-space box of every collider in the world.</summary>
    public void CollectDebugBoxes(List<PhysicsDebugBox> into)
    {
        into.Clear();
        Sync();
        foreach (var c in _colliders)
        {
            if (c.Shape is null) continue;
            var (center, size) = c.LocalBox;
            var t = c.Transform;
            into.Add(new PhysicsDebugBox(t.TransformPoint(center), BoxSize(size, t.WorldScale), t.Rotation, c.IsTrigger, c.AttachedRigidbody is null));
        }
    }

    // ---- the frame loop ----

    /// <summary>One fixed step: world step, poses copied to transforms, trigger callbacks.</summary>
    internal void Step(float dt)
    {
        Sync();
        var started = Stopwatch.GetTimestamp();
        _world.Step(dt, false);
        JitterStepTicks += Stopwatch.GetTimestamp() - started;
        CopyPosesToTransforms();
        _engine.Journal.Record(FrameStep.WorldStep);
        FindTriggerOverlaps();
        DispatchTriggerCallbacks();
    }

    /// <summary>
    /// The scene is being replaced: the Jitter world is emptied (and kept: a new one costs some
    /// 360 KB, with a large-object array, on every reload), default gravity; survivors are rebuilt
    /// at the next step.
    /// </summary>
    internal void Reset()
    {
        Gravity = DefaultGravity;
        _changed = true;
        // Colliders of the destroyed scene may still wait for a sync; only the kept ones go back in.
        foreach (var c in _toSync) c.QueuedForSync = false;
        _toSync.Clear();
        _copyingPoseOf = null;
        foreach (var c in _colliders)
        {
            c.Shape = null;
            c.StaticBody = null;
            c.AttachedRigidbody = null;
            c.NeedsResolve = true;
            c.ShapeDirty = true;
            QueueSync(c);
        }
        foreach (var rb in _bodies)
        {
            rb.Body = null;
            rb.Colliders.Clear();
            rb.ShapesDirty = true;
            rb.MassDirty = true;
        }
        _shapeOwners.Clear();
        _triggerShapes.Clear();
        _movedStatics.Clear();
        _pairs.Clear();
        _nextPairs.Clear();
        _world.Clear();
    }

    private void CreateWorld()
    {
        // Jitter's regular solver takes contacts in the order its pair hash set holds them, and that
        // hash is seeded per process: a seeded run would play out differently each time.
        _world = new World { AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        _world.BroadPhaseFilter = new TriggerPairFilter(_triggerShapes);
    }

    private static Vector3 BoxSize(Vector3 size, Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return Vector3.Max(s, new Vector3(MinBoxEdge));
    }
}

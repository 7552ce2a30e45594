using System.Numerics;
using Engine.Rendering;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of the running scene (Jitter2 underneath), stepped by the frame loop:
/// bodies and colliders, trigger callbacks, ray and sphere queries, pointer presses on colliders.
/// See docs/physics.md for what the game may rely on.
/// </summary>
public sealed class PhysicsWorld
{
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
    private readonly List<(Collider A, Collider B)> _exited = new();
    private readonly List<(Collider A, Collider B)> _entered = new();
    private readonly List<Behaviour> _recipients = new();
    private readonly DynamicTree.RayCastFilterPre _queryPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private Dictionary<long, (Collider A, Collider B)> _pairs = new();
    private Dictionary<long, (Collider A, Collider B)> _nextPairs = new();
    private World _world = null!;
    private bool _hierarchyDirty;
    private int _nextColliderId;

    // Parameters of the query in progress (queries never nest).
    private int _queryMask;
    private bool _queryTriggers;
    private JBody? _queryIgnoreBody;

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

    /// <summary>
    /// Nearest collider hit by a ray within <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>.
    /// Colliders the ray starts inside are ignored; triggers count only with <paramref name="includeTriggers"/>;
    /// the shapes of <paramref name="ignoreBody"/> are skipped.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, Rigidbody? ignoreBody = null)
    {
        hit = default;
        var dirLength = ray.Direction.Length();
        if (!(dirLength > 0f) || !(maxDistance > 0f)) return false;
        Sync();
        var dir = ray.Direction / dirLength;
        BeginQuery(layerMask, includeTriggers, ignoreBody);
        var found = _world.DynamicTree.RayCast(JitterConvert.ToJitter(ray.Origin), JitterConvert.ToJitter(dir), Math.Min(maxDistance, 1e9f),
            _queryPre, _rayPost, out var proxy, out var normal, out var lambda);
        _queryIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(ray.Origin + dir * lambda, JitterConvert.ToNumerics(normal), lambda, collider);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> over
    /// <paramref name="distance"/>: the first solid collider on a layer in <paramref name="layerMask"/>. Triggers and
    /// colliders that already overlap the sphere at the start are not hit; the shapes of <paramref name="ignoreBody"/> are skipped.
    /// The hit's distance is how far the sphere's centre travelled; its point lies on the collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float distance, out RaycastHit hit, int layerMask = Layers.DefaultQueryMask, Rigidbody? ignoreBody = null)
    {
        hit = default;
        var dirLength = direction.Length();
        if (!(dirLength > 0f) || !(distance > 0f) || !(radius > 0f)) return false;
        Sync();
        var dir = JitterConvert.ToJitter(direction / dirLength);
        var start = JitterConvert.ToJitter(origin);
        BeginQuery(layerMask, includeTriggers: false, ignoreBody);
        var found = _world.DynamicTree.SweepCastSphere(radius, in start, in dir, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _queryIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider)) return false;
        // Jitter's normal points along the sweep; the game wants the surface's.
        hit = new RaycastHit(JitterConvert.ToNumerics(pointB), -JitterConvert.ToNumerics(normal), lambda, collider);
        return true;
    }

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

    // ---- registration (from the components' enabled/disabled hooks) ----

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++_nextColliderId;
        c.NeedsResolve = true;
        c.ShapeDirty = true;
        _colliders.Add(c);
    }

    /// <summary>Takes the collider out of the world at once; its overlaps end without an exit callback.</summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        DetachShape(c);
        if (c.AttachedRigidbody is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.ShapesDirty = true;
            c.AttachedRigidbody = null;
        }
        _colliders.Remove(c);
        _movedStatics.Remove(c);
        ForgetPairs(c);
    }

    internal void OnColliderChanged(Collider c)
    {
        c.ShapeDirty = true;
        if (c.AttachedRigidbody is { } rb) rb.ShapesDirty = true;
    }

    /// <summary>An object moved to another parent: the colliders of its subtree look up their body again.</summary>
    internal void OnHierarchyChanged(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Registered: true } c) c.NeedsResolve = true;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) OnHierarchyChanged(children[i].Owner);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.ShapesDirty = true;
        rb.MassDirty = true;
        _bodies.Add(rb);
        _hierarchyDirty = true;
    }

    /// <summary>Takes the body out of the world at once; its colliders fall back to the next body above, or become static.</summary>
    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        foreach (var c in rb.Colliders)
        {
            ForgetShape(c);
            c.AttachedRigidbody = null;
            c.NeedsResolve = true;
            ForgetPairs(c);
        }
        rb.Colliders.Clear();
        if (rb.Body is { } b)
        {
            // Keep what the game reads after a disable.
            rb.SetCachedVelocities(JitterConvert.ToNumerics(b.Velocity), JitterConvert.ToNumerics(b.AngularVelocity));
            _world.Remove(b);
            rb.Body = null;
        }
        _bodies.Remove(rb);
        _hierarchyDirty = true;
    }

    // ---- the frame loop ----

    /// <summary>One fixed step: world step, poses copied to transforms, trigger callbacks.</summary>
    internal void Step(float dt)
    {
        Sync();
        _world.Step(dt, false);
        CopyPosesToTransforms();
        FindTriggerOverlaps();
        DispatchTriggerCallbacks();
    }

    /// <summary>The scene is being replaced: a fresh Jitter world, default gravity; survivors are rebuilt at the next step.</summary>
    internal void Reset()
    {
        Gravity = DefaultGravity;
        foreach (var c in _colliders)
        {
            c.Shape = null;
            c.StaticBody = null;
            c.AttachedRigidbody = null;
            c.NeedsResolve = true;
            c.ShapeDirty = true;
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
        CreateWorld();
    }

    private void CreateWorld()
    {
        // Jitter's regular solver takes contacts in the order its pair hash set holds them, and that
        // hash is seeded per process: a seeded run would play out differently each time.
        _world = new World { AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        _world.BroadPhaseFilter = new TriggerPairFilter(_triggerShapes);
    }

    // ---- sync: components and transforms → Jitter ----

    /// <summary>Brings the Jitter world up to date with the components and with transforms the game moved.</summary>
    private void Sync()
    {
        _world.Gravity = JitterConvert.ToJitter(Gravity);
        foreach (var rb in _bodies)
            if (rb.Body is null) CreateBody(rb);

        var rebuildAll = _hierarchyDirty;
        _hierarchyDirty = false;
        foreach (var c in _colliders)
        {
            if (rebuildAll) c.NeedsResolve = true;
            if (!c.NeedsResolve && !c.ShapeDirty && c.Transform.Version == c.SeenTransformVersion) continue;
            SyncCollider(c);
        }

        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            if (rb.ShapesDirty) RebuildShapes(rb);
            else if (rb.MassDirty) UpdateMass(rb);
            if (t.Version != rb.SeenTransformVersion)
            {
                // The game placed the object itself: the body follows (a teleport).
                var b = rb.Body!;
                var rotation = t.Rotation;
                b.Position = JitterConvert.ToJitter(t.Position + Vector3.Transform(rb.CenterOfMass, rotation));
                b.Orientation = JitterConvert.ToJitter(rotation);
                b.SetActivationState(true);
                rb.SeenTransformVersion = t.Version;
            }
        }
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        rb.Body = b;
        rb.ApplySettings(b);
        rb.ShapesDirty = true;
        rb.MassDirty = true;
        rb.SeenTransformVersion = -1; // placed from the transform below
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        if (c.NeedsResolve || c.AttachedRigidbody is not null)
        {
            var body = FindBody(c);
            if (body != c.AttachedRigidbody)
            {
                DetachShape(c);
                if (c.AttachedRigidbody is { } old)
                {
                    old.Colliders.Remove(c);
                    old.ShapesDirty = true;
                }
                ForgetPairs(c);
                c.AttachedRigidbody = body;
                if (body is not null)
                {
                    body.Colliders.Add(c);
                    body.ShapesDirty = true;
                }
                c.ShapeDirty = true;
            }
            c.NeedsResolve = false;
        }

        var (center, size) = c.LocalBox;
        if (c.AttachedRigidbody is { } rb)
        {
            // Placement relative to the body's object, in its unscaled frame.
            var bodyT = rb.Transform;
            Vector3 offset;
            Quaternion rotation;
            Vector3 boxSize;
            if (c.Owner == rb.Owner)
            {
                var scale = t.WorldScale;
                offset = center * scale;
                rotation = Quaternion.Identity;
                boxSize = BoxSize(size, scale);
            }
            else
            {
                // Compose the local placements up to the body's object: exact, whatever the world
                // coordinates (world-space differences lose digits high up the tower).
                var point = center;
                rotation = Quaternion.Identity;
                for (var x = t; x != bodyT && x is not null; x = x.Parent)
                {
                    point = Vector3.Transform(point * x.LocalScale, x.LocalRotation) + x.LocalPosition;
                    rotation = x.LocalRotation * rotation;
                }
                offset = point * bodyT.WorldScale;
                rotation = Quaternion.Normalize(rotation);
                boxSize = BoxSize(size, t.WorldScale);
            }
            if (c.ShapeDirty || c.Shape is null || !SamePlacement(c, offset, rotation, boxSize))
            {
                c.BuiltOffset = offset;
                c.BuiltRotation = rotation;
                c.BuiltSize = boxSize;
                rb.ShapesDirty = true;
            }
        }
        else
        {
            var worldCenter = t.TransformPoint(center);
            var rotation = t.Rotation;
            var boxSize = BoxSize(size, t.WorldScale);
            if (c.ShapeDirty || c.StaticBody is null || !SamePlacement(c, worldCenter, rotation, boxSize))
            {
                PlaceStatic(c, worldCenter, rotation, boxSize);
                if (!c.MovedThisStep)
                {
                    c.MovedThisStep = true;
                    _movedStatics.Add(c);
                }
            }
        }
        c.ShapeDirty = false;
        c.SeenTransformVersion = t.Version;
    }

    private static bool SamePlacement(Collider c, Vector3 offset, Quaternion rotation, Vector3 size) =>
        Near(c.BuiltOffset, offset) && Near(c.BuiltSize, size) &&
        MathF.Abs(Quaternion.Dot(c.BuiltRotation, rotation)) > 1f - PlacementTolerance;

    private static bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= PlacementTolerance && MathF.Abs(a.Y - b.Y) <= PlacementTolerance && MathF.Abs(a.Z - b.Z) <= PlacementTolerance;

    private void PlaceStatic(Collider c, Vector3 worldCenter, Quaternion rotation, Vector3 size)
    {
        var sizeChanged = c.Shape is null || c.BuiltSize != size || c.IsTrigger != _triggerShapes.Contains(c.Shape);
        c.BuiltOffset = worldCenter;
        c.BuiltRotation = rotation;
        c.BuiltSize = size;
        if (c.StaticBody is null)
        {
            var sb = _world.CreateRigidBody();
            sb.MotionType = MotionType.Static;
            c.StaticBody = sb;
        }
        var body = c.StaticBody;
        if (sizeChanged)
        {
            ForgetShape(c);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            var shape = new BoxShape(JitterConvert.ToJitter(size));
            AdoptShape(c, shape);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.Position = JitterConvert.ToJitter(worldCenter);
        body.Orientation = JitterConvert.ToJitter(rotation);
    }

    /// <summary>Rebuilds a body's shapes around the centre of mass of its solid colliders, then its mass.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var b = rb.Body!;
        foreach (var c in rb.Colliders) ForgetShape(c);
        b.ClearShapes(MassInertiaUpdateMode.Preserve);

        var weighted = Vector3.Zero;
        float volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            var v = c.BuiltSize.X * c.BuiltSize.Y * c.BuiltSize.Z;
            weighted += c.BuiltOffset * v;
            volume += v;
        }
        var com = volume > 0f ? weighted / volume : Vector3.Zero;
        if (com != rb.CenterOfMass && rb.SeenTransformVersion >= 0)
        {
            // Keep the object where it is while its centre of mass moves.
            var orientation = JitterConvert.ToNumerics(b.Orientation);
            var pivot = JitterConvert.ToNumerics(b.Position) - Vector3.Transform(rb.CenterOfMass, orientation);
            b.Position = JitterConvert.ToJitter(pivot + Vector3.Transform(com, orientation));
        }
        rb.CenterOfMass = com;

        foreach (var c in rb.Colliders)
        {
            var box = new BoxShape(JitterConvert.ToJitter(c.BuiltSize));
            var shape = new TransformedShape(box, JitterConvert.ToJitter(c.BuiltOffset - com),
                JMatrix.CreateFromQuaternion(JitterConvert.ToJitter(c.BuiltRotation)));
            AdoptShape(c, shape);
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        rb.ShapesDirty = false;
        UpdateMass(rb);
        b.SetActivationState(true);
    }

    /// <summary>Mass and inertia from the solid shapes only (a trigger weighs nothing), scaled to the body's mass.</summary>
    private static void UpdateMass(Rigidbody rb)
    {
        var b = rb.Body!;
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float unitMass = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out var i, out _, out var m);
            inertia += i;
            unitMass += m;
        }
        if (unitMass > 0f) b.SetMassInertia(inertia * (rb.Mass / unitMass), rb.Mass, false);
        else b.SetMassInertia(rb.Mass);
        rb.MassDirty = false;
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
            foreach (var comp in o.Components)
                if (comp is Rigidbody { Registered: true } rb) return rb;
        return null;
    }

    private void AdoptShape(Collider c, RigidBodyShape shape)
    {
        c.Shape = shape;
        _shapeOwners[shape] = c;
        if (c.IsTrigger) _triggerShapes.Add(shape);
    }

    /// <summary>Drops the collider's shape from the lookup tables (the caller takes it off its body).</summary>
    private void ForgetShape(Collider c)
    {
        if (c.Shape is null) return;
        _shapeOwners.Remove(c.Shape);
        _triggerShapes.Remove(c.Shape);
        c.Shape = null;
    }

    /// <summary>Takes the collider's shape out of the Jitter world.</summary>
    private void DetachShape(Collider c)
    {
        if (c.StaticBody is { } sb)
        {
            ForgetShape(c);
            _world.Remove(sb);
            c.StaticBody = null;
        }
        else if (c.Shape is { } shape)
        {
            ForgetShape(c);
            if (shape.RigidBody is { } owner) owner.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.AttachedRigidbody is { } rb) rb.ShapesDirty = true;
        }
    }

    // ---- after the step: Jitter → transforms, triggers ----

    private void CopyPosesToTransforms()
    {
        foreach (var rb in _bodies)
        {
            var b = rb.Body;
            if (b is null || (!b.IsActive && rb.SeenTransformVersion == rb.Transform.Version)) continue;
            var t = rb.Transform;
            var rotation = JitterConvert.ToNumerics(b.Orientation);
            t.Position = JitterConvert.ToNumerics(b.Position) - Vector3.Transform(rb.CenterOfMass, rotation);
            t.Rotation = rotation;
            rb.SeenTransformVersion = t.Version;
        }
    }

    /// <summary>
    /// The overlaps between trigger shapes and any other shape with a body on at least one side, as
    /// they stand after the step. Only awake bodies and moved static colliders are looked at; pairs
    /// between things that did not move carry over.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        _nextPairs.Clear();
        foreach (var rb in _bodies)
        {
            rb.QueriedThisStep = rb.Body is { IsActive: true };
            if (!rb.QueriedThisStep) continue;
            foreach (var c in rb.Colliders) QueryOverlaps(c);
        }
        foreach (var c in _movedStatics) QueryOverlaps(c);

        foreach (var (key, pair) in _pairs)
            if (!WasQueried(pair.A) && !WasQueried(pair.B)) _nextPairs[key] = pair;

        foreach (var c in _movedStatics) c.MovedThisStep = false;
        _movedStatics.Clear();
    }

    private static bool WasQueried(Collider c) => c.AttachedRigidbody is { } rb ? rb.QueriedThisStep : c.MovedThisStep;

    private void QueryOverlaps(Collider c)
    {
        if (c.Shape is not { } shape || shape.RigidBody is not { } body) return;
        var box = shape.WorldBoundingBox;
        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, in box);
        foreach (var proxy in _treeHits)
        {
            if (proxy is not RigidBodyShape other || ReferenceEquals(other, shape)) continue;
            if (!_shapeOwners.TryGetValue(other, out var otherCollider)) continue;
            if (!c.IsTrigger && !otherCollider.IsTrigger) continue;
            if (c.AttachedRigidbody is null && otherCollider.AttachedRigidbody is null) continue;
            if (other.RigidBody is not { } otherBody || ReferenceEquals(otherBody, body)) continue;
            var key = PairKey(c, otherCollider);
            if (_nextPairs.ContainsKey(key)) continue;
            var orientationA = body.Orientation;
            var orientationB = otherBody.Orientation;
            var positionA = body.Position;
            var positionB = otherBody.Position;
            if (!NarrowPhase.Overlap(shape, other, in orientationA, in orientationB, in positionA, in positionB)) continue;
            _nextPairs[key] = c.Id < otherCollider.Id ? (c, otherCollider) : (otherCollider, c);
        }
        _treeHits.Clear();
    }

    private static long PairKey(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void ForgetPairs(Collider c)
    {
        RemovePairsWith(_pairs, c);
        RemovePairsWith(_nextPairs, c);
    }

    private static void RemovePairsWith(Dictionary<long, (Collider A, Collider B)> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c) (gone ??= new()).Add(key);
        if (gone is null) return;
        foreach (var key in gone) pairs.Remove(key);
    }

    private void DispatchTriggerCallbacks()
    {
        foreach (var (key, pair) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _exited.Add(pair);
        foreach (var (key, pair) in _nextPairs)
            if (!_pairs.ContainsKey(key)) _entered.Add(pair);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        if (_exited.Count == 0 && _entered.Count == 0) return;
        // Found in the broad phase's order; told in the order the colliders joined the world.
        if (_exited.Count > 1) _exited.Sort(ByColliderIds);
        if (_entered.Count > 1) _entered.Sort(ByColliderIds);

        // Callbacks may add, remove or move colliders: work from the lists taken above.
        try
        {
            foreach (var (a, b) in _exited) Notify(a, b, entered: false);
            foreach (var (a, b) in _entered)
                if (a.Registered && b.Registered) Notify(a, b, entered: true);
        }
        finally
        {
            _exited.Clear();
            _entered.Clear();
        }
    }

    private static readonly Comparison<(Collider A, Collider B)> ByColliderIds = (x, y) =>
    {
        var byA = x.A.Id.CompareTo(y.A.Id);
        return byA != 0 ? byA : x.B.Id.CompareTo(y.B.Id);
    };

    private void Notify(Collider a, Collider b, bool entered)
    {
        NotifySide(a, b, entered);
        NotifySide(b, a, entered);
    }

    /// <summary>The behaviours on the collider's object and on its body's object hear about <paramref name="other"/>.</summary>
    private void NotifySide(Collider self, Collider other, bool entered)
    {
        CollectBehaviours(self.Owner, self.AttachedRigidbody?.Owner);
        var recipients = _recipients.ToArray();
        _recipients.Clear();
        foreach (var r in recipients)
        {
            if (!r.IsRunning) continue;
            try
            {
                if (entered) r.OnTriggerEntered(other);
                else r.OnTriggerExited(other);
            }
            catch (Exception e) { _engine.Log.Exception(e, $"{(entered ? "trigger entered" : "trigger exited")} of {r}"); }
        }
    }

    private void CollectBehaviours(SceneObject first, SceneObject? second)
    {
        _recipients.Clear();
        foreach (var comp in first.Components)
            if (comp is Behaviour b && comp is not Collider && comp is not Rigidbody) _recipients.Add(b);
        if (second is null || second == first) return;
        foreach (var comp in second.Components)
            if (comp is Behaviour b && comp is not Collider && comp is not Rigidbody) _recipients.Add(b);
    }

    // ---- query filters ----

    private void BeginQuery(int layerMask, bool includeTriggers, Rigidbody? ignoreBody)
    {
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnoreBody = ignoreBody?.Body;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var c)) return false;
        if (!_queryTriggers && c.IsTrigger) return false;
        if ((_queryMask & (1 << c.Owner.Layer)) == 0) return false;
        return _queryIgnoreBody is null || !ReferenceEquals(shape.RigidBody, _queryIgnoreBody);
    }

    private static Vector3 BoxSize(Vector3 size, Vector3 scale)
    {
        var s = Vector3.Abs(size * scale);
        return Vector3.Max(s, new Vector3(MinBoxEdge));
    }
}

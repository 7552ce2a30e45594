using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Body sync: components and moved transforms into Jitter before a step or query, body poses back to transforms after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>Brings the Jitter world up to date with the components and with transforms the game moved.</summary>
    private void Sync()
    {
        // Nothing moved and nothing changed since the last sync: the world is up to date.
        if (!_changed && !_bodyMoved && _toSync.Count == 0 && Gravity == _syncedGravity) return;
        _world.Gravity = JitterConvert.ToJitter(Gravity);
        _syncedGravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body is null) CreateBody(_bodies[i]);

        // In the order the colliders joined, as a walk over all of them would go: bodies get their
        // shapes and Jitter its static bodies in the same order whatever moved first.
        SortById(_toSync);
        CollidersVisited += _toSync.Count;
        for (int i = 0; i < _toSync.Count; i++)
        {
            var c = _toSync[i];
            c.QueuedForSync = false;
            if (!c.Registered) continue;
            if (!c.NeedsResolve && !c.ShapeDirty && c.Transform.Version == c.SeenTransformVersion) continue;
            SyncCollider(c);
        }
        _toSync.Clear();

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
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
        _changed = false;
        _bodyMoved = false;
    }

    /// <summary>
    /// A transform carrying colliders or a body moved (itself or with a parent): its colliders are
    /// looked at in the next sync, and a body follows the object there. A pose being copied back
    /// moves the body's own colliders with it, so those already in sync are not queued.
    /// </summary>
    internal void OnPhysicsObjectMoved(Transform t)
    {
        var copying = _copyingPoseOf;
        if (t.PhysicsBodies > 0 && (copying is null || copying.Transform != t)) _bodyMoved = true;
        if (t.PhysicsColliders == 0) return;
        var components = t.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Registered: true } c && !(copying is not null && c.AttachedRigidbody == copying && c.InSyncBeforePoseCopy))
                QueueSync(c);
    }

    private void QueueSync(Collider c)
    {
        if (c.QueuedForSync) return;
        c.QueuedForSync = true;
        _toSync.Add(c);
    }

    /// <summary>Insertion sort: the list is short and mostly in order already.</summary>
    private static void SortById(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Id > c.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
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
        // Bodies change only with the hierarchy or with bodies joining and leaving, which set NeedsResolve.
        if (c.NeedsResolve)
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
            // Static colliders grip like a new body does, not with Jitter's own lower default.
            sb.Friction = Rigidbody.DefaultFriction;
            sb.Restitution = 0f;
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
        var com = rb.BalancePoint ?? (volume > 0f ? weighted / volume : Vector3.Zero);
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
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { Registered: true } rb) return rb;
        }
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


    private void CopyPosesToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body;
            if (b is null || (!b.IsActive && rb.SeenTransformVersion == rb.Transform.Version)) continue;
            var t = rb.Transform;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                c.InSyncBeforePoseCopy = !c.NeedsResolve && !c.ShapeDirty && c.SeenTransformVersion == c.Transform.Version;
            }
            var rotation = JitterConvert.ToNumerics(b.Orientation);
            _copyingPoseOf = rb;
            try { t.PlaceAt(JitterConvert.ToNumerics(b.Position) - Vector3.Transform(rb.CenterOfMass, rotation), rotation); }
            finally { _copyingPoseOf = null; }
            rb.SeenTransformVersion = t.Version;
            // Moving the body's object leaves each collider where it was on the body: nothing to sync.
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.InSyncBeforePoseCopy) c.SeenTransformVersion = c.Transform.Version;
            }
        }
    }
}

namespace Engine.Physics;

// Registration: colliders and bodies join and leave the world from their components' enable/disable hooks.
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++_nextColliderId;
        c.NeedsResolve = true;
        c.ShapeDirty = true;
        c.Transform.PhysicsColliders++;
        _colliders.Add(c);
        QueueSync(c);
        _changed = true;
    }

    /// <summary>Takes the collider out of the world at once; its overlaps end without an exit callback.</summary>
    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        c.Transform.PhysicsColliders--;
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
        _changed = true;
    }

    /// <summary>A body's shapes or mass need work at the next sync.</summary>
    internal void MarkChanged() => _changed = true;

    internal void OnColliderChanged(Collider c)
    {
        c.ShapeDirty = true;
        if (c.AttachedRigidbody is { } rb) rb.ShapesDirty = true;
        QueueSync(c);
        _changed = true;
    }

    /// <summary>An object moved to another parent: the colliders of its subtree look up their body again.</summary>
    internal void OnHierarchyChanged(SceneObject root)
    {
        _changed = true;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Registered: true } c)
            {
                c.NeedsResolve = true;
                QueueSync(c);
            }
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) OnHierarchyChanged(children[i].Owner);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.Transform.PhysicsBodies++;
        rb.ShapesDirty = true;
        rb.MassDirty = true;
        _bodies.Add(rb);
        _changed = true;
        // Colliders below it may now move with it instead of a body further up, or instead of none.
        OnHierarchyChanged(rb.Owner);
    }

    /// <summary>Takes the body out of the world at once; its colliders fall back to the next body above, or become static.</summary>
    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        rb.Transform.PhysicsBodies--;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            ForgetShape(c);
            c.AttachedRigidbody = null;
            c.NeedsResolve = true;
            QueueSync(c);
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
        _changed = true;
    }
}

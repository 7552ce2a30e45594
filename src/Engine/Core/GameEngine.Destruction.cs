namespace Engine;

// Destroying objects and behaviours: at the end of the frame, after a delay, or at once; and the scene unload.
public sealed partial class GameEngine
{
    private List<SceneObject> _pendingObjectDestroy = new();
    private List<Behaviour> _pendingComponentDestroy = new();
    private List<SceneObject> _destroyingObjects = new();
    private List<Behaviour> _destroyingComponents = new();
    private readonly List<(double Due, object Target)> _delayedDestroy = new();

    /// <summary>Destroys an object (with its children) or a behaviour at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) _delayedDestroy.Add((Time.Time + delaySeconds, target));
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            _pendingObjectDestroy.Add(target);
        }
    }

    /// <summary>Destroys a behaviour at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(Behaviour target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) _delayedDestroy.Add((Time.Time + delaySeconds, target));
        else if (!target.DestroyPending)
        {
            target.DestroyPending = true;
            _pendingComponentDestroy.Add(target);
        }
    }

    /// <summary>Destroys an object and its children at once: disabled, then destroyed hooks, then gone.</summary>
    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        var tree = new List<SceneObject>();
        Collect(target, tree);
        foreach (var o in tree) o.IsDestroyed = true; // liveness reads "none" from the first hook on
        foreach (var o in tree)
            foreach (var c in o.Components)
                if (c is Behaviour b && !b.IsDestroyed) Lifecycle.DisableForDestroy(b);
        foreach (var o in tree)
            foreach (var c in o.Components)
            {
                if (c is Behaviour b && !b.IsDestroyed) Lifecycle.FinishDestroy(b);
                c.IsDestroyed = true;
            }
        target.Transform.Parent?.RemoveChildForDestroy(target.Transform);
        target.Transform.DetachForDestroy();
        foreach (var o in tree) _objects.Remove(o);
    }

    /// <summary>Destroys a behaviour at once: disabled, then destroyed hook, then gone.</summary>
    public void DestroyNow(Behaviour target)
    {
        if (target.IsDestroyed) return;
        Lifecycle.DisableForDestroy(target);
        Lifecycle.FinishDestroy(target);
        target.Owner.RemoveComponent(target);
    }

    /// <summary>
    /// Scene change: destroys every root not kept across scene loads, empties the physics world, and
    /// lets go of every reference the engine still has to the destroyed objects.
    /// </summary>
    internal void UnloadSceneObjects()
    {
        var roots = _objects.Where(o => o.Parent is null && !o.SurvivesSceneLoad);
        foreach (var root in roots) DestroyNow(root);
        _pendingObjectDestroy.RemoveAll(o => o.IsDestroyed);
        _pendingComponentDestroy.RemoveAll(b => b.IsDestroyed);
        _delayedDestroy.RemoveAll(d => d.Target is SceneObject { IsDestroyed: true } or Component { IsDestroyed: true });
        Routines.DropDone();
        Physics.Reset();
        Ui.ForgetScene();
        ClassState.ReleaseDestroyed();
    }

    private void ApplyDestructions()
    {
        if (_delayedDestroy.Count > 0)
        {
            var now = Time.Time;
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (due, target) = _delayedDestroy[i];
                if (due > now) continue;
                _delayedDestroy.RemoveAt(i);
                if (target is SceneObject o) Destroy(o);
                else if (target is Behaviour b) Destroy(b);
            }
        }
        // Destroyed hooks may ask for more destructions; those happen in this same pass.
        while (_pendingComponentDestroy.Count > 0 || _pendingObjectDestroy.Count > 0)
        {
            (_pendingComponentDestroy, _destroyingComponents) = (_destroyingComponents, _pendingComponentDestroy);
            (_pendingObjectDestroy, _destroyingObjects) = (_destroyingObjects, _pendingObjectDestroy);
            foreach (var b in _destroyingComponents)
            {
                Journal.Record(FrameStep.Destruction, b);
                DestroyNow(b);
            }
            foreach (var o in _destroyingObjects)
            {
                Journal.Record(FrameStep.Destruction, o);
                DestroyNow(o);
            }
            _destroyingComponents.Clear();
            _destroyingObjects.Clear();
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.Children) Collect(c.Owner, into);
    }
}

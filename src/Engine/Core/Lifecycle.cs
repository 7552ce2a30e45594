/*
 * Decides when each behaviour's hooks run, keeping the flags on the behaviour in step with the
 * queue and loop lists held here. An added behaviour reaches TryCreate at once, or when the
 * outermost build ends, and goes on to RefreshEnabled, which joins it to the loops and queues its
 * start. Activity changes walk the object tree into the same two methods. Destruction takes two
 * calls, DisableForDestroy and then FinishDestroy.
 */
namespace Engine;

/// <summary>
/// Drives the behaviours' hooks: creation (deferred while a scene or template is being built),
/// enabled/disabled transitions, the start queue, and the per-frame hook lists.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Behaviour> _pendingCreation = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly HookList _physicsStep = new();
    private readonly HookList _update = new();
    private readonly HookList _lateUpdate = new();
    private int _constructionDepth;
    private long _created;

    public Lifecycle(GameEngine engine) => _engine = engine;

    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Enabled behaviours in the physics-step, update and late-update loops.</summary>
    public (int PhysicsStep, int Update, int LateUpdate) LoopCounts => (_physicsStep.Count, _update.Count, _lateUpdate.Count);

    public void BeginConstruction() => _constructionDepth++;

    /// <summary>Ends a build; the outermost one creates every behaviour it added, in the order added.</summary>
    public void EndConstruction()
    {
        if (_constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction");
        if (--_constructionDepth > 0) return;
        // A created hook may run a build of its own, whose end re-enters this loop from index 0.
        // With three pending, the first one's hook can thus create the other two plus its own,
        // then clear the list; this loop then sees Count 0 and stops.
        for (int i = 0; i < _pendingCreation.Count; i++) TryCreate(_pendingCreation[i]);
        _pendingCreation.Clear();
    }

    public void OnBehaviourAdded(Behaviour b)
    {
        // Set before creation, because JoinLoops reads the mask to pick the loops.
        b.Hooks = HookMaskCache.For(b);
        if (IsConstructing) _pendingCreation.Add(b);
        else TryCreate(b);
    }

    public void OnActiveChanged(SceneObject root)
    {
        var active = root.IsActive;
        Visit(root, active);
    }

    public void RefreshEnabled(Behaviour b)
    {
        bool want = b.Created && b.Enabled && !b.IsDestroyed && b.Owner.IsActive;
        if (want == b.LiveEnabled) return;
        // Changed before the hooks run, so a nested call from a hook compares against the new
        // state.
        b.LiveEnabled = want;
        if (want)
        {
            JoinLoops(b);
            Call(b, static x => x.OnEnabled(), "enabled");
            // The enabled hook may have switched the behaviour off again, hence the second look at
            // LiveEnabled. StartQueued keeps off-and-on toggling from queuing it twice.
            if (!b.Started && !b.StartQueued && b.LiveEnabled)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
        else
        {
            LeaveLoops(b);
            Call(b, static x => x.OnDisabled(), "disabled");
        }
    }

    /// <summary>Runs "started" for every queued behaviour that is still enabled.</summary>
    public void RunPendingStarts()
    {
        // Counts by index because started hooks may queue more behaviours, which then start in
        // this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the start is skipped, so a behaviour disabled by now is queued
            // again when next enabled.
            b.StartQueued = false;
            if (b.Started || !b.LiveEnabled) continue;
            b.Started = true;
            _engine.Journal.Record(FrameStep.Start, b);
            Call(b, static x => x.OnStarted(), "started");
        }
        _startQueue.Clear();
    }

    public void RunPhysicsStep() => _physicsStep.Run(_engine, FrameStep.PhysicsStep, static b => b.OnPhysicsStep(), "physics step");

    public void RunUpdate() => _update.Run(_engine, FrameStep.Update, static b => b.OnUpdate(), "update");

    public void RunLateUpdate() => _lateUpdate.Run(_engine, FrameStep.LateUpdate, static b => b.OnLateUpdate(), "late update");

    /// <summary>Disables and destroys one behaviour: disabled (if it was enabled), then destroyed (if it was created).</summary>
    public void DisableForDestroy(Behaviour b)
    {
        if (b.LiveEnabled)
        {
            // Cleared directly, since RefreshEnabled would keep it live while Enabled is still
            // true and its object active.
            b.LiveEnabled = false;
            LeaveLoops(b);
            Call(b, static x => x.OnDisabled(), "disabled");
        }
        b.StopAllRoutines();
    }

    public void FinishDestroy(Behaviour b)
    {
        // IsDestroyed still reads false inside this hook.
        if (b.Created) Call(b, static x => x.OnDestroyed(), "destroyed");
        b.IsDestroyed = true;
        b.StopAllRoutines(); // anything the destroyed hook started ends with it
        // In case its destroyed hook switched it on again.
        b.LiveEnabled = false;
        LeaveLoops(b);
    }

    public void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        // A throwing hook is logged and the caller carries on, so creation still proceeds to
        // enabling.
        try { hook(b); }
        catch (Exception e) { _engine.Log.Exception(e, $"{hookName} of {b}"); }
    }

    private void Visit(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        // Iterates over a copy, as hooks may add or remove components.
        foreach (var c in obj.Components.ToArray())
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active && !b.Created)
            {
                if (!IsConstructing) TryCreate(b);
                continue;
            }
            if (!active) b.StopAllRoutines();
            RefreshEnabled(b);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.Owner.IsSwitchedOn) Visit(child.Owner, active);
    }

    private void TryCreate(Behaviour b)
    {
        // Under an inactive object nothing is created; Visit tries again on activation.
        if (b.Created || b.IsDestroyed || !b.Owner.IsActive) return;
        // Set before the hook, so re-entry cannot create it twice.
        b.Created = true;
        b.CreationOrder = ++_created;
        Call(b, static x => x.OnCreated(), "created");
        RefreshEnabled(b);
    }

    private void JoinLoops(Behaviour b)
    {
        if ((b.Hooks & HookMask.PhysicsStep) != 0) _physicsStep.Add(b);
        if ((b.Hooks & HookMask.Update) != 0) _update.Add(b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Add(b);
    }

    private void LeaveLoops(Behaviour b)
    {
        if ((b.Hooks & HookMask.PhysicsStep) != 0) _physicsStep.Remove(b);
        if ((b.Hooks & HookMask.Update) != 0) _update.Remove(b);
        if ((b.Hooks & HookMask.LateUpdate) != 0) _lateUpdate.Remove(b);
    }
}

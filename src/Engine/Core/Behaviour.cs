using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A component with a lifecycle. The engine calls the hooks in the order written in
/// docs/engine.md: created, enabled, started, physics step, update, late update,
/// trigger entered/exited, pointer pressed, disabled, destroyed.
/// Exceptions thrown by a hook are logged and do not stop the frame.
/// </summary>
[DynamicallyAccessedMembers(HookMembers)]
public abstract class Behaviour : Component
{
    /// <summary>What the loops look up on a behaviour's type (which of the protected hooks it overrides); kept in a trimmed build.</summary>
    internal const DynamicallyAccessedMemberTypes HookMembers = DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    private List<Routine>? _routines;
    private Dictionary<string, Routine>? _scheduledCalls;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }

    /// <summary>True between an enabled and the matching disabled hook.</summary>
    internal bool LiveEnabled
    {
        get => _liveEnabled;
        set
        {
            if (_liveEnabled == value) return;
            _liveEnabled = value;
            if (this is UI.Graphic) Owner.Engine.UiVersion++;
        }
    }

    private bool _liveEnabled;

    internal HookMask Hooks { get; set; }

    /// <summary>Place in the order behaviours were created, which is the order the per-frame loops run in.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>The engine the behaviour's object lives in.</summary>
    public GameEngine Engine => Owner.Engine;

    /// <summary>Whether this behaviour takes part in the lifecycle while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner.Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, created, not destroyed, and on an active object: it gets its frame calls.</summary>
    public bool IsRunning => LiveEnabled;

    /// <summary>Once, when the object is first active.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before its first physics step or frame update.</summary>
    protected internal virtual void OnStarted() { }
    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Once per frame.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Once per frame, after every update and the routines' resumes.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>A collider began to overlap a trigger on this object or its body.</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }
    /// <summary>A collider stopped overlapping a trigger on this object or its body.</summary>
    protected internal virtual void OnTriggerExited(Physics.Collider other) { }
    /// <summary>A press no widget took landed on a collider of this object.</summary>
    protected internal virtual void OnPointerPressed() { }
    /// <summary>Each time the behaviour stops being enabled on an active object (also before it is destroyed).</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!Owner.IsActive || IsDestroyed || Owner.IsDestroyed)
        {
            Engine.Log.Warning($"routine not started: '{Owner.Name}' is inactive or destroyed");
            routine.IsDone = true;
            routine.WasStopped = true;
            return routine;
        }
        (_routines ??= new()).Add(routine);
        Engine.Routines.Run(routine);
        return routine;
    }

    /// <summary>Stops one of this behaviour's routines; others' routines and null are ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        Engine.Routines.Stop(routine);
        _routines?.Remove(routine);
    }

    /// <summary>Stops every routine and scheduled call of this behaviour.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null) return;
        foreach (var r in _routines.ToArray()) Engine.Routines.Stop(r);
        _routines.Clear();
        _scheduledCalls?.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, filed under a name.</summary>
    public void ScheduleCall(string name, float seconds, Action action)
    {
        CancelCall(name);
        var calls = _scheduledCalls ??= new();
        calls[name] = StartRoutine(ScheduledCall(name, seconds, action));
    }

    /// <summary>Cancels the call filed under <paramref name="name"/>, if one is waiting.</summary>
    public void CancelCall(string name)
    {
        if (_scheduledCalls is not null && _scheduledCalls.Remove(name, out var r)) StopRoutine(r);
    }

    /// <summary>True while a call filed under <paramref name="name"/> waits.</summary>
    public bool IsCallScheduled(string name) =>
        _scheduledCalls is not null && _scheduledCalls.TryGetValue(name, out var r) && !r.IsDone;

    /// <summary>Destroys this component only (at the end of the frame, or after a delay in game seconds).</summary>
    public void DestroyComponent(float delaySeconds = 0f) => Engine.Destroy(this, delaySeconds);

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    private IEnumerator ScheduledCall(string name, float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        _scheduledCalls?.Remove(name);
        action();
    }
}

/*
 * Gives the tests two behaviours that turn engine callbacks into text entries ending in the frame
 * number. Recorder notes the hooks it overrides, and several can write into one list to show their
 * order relative to each other. RoutineHost starts routines made by the test's delegates from a
 * chosen hook, and those routines can write through its Note.
 */
using System.Collections;
using Engine.Physics;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";
    public string? SeenFieldAtCreation { get; private set; }
    public string Field { get; set; } = "";

    /// <summary>
    /// With the default label, an update in frame 2 becomes "r.update@2".
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}.{what}@{Engine.Time.FrameCount}");

    /// <summary>
    /// Field is copied at this moment, so a test can tell whether it was set before OnCreated ran.
    /// </summary>
    protected internal override void OnCreated() { SeenFieldAtCreation = Field; Note("created"); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStarted() => Note("started");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
    protected internal override void OnTriggerEntered(Collider other) => Note("trigger");
}

/// <summary>A behaviour that runs routines given by the test.</summary>
internal sealed class RoutineHost : Behaviour
{
    public Func<RoutineHost, IEnumerator>? OnStart { get; set; }
    public Func<RoutineHost, IEnumerator>? OnPhysics { get; set; }
    public Func<RoutineHost, IEnumerator>? OnFrame { get; set; }
    public List<string> Journal { get; } = new();

    public void Note(string what) => Journal.Add($"{what}@{Engine.Time.FrameCount}");

    protected internal override void OnStarted()
    {
        if (OnStart is not null) StartRoutine(OnStart(this));
    }

    protected internal override void OnPhysicsStep()
    {
        if (OnPhysics is null) return;
        StartRoutine(OnPhysics(this));
        // This hook runs again on later steps, so clearing the delegate keeps it to one routine.
        OnPhysics = null;
    }

    protected internal override void OnUpdate()
    {
        if (OnFrame is null) return;
        StartRoutine(OnFrame(this));
        OnFrame = null;
    }
}

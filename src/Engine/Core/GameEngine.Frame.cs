namespace Engine;

// The frame: its steps in the order docs/engine.md gives, and what it took.
public sealed partial class GameEngine
{
    private float _physicsAccumulator;
    private bool _physicsStepsDone = true;
    private bool _skipFramePhysicsTime;

    /// <summary>Seconds the last frame took on this thread, before presenting and pacing.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>
    /// Drops the part of a physics step that earlier frames left over, so the steps that follow fall
    /// on the same frames whatever came before (a recorded run replays from its first frame on). The
    /// clock starts at the end of this frame's physics steps from whichever step of the frame it is
    /// called: called before them (a start-up callback), the frame's own time is not counted, as it
    /// is not when called after them (a click, an update).
    /// </summary>
    public void RestartPhysicsClock()
    {
        _physicsAccumulator = 0f;
        _skipFramePhysicsTime = !_physicsStepsDone && !Time.InPhysicsStep;
    }

    /// <summary>
    /// Runs "started" now for the behaviours made since the last start pass, instead of at the frame
    /// step that comes next: what a call makes is then started by the call's end, from whichever step
    /// of the frame it was made.
    /// </summary>
    public void StartPendingBehaviours()
    {
        MakeCurrent();
        Lifecycle.RunPendingStarts();
    }

    /// <summary>
    /// Reads the input and draws the scene as it stands, running no step of a frame: no time passes
    /// and no behaviour runs, so a replay held in the window stays exactly where it is.
    /// </summary>
    public void PresentHeld()
    {
        MakeCurrent();
        Input.BeginFrame();
        Backend.BeginFrame(this);
        Router.ReadKeysOnly();
        Backend.Draw(this);
        Backend.EndFrame(this);
    }

    /// <summary>Runs one frame. The order is the contract the game's timing depends on (docs/engine.md).</summary>
    public void RunFrame()
    {
        MakeCurrent();
        var frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Preferences.InFrame = true;

        // 1. Input; "started" for behaviours that have not started yet.
        Input.BeginFrame();
        var seconds = Backend.BeginFrame(this);
        Input.ApplyScripted();
        Time.BeginFrame(seconds);
        _physicsStepsDone = false;
        Journal.Record(FrameStep.Input);
        Lifecycle.RunPendingStarts();

        // 2. Physics in fixed steps of scaled time.
        if (_skipFramePhysicsTime) _skipFramePhysicsTime = false;
        else _physicsAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        Time.InPhysicsStep = true;
        while (_physicsAccumulator >= step)
        {
            _physicsAccumulator -= step;
            Time.AdvanceFixed();
            Lifecycle.RunPendingStarts();
            Lifecycle.RunPhysicsStep();
            Physics.Step(step);
        }
        Time.InPhysicsStep = false;
        _physicsStepsDone = true;

        // 3. Pointer: a widget first, else the collider under it; the keyboard's tap presses the centre.
        Router.Route();

        // 4. "started" for behaviours created since step 1; frame update.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();

        // 5. Routines (frame and timed waits), then work posted from other threads.
        Routines.ResumeFrameWaits();
        MainThread.Drain(Log, Journal);

        // 6. Late update; draw.
        Lifecycle.RunLateUpdate();
        Backend.Draw(this);
        Journal.Record(FrameStep.Draw);

        // 7. End of frame: end-of-frame routines, destructions, scene load, preferences, audio.
        Routines.ResumeEndOfFrame();
        ApplyDestructions();
        Scenes.ApplyPendingLoad();
        Preferences.InFrame = false;
        if (Preferences.IsDirty) Journal.Record(FrameStep.PreferencesSave);
        Preferences.SaveIfDirty();
        Audio.Update();
        Journal.Record(FrameStep.AudioUpdate);

        LastFrameWorkSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        Backend.EndFrame(this);
    }
}

namespace Engine;

/// <summary>The steps of a frame, in the order the frame loop first runs them (docs/engine.md, Frame order, names each step's entries).</summary>
public enum FrameStep
{
    /// <summary>The backend fed the frame's input and time advanced.</summary>
    Input,

    /// <summary>A behaviour's <c>OnStarted</c> (at the frame's start, before a fixed step, or before the updates).</summary>
    Start,

    /// <summary>A behaviour's <c>OnPhysicsStep</c>.</summary>
    PhysicsStep,

    /// <summary>The physics world advanced one fixed step (poses copied to the transforms).</summary>
    WorldStep,

    /// <summary>A behaviour's <c>OnTriggerExited</c>.</summary>
    TriggerExited,

    /// <summary>A behaviour's <c>OnTriggerEntered</c>.</summary>
    TriggerEntered,

    /// <summary>A behaviour's <c>OnPointerPressed</c>.</summary>
    PointerPressed,

    /// <summary>A behaviour's <c>OnUpdate</c>.</summary>
    Update,

    /// <summary>A routine that waited one frame resumed.</summary>
    RoutineNextFrame,

    /// <summary>A routine whose game-time wait ran out resumed.</summary>
    RoutineGameTime,

    /// <summary>A routine whose real-time wait ran out resumed.</summary>
    RoutineRealTime,

    /// <summary>A routine whose condition came true resumed.</summary>
    RoutineUntil,

    /// <summary>A routine whose awaited routine finished resumed.</summary>
    RoutineAwaited,

    /// <summary>An action posted from another thread ran.</summary>
    PostedAction,

    /// <summary>A behaviour's <c>OnLateUpdate</c>.</summary>
    LateUpdate,

    /// <summary>The backend drew the frame.</summary>
    Draw,

    /// <summary>A routine that waited for the end of the frame resumed.</summary>
    EndOfFrameRoutine,

    /// <summary>A pending or due destruction of an object or a behaviour was applied.</summary>
    Destruction,

    /// <summary>A pending scene load replaced the scene.</summary>
    SceneLoad,

    /// <summary>Changed preferences were handed to the saver.</summary>
    PreferencesSave,

    /// <summary>The audio device released finished voices.</summary>
    AudioUpdate,
}

namespace Engine;

/// <summary>Frame and physics time of one engine. Written only by the frame loop.</summary>
public sealed class GameTime
{
    private float _deltaTime;

    /// <summary>
    /// Scaled seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>; inside a
    /// physics step, the fixed step.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Unscaled seconds of the current frame (also clamped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>A long frame (a stall, a debugger) counts as this much, so physics never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled game seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled game seconds simulated by the physics steps so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Multiplies game time; 0 pauses it (real time and unscaled waits go on).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames begun since start; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Requested frame rate; -1 leaves the platform's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        var dt = Math.Clamp(unscaledSeconds, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        _deltaTime = dt * Math.Max(0f, TimeScale);
        Time += _deltaTime;
        RealTime += dt;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}

using Engine;

namespace Skyhop.Replays;

/// <summary>
/// Starts every run from the same footing, so that its seed and its inputs decide it: the random
/// numbers start again from the run's seed, the physics steps start afresh on the run's first frame,
/// and the time scale is the assist's. A run is normal unless a daily one was chosen; a restart
/// keeps the kind of the run before it. A replay chooses the plan of the run it plays.
/// </summary>
public static class RunStart
{
    private static readonly ClassValue<RunPlan?> _chosen = new((RunPlan?)null);
    private static readonly ClassValue<RunKind> _lastKind = new(RunKind.Normal);
    private static readonly ClassValue<RunPlan?> _current = new((RunPlan?)null);

    /// <summary>The plan of the run under way (or the last one), null before the first.</summary>
    public static RunPlan? Current => _current.Value;

    /// <summary>The kind the next run has unless another is chosen.</summary>
    public static RunKind NextKind => _chosen.Value?.Kind ?? _lastKind.Value;

    /// <summary>The next run plays exactly this plan (replays).</summary>
    public static void Choose(RunPlan plan) => _chosen.Value = plan;

    /// <summary>The next runs are of this kind (the start screen's play and daily buttons).</summary>
    public static void ChooseKind(RunKind kind)
    {
        _chosen.Value = null;
        _lastKind.Value = kind;
    }

    /// <summary>Called as a run starts, before anything of the run has happened.</summary>
    public static RunPlan Begin(GameEngine engine)
    {
        var plan = _chosen.Value ?? PlanFor(engine, _lastKind.Value);
        _chosen.Value = null;
        _lastKind.Value = plan.Kind;
        _current.Value = plan;
        engine.Random.Seed(plan.Seed);
        if (PlayerController.Instance?.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.IsKinematic = false;
        engine.RestartPhysicsClock();
        engine.Time.TimeScale = plan.Assist ? RunAssist.TimeScale : 1f;
        RunRecorder.Current?.Begin(plan);
        return plan;
    }

    private static RunPlan PlanFor(GameEngine engine, RunKind kind)
    {
        var assist = RunAssist.IsOn;
        var cued = !FirstRunCue.AlreadyDone(engine);
        if (kind == RunKind.Daily)
        {
            var day = DailyTower.Today(engine);
            return new RunPlan(RunKind.Daily, DailyTower.SeedFor(day), day, assist, cued);
        }
        // Drawn from the game's own stream, so a seeded game plays the same runs.
        return new RunPlan(RunKind.Normal, engine.Random.Range(int.MinValue, int.MaxValue), null, assist, cued);
    }
}

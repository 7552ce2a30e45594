using Engine;
using Engine.Backends.Headless;
using Platform.Ads;
using Skyhop.Content;

namespace Skyhop.Replays;

/// <summary>
/// Verifies replays: reads the bytes, replays the run headless in an engine of its own as fast as it
/// runs, and compares the outcome with the one the file claims. The game keeps class-wide state, so
/// one verification runs at a time in a process (callers on other threads wait their turn); each
/// starts from that state reset. The online services call <see cref="Verify(ReadOnlySpan{byte})"/>.
/// </summary>
public static class ReplayVerifier
{
    private static readonly object Gate = new();

    /// <summary>Frames a replay may run past the last frame it accounts for before it counts as not ending.</summary>
    private const int SpareFrames = 60 * 60;

    /// <summary>Reads and replays a file's bytes.</summary>
    public static ReplayVerification Verify(ReadOnlySpan<byte> bytes)
    {
        Replay replay;
        try { replay = ReplayFormat.Read(bytes); }
        catch (ReplayFormatException e) { return ReplayVerification.Refused(e); }
        return Verify(replay);
    }

    /// <summary>Replays a run and compares it with its claim.</summary>
    public static ReplayVerification Verify(Replay replay)
    {
        try { return new ReplayVerification(null, null, replay, Play(replay)); }
        catch (ReplayFormatException e) { return ReplayVerification.Refused(e, replay); }
    }

    /// <summary>
    /// Replays a run headless and returns what it came to (a run that never ends comes back with the
    /// end <see cref="RunEnd.None"/>). Throws <see cref="ReplayFormatException"/> when this build cannot
    /// play it. <paramref name="eachFrame"/> hears every frame; the golden runs play with other tuning
    /// too (<paramref name="checkTuning"/> false), to name the first frame that differs.
    /// </summary>
    public static RunOutcome Play(Replay replay, Action<GameEngine, ReplayDriver>? eachFrame = null, bool checkTuning = true)
    {
        CheckPlan(replay);
        lock (Gate)
        {
            ClassState.ResetAll();
            var engine = new GameEngine(new EngineOptions
            {
                Backend = new HeadlessBackend(),
                Seed = 0,
                Language = "en",
                LogToStderr = false,
                LogLevel = LogLevel.Error,
                Unwatched = true,
            });
            try
            {
                var driver = Prepare(engine, replay, checkTuning);
                var last = replay.Events.Count > 0 ? replay.Events[^1].Frame : 0;
                long limit = (long)Math.Max(last, replay.Claimed.Frames) + SpareFrames;
                while (driver.Outcome is null && driver.RunFrame < limit)
                {
                    engine.RunFrame();
                    eachFrame?.Invoke(engine, driver);
                }
                return driver.Outcome ?? new RunOutcome(Tovak.ScoreManager.Instance?.Score ?? 0, driver.RunFrame, RunEnd.None,
                    RunRecorder.Current?.Coins ?? 0, RunRecorder.Current?.StateHash() ?? 0);
            }
            finally
            {
                engine.Dispose();
                ClassState.ResetAll();
            }
        }
    }

    /// <summary>
    /// Sets an engine up to play a replay: no ads, no network, the recording's character, the main
    /// scene loaded and its tuning checked against the recording's; returns the driver.
    /// </summary>
    public static ReplayDriver Prepare(GameEngine engine, Replay replay, bool checkTuning = true)
    {
        engine.MakeCurrent();
        engine.Host.NetworkReachableOverride = false;
        engine.Host.UrlOpener = _ => { };
        AdNetwork.Of(engine).IsSwitchedOff = true;
        engine.Preferences.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, replay.Character);
        if (!engine.Scenes.Has(MainScene.Name)) MainScene.Register(engine);
        engine.Scenes.LoadNow(MainScene.Name);
        var tuning = TuningHash.Of(engine);
        if (checkTuning && tuning != replay.TuningHash)
            throw new ReplayFormatException(ReplayProblem.TuningMismatch,
                $"tuning mismatch: recorded by build {replay.Build} with gameplay tuning {replay.TuningHash:x16}; this build ({engine.Host.AppVersion}) plays with {tuning:x16} and cannot replay it");
        var driver = new SceneObject(engine, "ReplayDriver").AddComponent<ReplayDriver>();
        driver.replay = replay;
        return driver;
    }

    /// <summary>A daily run must be played on its day's seed: another seed would be another tower.</summary>
    private static void CheckPlan(Replay replay)
    {
        if (replay.Kind == RunKind.Daily && replay.Day is { } day && replay.Seed != DailyTower.SeedFor(day))
            throw new ReplayFormatException(ReplayProblem.Malformed, $"malformed: a daily run of {day:yyyy-MM-dd} on seed {replay.Seed}, not that day's seed {DailyTower.SeedFor(day)}");
    }
}

using Engine;
using Engine.Input;
using Engine.Testing;
using Microsoft.Extensions.Time.Testing;
using Skyhop.Game.Bot;
using Skyhop.Presentation;
using Skyhop.Replays;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Replays;

/// <summary>
/// Records the golden runs: the human-like bot (with timing jitter) in a harness, each run with the
/// hash of its state at the end of every frame. Deterministic: the same build records the same files.
/// </summary>
internal static class GoldenRecorder
{
    public sealed record Recorded(Replay Replay, uint[] Frames, string? Found = null);

    /// <summary>A run's pause key presses (P, through the router) and a quit from the panel, by run frame.</summary>
    public sealed record Presses(int[] PauseKeyAt, int? QuitAt);

    /// <summary>Every way the game has to end a run by a death, each with a golden run that ends so (a new one too).</summary>
    public static readonly RunEnd[] Deaths = Enum.GetValues<PlayerDeathCause>().Where(c => c != PlayerDeathCause.None).Select(RunEnds.Of).ToArray();

    /// <summary>The golden runs by name, with what each stands for.</summary>
    public static IEnumerable<(string Name, string What, Func<Recorded?> Record)> Scenarios()
    {
        yield return ("short", "a clumsy bot's first run", () => First(3, 0.3f, 0f));
        yield return ("long-coins", "a long run with coins: the best of a good bot's first eight", () =>
            Runs(2, 0.95f, 0.02f, 8).Where(r => r.Replay.Claimed.Coins > 0).MaxBy(r => r.Replay.Claimed.Score));
        yield return ("perfect-pauses-quit", "a perfect streak with coins, paused and resumed (once paused again during the 3-2-1), then quit from the panel",
            () => First(5, 1f, 0f, presses: new Presses([600, 700, 760, 800, 2390], 2400)));
        foreach (var end in Deaths)
            yield return ($"death-{RunEnds.Name(end)}", $"the first run that ends {RunEnds.Name(end)}", () => FirstEnding(end));
        yield return ("daily", "a daily run on 2027-01-01", () => First(6, 0.7f, 0.02f, daily: new DateOnly(2027, 1, 1)));
        yield return ("assist", "a run with the assist speed on", () => First(7, 0.7f, 0.02f, assist: true));
    }

    /// <summary>
    /// The perfect bot's longest run over a dozen seeds (the blocks speed up with the score until even
    /// it misses one), for the speed figures; only its outcome is kept.
    /// </summary>
    public static Recorded? Longest() =>
        Enumerable.Range(8, 12).Select(seed => First(seed, 1f, 0f, keepFrames: false)).MaxBy(r => r?.Replay.Claimed.Frames ?? 0);

    private sealed record Session(int Seed, float Skill, float Jitter, float Reaction, int Runs);

    /// <summary>A few runs each of a bot at several skills: every common end comes up in them.</summary>
    private static readonly Session[] FewRuns =
    [
        new(1, 0.6f, 0.03f, 0f, 8), new(3, 0.3f, 0.03f, 0f, 8), new(4, 0.5f, 0.03f, 0f, 8), new(9, 0.4f, 0.03f, 0f, 8),
        new(11, 0.8f, 0.03f, 0f, 8), new(13, 0.9f, 0.03f, 0f, 8), new(17, 0.7f, 0.03f, 0f, 8),
    ];

    /// <summary>
    /// A long session for each rare end, found by searching the bot's settings (docs/replays.md): about
    /// one run in 900 tips (a late jump clears the block that met its feet, rides that block off and
    /// lands on the edge below); one in 16,000 strands (knocked out onto the outer part of a block that
    /// had stopped off the axis, out of the way of the blocks crossing the other way).
    /// </summary>
    private static readonly Dictionary<RunEnd, Session> LongSessions = new()
    {
        [RunEnd.Tipped] = new(11, 1f, 0.06f, 0.25f, 400),
        [RunEnd.Stranded] = new(24, 0.3f, 0.08f, 0f, 2000),
    };

    /// <summary>
    /// The runs those long sessions came to, kept as their inputs: the bot sees a block once it is
    /// wholly in the picture, so a new view moves its taps and the same session plays other runs, while
    /// the inputs play the same run whatever the camera does. Tried first; the search runs when a
    /// change to the gameplay has them end another way.
    /// </summary>
    private static readonly Dictionary<RunEnd, (int Seed, int[] Taps, string Found)> FoundRuns = new()
    {
        [RunEnd.Tipped] = (-634058441, [118, 274, 416, 568, 728, 878, 1000, 1161], "the taps of run 191 of seed 11, skill 1, jitter 0.06 s, reaction 0.25 s"),
        [RunEnd.Stranded] = (-1729620597, [83, 113, 230, 369, 501], "the taps of run 1963 of seed 24, skill 0.3, jitter 0.08 s"),
    };

    /// <summary>
    /// The run kept for the end if it still ends so, else the first run ending so in the few-run
    /// sessions and then the end's long session; the search stops at it.
    /// </summary>
    private static Recorded? FirstEnding(RunEnd end)
    {
        if (FoundRuns.TryGetValue(end, out var kept) && Replayed(kept.Seed, kept.Taps) is { } again && again.Replay.Claimed.End == end)
            return again with { Found = kept.Found };
        var sessions = LongSessions.TryGetValue(end, out var rare) ? FewRuns.Append(rare) : FewRuns;
        foreach (var (seed, skill, jitter, reaction, runs) in sessions)
        {
            var session = Runs(seed, skill, jitter, runs, reaction: reaction, stopAt: r => r.Claimed.End == end);
            if (session.Count > 0 && session[^1].Replay.Claimed.End == end)
                return session[^1] with { Found = $"seed {seed}, skill {skill}, jitter {jitter} s, reaction {reaction} s: run {session.Count}" };
        }
        return null;
    }

    /// <summary>A normal run (the first character, no assist, no cues) on a run seed with taps at set frames, played and recorded as the game would.</summary>
    private static Recorded Replayed(int seed, int[] taps)
    {
        var frames = new List<uint>();
        (string Build, ulong Tuning)? game = null;
        var replay = new Replay("", 0, seed, RunKind.Normal, null, false, 0, taps.Select(f => new ReplayEvent(f, ReplayEventKind.Tap)).ToList(), new RunOutcome(0, 0, RunEnd.None, 0, 0));
        var outcome = ReplayVerifier.Play(replay, (engine, _) =>
        {
            game ??= (engine.Host.AppVersion, TuningHash.Of(engine));
            if (RunRecorder.Current is { IsRecording: true } rec) frames.Add(Fold(rec.StateHash()));
        }, checkTuning: false);
        return new Recorded(replay with { Build = game!.Value.Build, TuningHash = game.Value.Tuning, Claimed = outcome }, frames.ToArray());
    }

    private static Recorded? First(int seed, float skill, float jitter, Presses? presses = null, DateOnly? daily = null, bool assist = false, bool keepFrames = true) =>
        Runs(seed, skill, jitter, 1, presses, daily, assist, keepFrames).FirstOrDefault();

    public static List<Recorded> Runs(int seed, float skill, float jitter, int runs, Presses? presses = null, DateOnly? daily = null, bool assist = false, bool keepFrames = true,
        float reaction = 0f, Func<Replay, bool>? stopAt = null)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset((daily ?? new DateOnly(2027, 1, 1)).ToDateTime(new TimeOnly(12, 0)), TimeSpan.Zero));
        using var h = new EngineHarness(seed: seed, clock: clock);
        Skyhop.Content.MainScene.Register(h.Engine);
        if (assist) h.Engine.Preferences.SetInt(RunAssist.ASSIST_SPEED, 1);
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        StepUntilStartedUp(h);
        // The daily button starts the run (the bot's play button would choose the classic tower).
        if (daily is not null) new SceneObject(h.Engine, "Daily").AddComponent<DailyPress>();
        var done = new List<Recorded>();
        var frames = new List<uint>();
        var stopped = false;
        Action<Replay> onRecorded = r =>
        {
            done.Add(new Recorded(r, keepFrames ? frames.ToArray() : []));
            stopped |= stopAt?.Invoke(r) ?? false;
        };
        RunRecorder.RunRecorded += onRecorded;
        try
        {
            AutoplayBot.Attach(h.Engine, skill: skill, reactionSeconds: reaction, jitterSeconds: jitter);
            for (long f = 0; done.Count < runs && !stopped && f < 60L * 60 * 10 * runs; f++)
            {
                int? before = RunRecorder.Current is { IsRecording: true } r0 ? r0.RunFrame : null;
                if (before is { } now && presses is not null) Press(h, presses, now + 1);
                h.Step();
                if (RunRecorder.Current is { IsRecording: true } rec)
                {
                    if (rec.RunFrame == 0) frames.Clear();
                    if (keepFrames) frames.Add(Fold(rec.StateHash()));
                }
            }
        }
        finally { RunRecorder.RunRecorded -= onRecorded; }
        return done;
    }

    /// <summary>Presses due in the next frame: the pause key goes in as that frame's input; the quit is pressed in its update.</summary>
    private static void Press(EngineHarness h, Presses presses, int frame)
    {
        if (Array.IndexOf(presses.PauseKeyAt, frame) >= 0) h.Backend.Enqueue(i => { i.PressKey(Key.P); i.ReleaseKey(Key.P); });
        if (presses.QuitAt == frame) new SceneObject(h.Engine, "Quit").AddComponent<QuitPress>();
    }

    /// <summary>Presses the pause panel's quit in its first update, as the panel's button would in its frame.</summary>
    private sealed class QuitPress : Behaviour
    {
        protected override void OnUpdate()
        {
            Engine.FindComponent<RunPause>()?.QuitRun();
            Owner.Destroy();
        }
    }

    /// <summary>Presses the start screen's daily button in its first update, as the button would in its frame.</summary>
    private sealed class DailyPress : Behaviour
    {
        protected override void OnUpdate()
        {
            Engine.FindComponent<UIManager>()?.StartDailyOrSwitch();
            Owner.Destroy();
        }
    }

    public static uint Fold(ulong hash) => (uint)(hash ^ (hash >> 32));
}

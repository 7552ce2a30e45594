namespace Skyhop.Replays;

/// <summary>
/// A recorded run: what the build's gameplay depends on (build, tuning hash), what decides the run
/// (seed, kind and day, assist, character, the frame of every input) and what the recording claims
/// it came to. docs/replays.md has the file layout.
/// </summary>
public sealed record Replay(
    string Build,
    ulong TuningHash,
    int Seed,
    RunKind Kind,
    DateOnly? Day,
    bool Assist,
    int Character,
    IReadOnlyList<ReplayEvent> Events,
    RunOutcome Claimed,
    bool Cued = false)
{
    /// <summary>The same run claiming another outcome (tests, and the recorder once the run is over).</summary>
    public Replay WithClaim(RunOutcome claimed) => this with { Claimed = claimed };
}

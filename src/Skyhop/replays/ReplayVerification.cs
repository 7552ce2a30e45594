namespace Skyhop.Replays;

/// <summary>
/// What verifying a replay found: either a problem (the file is damaged, foreign, or of gameplay this
/// build does not have) with its one-line reason, or the recording and the outcome of replaying it.
/// </summary>
public sealed record ReplayVerification(ReplayProblem? Problem, string? Reason, Replay? Recorded, RunOutcome? Replayed)
{
    /// <summary>Exit code of a replay whose outcome matches its claim.</summary>
    public const int MatchExitCode = 0;
    /// <summary>Exit code of a file that cannot be verified (damaged, foreign, other gameplay).</summary>
    public const int ProblemExitCode = 2;
    /// <summary>Exit code of a replay that plays to another outcome than it claims.</summary>
    public const int MismatchExitCode = 4;

    /// <summary>True when the replay played to exactly the outcome it claims.</summary>
    public bool Matches => Problem is null && Recorded is not null && Replayed == Recorded.Claimed;

    public int ExitCode => Problem is not null ? ProblemExitCode : Matches ? MatchExitCode : MismatchExitCode;

    /// <summary>The verifier's one line: the outcome, or the reason it could not be had.</summary>
    public string Line
    {
        get
        {
            if (Problem is not null || Recorded is null || Replayed is not { } played) return $"refused: {Reason}";
            var run = Recorded.Kind == RunKind.Daily ? $"daily {Recorded.Day:yyyy-MM-dd}" : "normal";
            var about = $"{run}, seed {Recorded.Seed}, assist {(Recorded.Assist ? "on" : "off")}, build {Recorded.Build}";
            return Matches
                ? $"match: {played} ({about})"
                : $"mismatch: replayed {played}; the recording claims {Recorded.Claimed} ({about})";
        }
    }

    internal static ReplayVerification Refused(ReplayFormatException e, Replay? recorded = null) => new(e.Problem, e.Message, recorded, null);
}

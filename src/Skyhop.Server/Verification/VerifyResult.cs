namespace Skyhop.Server.Verification;

/// <summary>A replay's outcome: the run as replayed, or why the file could not be replayed.</summary>
public sealed record VerifyResult(ReplayedRun? Run, string? ErrorCode, string? Error)
{
    public static VerifyResult Replayed(ReplayedRun run) => new(run, null, null);

    public static VerifyResult Refused(string code, string message) => new(null, code, message);
}

namespace Skyhop.Server.Verification;

/// <summary>What replaying a run's file with the game produced.</summary>
public sealed record ReplayedRun(
    int Score,
    int Frames,
    string DeathCause,
    string FinalHash,
    RunKind Kind,
    DateOnly? TowerDate,
    bool Assist,
    string GameVersion);

namespace Platform.Social;

/// <summary>An outbox entry as stored: the replay in base64 beside the claim.</summary>
internal sealed record OutboxEntryFile(string? Replay, int Score, string? DeathCause, string? FinalHash, DateTime RecordedUtc);

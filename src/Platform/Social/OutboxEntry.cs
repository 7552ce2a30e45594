namespace Platform.Social;

/// <summary>A finished run waiting to be sent: its replay file and what the game says it came to.</summary>
public sealed record OutboxEntry(string Name, byte[] Replay, int Score, string DeathCause, string FinalHash, DateTime RecordedUtc);

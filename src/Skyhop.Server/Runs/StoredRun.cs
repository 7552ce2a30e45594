namespace Skyhop.Server.Runs;

/// <summary>A run the server has accepted, as kept.</summary>
public sealed record StoredRun(byte[] RunHash, Guid AccountId, int Score, bool Assist, DateTimeOffset AcceptedUtc);

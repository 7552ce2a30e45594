namespace Skyhop.Server.Api;

/// <summary>A run: its replay file (base64) and what the player's game says it came to.</summary>
public sealed record SubmitRequest(string? Replay, int? Score, string? DeathCause, string? FinalHash);

namespace Skyhop.Server.Boards;

/// <summary>One player's place on a board period.</summary>
public sealed record BoardRow(long Rank, Guid AccountId, string DisplayName, int Score, DateTimeOffset AchievedUtc);

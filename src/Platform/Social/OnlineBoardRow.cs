/*
 * One leaderboard line; RefreshBoard matches AccountId to find the player's own.
 */
namespace Platform.Social;

public sealed record OnlineBoardRow(long Rank, Guid AccountId, string DisplayName, int Score);

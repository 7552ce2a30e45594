/*
 * One achievement as the API lists it; UnlockedUtc is null while locked.
 */
namespace Skyhop.Server.Api;

public sealed record AchievementAnswer(string Id, int Threshold, bool Unlocked, DateTimeOffset? UnlockedUtc);

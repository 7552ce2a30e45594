namespace Skyhop.Server.Api;

/// <summary>
/// An accepted run (status "accepted", or "duplicate" when that file was accepted before): the
/// board periods it counts for (none for an assisted run) and those where it is the player's new best.
/// </summary>
public sealed record SubmitAnswer(string Status, string Run, int Score, bool Ranked, IReadOnlyList<string> Periods, IReadOnlyList<string> NewBests);

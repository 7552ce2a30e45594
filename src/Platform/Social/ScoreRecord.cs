namespace Platform.Social;

/// <summary>One reported score of a leaderboard, with when it was reported.</summary>
public sealed class ScoreRecord
{
    public long Score { get; set; }

    public DateTime ReportedUtc { get; set; }
}

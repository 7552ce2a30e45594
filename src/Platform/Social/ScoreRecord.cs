namespace Platform.Social;

/// <summary>One reported score of a leaderboard, with when it was reported.</summary>
public sealed class ScoreRecord
{
    public long Score { get; set; }

    public DateTime ReportedUtc { get; set; }

    /// <summary>The launch that reported it: one launch keeps one entry, its best.</summary>
    public string Session { get; set; } = "";
}

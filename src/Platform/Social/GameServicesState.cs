namespace Platform.Social;

/// <summary>What the local game services keep in game-services.json.</summary>
public sealed class GameServicesState
{
    public List<AchievementRecord> Achievements { get; set; } = new();

    /// <summary>Best scores per leaderboard id, best first, at most <see cref="LocalGameServices.MaxScoresKept"/>.</summary>
    public Dictionary<string, List<ScoreRecord>> Leaderboards { get; set; } = new();
}

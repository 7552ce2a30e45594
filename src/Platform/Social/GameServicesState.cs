namespace Platform.Social;

/// <summary>What the local game services keep in game-services.json.</summary>
public sealed class GameServicesState
{
    public List<AchievementRecord> Achievements { get; set; } = new();

    /// <summary>Best scores per leaderboard id, best first, at most <see cref="LocalGameServices.MaxScoresKept"/>.</summary>
    public Dictionary<string, List<ScoreRecord>> Leaderboards { get; set; } = new();

    /// <summary>
    /// Mends what a damaged but well-formed file left null: missing lists become empty, entries
    /// that are null or have no id are dropped, and everything readable is kept.
    /// Returns what was mended, empty when nothing was.
    /// </summary>
    public List<string> Normalize()
    {
        var mended = new List<string>();
        if (Achievements is null)
        {
            Achievements = new();
            mended.Add("no achievement list");
        }
        int dropped = Achievements.RemoveAll(a => a is null || string.IsNullOrEmpty(a.Id));
        if (dropped > 0) mended.Add($"{dropped} unreadable achievement(s) dropped");

        if (Leaderboards is null)
        {
            Leaderboards = new();
            mended.Add("no leaderboard list");
        }
        foreach (var id in Leaderboards.Keys.ToList())
        {
            var scores = Leaderboards[id];
            if (scores is null)
            {
                Leaderboards[id] = new();
                mended.Add($"no scores for leaderboard {id}");
                continue;
            }
            int droppedScores = scores.RemoveAll(r => r is null);
            if (droppedScores > 0) mended.Add($"{droppedScores} unreadable score(s) of {id} dropped");
            foreach (var record in scores) record.Session ??= "";
        }
        return mended;
    }
}

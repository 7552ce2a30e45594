namespace Platform.Social;

/// <summary>
/// The game-services platform as the game sees it: sign-in, achievement progress, scores, finished
/// runs and the platform's screens. Local (a file) by default, online (a server of ours) by choice.
/// </summary>
public interface IGameServices
{
    LocalUser LocalUser { get; }

    void ReportProgress(string achievementId, double progress, Action<bool>? completion);

    void ReportScore(long score, string leaderboardId, Action<bool>? completion);

    /// <summary>A finished run's replay file with what the game says it came to; the online services send it to be verified and ranked.</summary>
    void ReportRun(byte[] replay, int score, string deathCause, string finalHash);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}

using Engine;
using Platform.Social;

/// <summary>
/// The game's front to the game-services platform: sign-in at launch, achievement progress and
/// best scores while signed in, and the platform's achievement and leaderboard screens.
/// </summary>
public class GameCenterManager : SingletonClass<GameCenterManager>
{
    public GameCenterManager() : base() { }

    private static IGameServices Social => GameServices.Of(GameEngine.Current);

    public void Login() => Social.LocalUser.Authenticate(HandleAuthenticated);

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        if (!Social.LocalUser.Authenticated) return;
        Social.ReportProgress(achievementId, progress, callback);
    }

    public void ReportScore(string leaderboardId, long score)
    {
        if (!Social.LocalUser.Authenticated) return;
        Social.ReportScore(score, leaderboardId, HandleScoreReported);
    }

    /// <summary>A finished run's replay, for the online services to verify and rank (the local ones keep only scores).</summary>
    public void ReportRun(byte[] replay, int score, string deathCause, string finalHash)
    {
        if (!Social.LocalUser.Authenticated) return;
        Social.ReportRun(replay, score, deathCause, finalHash);
    }

    public void ShowAchievementUI()
    {
        if (Social.LocalUser.Authenticated) Social.ShowAchievementsUI();
    }

    public void ShowLeaderboard()
    {
        if (Social.LocalUser.Authenticated) Social.ShowLeaderboardUI();
    }

    public void HandleAuthenticated(bool success)
    {
        if (success) GameEngine.Current.Log.Info("登陆成功");
    }

    public void HandleScoreReported(bool success) { }
}

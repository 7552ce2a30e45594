using Engine;

namespace Tovak;

/// <summary>
/// Points of the current run, the best score across launches, and the four score achievements
/// unlocked one after the other. One instance lives for the whole app.
/// </summary>
public class ScoreManager : SingletonBehaviour<ScoreManager>
{
    private const string HIGHSCORE = "HIGHSCORE";
    /// <summary>
    /// Holds the index of the next entry in achivementLevels, which is also how many were reached;
    /// at 4 the list is used up.
    /// </summary>
    private const string ACHIVEMENT = "Achivement";
    private const string LEADERBOARD_ID = "PRUXO";
    private const string ACHIEVEMENT_PREFIX = "PRUXO_";

    public int Score { get; private set; }

    public int HighScore { get; private set; }

    public bool HasNewHighScore { get; private set; }

    private static readonly HandlerList<Action<int>> scoreUpdatedHandlers = new(delegate { });
    private static readonly HandlerList<Action<int>> highscoreUpdatedHandlers = new(delegate { });

    public static event Action<int> ScoreUpdated { add => scoreUpdatedHandlers.Add(value); remove => scoreUpdatedHandlers.Remove(value); }

    public static event Action<int> HighscoreUpdated { add => highscoreUpdatedHandlers.Add(value); remove => highscoreUpdatedHandlers.Remove(value); }

    private readonly int[] achivementLevels;

    public ScoreManager()
    {
        achivementLevels = [15, 30, 50, 80];
    }

    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;

    protected override void OnStarted() => Reset();

    public void Reset()
    {
        Score = 0;
        var prefs = Engine.Preferences;
        prefs.ExpectInt(HIGHSCORE);
        prefs.ExpectInt(ACHIVEMENT);
        // Stored values that index or bound something are checked once here, not at every landing.
        if (prefs.GetInt(HIGHSCORE, 0) < 0) prefs.DropDamagedKey(HIGHSCORE, $"a best score of {prefs.GetInt(HIGHSCORE, 0)}");
        if (prefs.GetInt(ACHIVEMENT, 0) is var next && (next < 0 || next > achivementLevels.Length))
            prefs.DropDamagedKey(ACHIVEMENT, $"achievement {next} of {achivementLevels.Length}");
        HighScore = prefs.GetInt(HIGHSCORE, 0);
        HasNewHighScore = false;
    }

    public void AddScore(int amount)
    {
        Score += amount;

        var prefs = Engine.Preferences;
        int next = prefs.GetInt(ACHIVEMENT, 0);
        // Exactly on the threshold: a score that jumps over it leaves the achievement for a later run.
        if (next >= 0 && next < achivementLevels.Length && Score == achivementLevels[next])
        {
            GameCenterManager.Instance.ReportProgress(ACHIEVEMENT_PREFIX + next.ToString(System.Globalization.CultureInfo.InvariantCulture), 100.0, null);
            prefs.SetInt(ACHIVEMENT, next + 1);
        }

        scoreUpdatedHandlers.Handlers?.Invoke(Score);

        if (Score > HighScore)
        {
            UpdateHighScore(Score);
            HasNewHighScore = true;
        }
        else
        {
            HasNewHighScore = false;
        }
    }

    public void UpdateHighScore(int newHighScore)
    {
        if (newHighScore <= HighScore) return;
        HighScore = newHighScore;
        Engine.Preferences.SetInt(HIGHSCORE, HighScore);
        // A best played at the slower assist speed is marked as such and kept off the leaderboard.
        bool assisted = RunAssist.IsOn;
        Engine.Preferences.SetInt(PlayerSettings.ASSIST_BEST, assisted ? 1 : 0);
        if (!assisted) GameCenterManager.Instance.ReportScore(LEADERBOARD_ID, HighScore);
        highscoreUpdatedHandlers.Handlers?.Invoke(HighScore);
    }
}

namespace Platform.Social;

/// <summary>Which in-window game-services screen is open.</summary>
public enum GameServicesScreen
{
    None = 0,
    Achievements = 1,
    Leaderboard = 2,
}

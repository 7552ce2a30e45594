namespace Ad.Tool;

/// <summary>What an ad unit tells the caller of its latest show.</summary>
public enum AdState
{
    Null = -1,
    NoNetwork = 0,
    AdEnter = 1,
    AdSucceed = 2,
    AdPlaying = 3,
    AdDefeated = 4,
    AdExit = 5,
    Count = 6,
}

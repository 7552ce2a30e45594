namespace Ad.Tool;

/// <summary>Ad types; the names of 0 to 3 are also the table names of the identifier file.</summary>
public enum AdType
{
    Null = -1,
    Banner = 0,
    Reward = 1,
    Interstitial = 2,
    RewardedInterstitial = 3,
    Count = 4,
}

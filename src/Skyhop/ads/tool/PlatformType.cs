namespace Ad.Tool;

/// <summary>Ad platforms; only Google has a backend.</summary>
public enum PlatformType
{
    Null = -1,
    Google = 0,
    TouTiao = 1,
    Count = 2,
}

namespace Platform.Social;

/// <summary>How the online services pace themselves.</summary>
public sealed record OnlineSettings
{
    /// <summary>The wait after the first failed send; it doubles after each failure up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How long one request may take before it counts as no answer.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);
}

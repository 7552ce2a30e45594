namespace Platform.Ads;

/// <summary>What a full-window ad does on screen.</summary>
public enum AdScreenKind
{
    /// <summary>A card with a close button that appears after a few seconds.</summary>
    Interstitial,

    /// <summary>A countdown that pays at its end; the close button skips it and pays nothing.</summary>
    Rewarded,

    /// <summary>As <see cref="Rewarded"/>, for a rewarded interstitial.</summary>
    RewardedInterstitial,
}

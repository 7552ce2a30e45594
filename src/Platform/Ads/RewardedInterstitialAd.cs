namespace Platform.Ads;

/// <summary>
/// A rewarded ad that the network hands over only once it has loaded. Shown with an action that
/// hears of the reward when the countdown ends; dismissed early, it pays nothing.
/// </summary>
public sealed class RewardedInterstitialAd : AdObject
{
    internal RewardedInterstitialAd(AdNetwork network, string unitId) : base(network, AdFormat.RewardedInterstitial, unitId) { }

    public event Action<string>? PresentFailed;
    public event Action? Presented;
    public event Action? Dismissed;

    /// <summary>The ad is estimated to have earned money (raised as it is presented, not when it pays).</summary>
    public event Action? Paid;

    internal void Load(AdRequest request, Action<RewardedInterstitialAd?, string?> completion)
    {
        BeginLoad(request,
            () => Network.Raise(() => completion(this, null), "rewarded interstitial loaded"),
            e =>
            {
                Destroy(); // never handed over
                Network.Raise(() => completion(null, e), "rewarded interstitial failed to load");
            });
    }

    public void Show(Action<AdReward>? earned)
    {
        if (IsDestroyed) return;
        var failure = !IsLoaded ? "The ad has already been shown" : Present(AdScreenKind.RewardedInterstitial,
            () => { Raise(Presented, "rewarded interstitial presented"); Raise(Paid, "rewarded interstitial paid"); },
            () => Raise(() => earned?.Invoke(Network.Reward), "rewarded interstitial earned"),
            () => Raise(Dismissed, "rewarded interstitial dismissed"));
        if (failure is not null) Network.After(0, () => Raise(() => PresentFailed?.Invoke(failure), "rewarded interstitial failed to present"));
    }

    private protected override void OnDestroyed() => Dismiss();
}

/*
 * Takes one rewarded ad through loading, showing and closing, and reports each step as an event.
 * Load gives BeginLoad a callback for each outcome, while Show gives Present callbacks for
 * opening, earning and closing.
 */
namespace Platform.Ads;

/// <summary>A full-window ad that counts down and pays its reward at the end; closed early, it pays nothing.</summary>
public sealed class RewardedAd : AdObject
{
    internal RewardedAd(AdNetwork network, string unitId) : base(network, AdFormat.Rewarded, unitId) { }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opening;
    public event Action<string>? ShowFailed;
    public event Action<AdReward>? EarnedReward;
    public event Action? Closed;

    public void Load(AdRequest request) =>
        BeginLoad(request, () => Raise(Loaded, "rewarded loaded"), e => Raise(() => LoadFailed?.Invoke(e), "rewarded failed to load"));

    public void Show()
    {
        if (IsDestroyed) return;
        // Present is tried only for a loaded ad. It answers null when it accepts the show,
        // otherwise the reason, which goes to ShowFailed.
        var failure = !IsLoaded ? "The ad has not loaded" : Present(AdScreenKind.Rewarded,
            () => Raise(Opening, "rewarded opening"),
            () => Raise(() => EarnedReward?.Invoke(Network.Reward), "rewarded earned"),
            () => Raise(Closed, "rewarded closed"));
        if (failure is not null) Network.After(0, () => Raise(() => ShowFailed?.Invoke(failure), "rewarded failed to show"));
    }

    private protected override void OnDestroyed() => Dismiss();
}

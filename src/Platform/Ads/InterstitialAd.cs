namespace Platform.Ads;

/// <summary>A full-window ad with a close button that appears after a few seconds.</summary>
public sealed class InterstitialAd : AdObject
{
    internal InterstitialAd(AdNetwork network, string unitId) : base(network, AdFormat.Interstitial, unitId) { }

    public event Action? Loaded;
    public event Action<string>? LoadFailed;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    /// <summary>The ad is estimated to have earned money (raised as it opens).</summary>
    public event Action? Paid;

    public void Load(AdRequest request) =>
        BeginLoad(request, () => Raise(Loaded, "interstitial loaded"), e => Raise(() => LoadFailed?.Invoke(e), "interstitial failed to load"));

    /// <summary>The latest <see cref="Show"/> was held back by the network's frequency caps: answered as no fill.</summary>
    public bool HeldBackByCap { get; private set; }

    /// <summary>
    /// Puts the ad on screen; false when the network refused (not loaded, held back by the caps,
    /// another ad up, shows set to fail).
    /// </summary>
    public bool Show()
    {
        HeldBackByCap = false;
        if (IsDestroyed) return false;
        if (!IsLoaded)
        {
            Network.Engine.Log.Warning($"ads: interstitial {UnitId} shown before it loaded; nothing shown");
            return false;
        }
        if (Network.HoldsBackInterstitial() is { } reason)
        {
            HeldBackByCap = true;
            Network.Engine.Log.Info($"ads: interstitial {UnitId} held back by the frequency cap ({reason}): no fill");
            return false;
        }
        var failure = Present(AdScreenKind.Interstitial,
            () => { Raise(Opening, "interstitial opening"); Raise(Paid, "interstitial paid"); },
            null,
            () => Raise(Closed, "interstitial closed"));
        if (failure is null)
        {
            Network.CountInterstitialShown();
            return true;
        }
        Network.Engine.Log.Warning($"ads: interstitial {UnitId} not shown: {failure}");
        return false;
    }

    internal void RaiseLeavingApplication() => Raise(LeavingApplication, "interstitial leaving the application");

    private protected override void OnDestroyed() => Dismiss();
}

using System.Runtime.CompilerServices;
using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop's ad network: it serves its own ads, drawn in the window over the game. Loads
/// answer after <see cref="AdsSimulationSettings.LoadDelaySeconds"/> and fill at
/// <see cref="AdsSimulationSettings.FillRate"/>; every event reaches the game on the main thread,
/// from the network's own routines. One network per engine, made on first use.
/// </summary>
public sealed class AdNetwork
{
    private static readonly ConditionalWeakTable<GameEngine, AdNetwork> ByEngine = new();

    private readonly GameEngine _engine;
    private readonly List<AdObject> _live = new();
    private readonly int[] _shown = new int[4];
    private AdsSimulationSettings? _settings;
    private AdNetworkHost? _host;
    private readonly Dictionary<string, double> _fillCredit = new(StringComparer.Ordinal);
    private int _interstitialRequests;
    private double? _lastInterstitialAt;

    private AdNetwork(GameEngine engine)
    {
        _engine = engine;
        PlaysItselfOut = engine.Backend.IsHeadless;
    }

    public static AdNetwork Of(GameEngine engine) => ByEngine.GetValue(engine, e => new AdNetwork(e));

    internal GameEngine Engine => _engine;

    /// <summary>The simulation settings: the shipped file unless replaced (command line, tests).</summary>
    public AdsSimulationSettings Settings
    {
        get => _settings ??= AdsSimulationSettings.Load(Path.Combine(_engine.Host.ShippedDataFolder, AdsSimulationSettings.FileName), _engine.Log);
        set => _settings = value;
    }

    /// <summary>When set, a shown ad plays itself out after its configured time (headless runs, the bot).</summary>
    public bool PlaysItselfOut { get; set; }

    /// <summary>No ads at all: the app is to run without its ads layer (cost comparisons).</summary>
    public bool IsSwitchedOff { get; set; }

    /// <summary>Phones pause the app while an ad covers it; kept for the app to set, nothing to pause here.</summary>
    public bool PauseInBackgroundOnIos { get; set; }

    public AdTargeting Targeting { get; private set; } = AdTargeting.Default;

    public bool IsStarted { get; private set; }

    /// <summary>Ad objects made and not yet destroyed.</summary>
    public int LiveAdObjects => _live.Count;

    /// <summary>The full-window ad on screen, if any.</summary>
    public AdScreen? Screen { get; internal set; }

    /// <summary>Banners on screen.</summary>
    public int VisibleBanners { get; internal set; }

    public int FailedLoads { get; private set; }

    public int FailedShows { get; private set; }

    /// <summary>Interstitial show requests the frequency caps answered as no fill.</summary>
    public int CappedInterstitials { get; private set; }

    public int Shown(AdFormat format) => _shown[(int)format];

    public void SetTargeting(AdTargeting targeting) => Targeting = targeting;

    /// <summary>Starts the network; <paramref name="done"/> hears in a later frame, on the main thread.</summary>
    public void Start(Action<AdNetworkStatus>? done)
    {
        IsStarted = true;
        bool test = Targeting.TestDevices.Contains(AdTargeting.EmulatorDevice); // the desktop counts as an emulator
        if (done is not null) _engine.MainThread.Post(() => done(new AdNetworkStatus(true, test)));
    }

    /// <summary>Runs an action on the main thread at the next frame.</summary>
    public void RunOnMainThread(Action action) => _engine.MainThread.Post(action);

    public BannerView CreateBanner(string unitId, BannerSize size, AdPosition position) => new(this, unitId, size, position);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    public RewardedAd CreateRewarded(string unitId) => new(this, unitId);

    /// <summary>
    /// Loads a rewarded interstitial; the completion gets the ad, or null and the error text. The
    /// object returned is the one being loaded: not to be shown before the completion hands it
    /// over, but destroying it cancels the load (no completion comes).
    /// </summary>
    public RewardedInterstitialAd LoadRewardedInterstitial(string unitId, AdRequest request, Action<RewardedInterstitialAd?, string?> completion)
    {
        var ad = new RewardedInterstitialAd(this, unitId);
        ad.Load(request, completion);
        return ad;
    }

    internal AdReward Reward => new(Settings.RewardType, Settings.RewardAmount);

    internal void Track(AdObject ad) => _live.Add(ad);

    internal void Forget(AdObject ad) => _live.Remove(ad);

    internal void CountShown(AdFormat format) => _shown[(int)format]++;

    internal void CountFailedLoad() => FailedLoads++;

    /// <summary>
    /// The interstitial caps, as real networks apply them: the first
    /// <see cref="AdsSimulationSettings.InterstitialSkipFirst"/> show requests after launch, and
    /// any within <see cref="AdsSimulationSettings.InterstitialMinSecondsBetween"/> real seconds
    /// of the last interstitial shown, get no ad. Every request counts; returns why one is held
    /// back, or null when it may show. The network lives as long as its engine, so "after
    /// launch" survives scene reloads.
    /// </summary>
    internal string? HoldsBackInterstitial()
    {
        _interstitialRequests++;
        var settings = Settings;
        string? reason = null;
        if (_interstitialRequests <= settings.InterstitialSkipFirst)
            reason = $"request {_interstitialRequests} of the first {settings.InterstitialSkipFirst} after launch";
        else if (settings.InterstitialMinSecondsBetween > 0 && _lastInterstitialAt is { } last
                 && _engine.Time.RealTime - last < settings.InterstitialMinSecondsBetween)
            reason = $"{_engine.Time.RealTime - last:0.0} s since the last one, under {settings.InterstitialMinSecondsBetween:0.#} s";
        if (reason is not null) CappedInterstitials++;
        return reason;
    }

    internal void CountInterstitialShown() => _lastInterstitialAt = _engine.Time.RealTime;

    internal void CountFailedShow() => FailedShows++;

    /// <summary>
    /// Whether the next load of an ad unit gets an ad. Spread evenly over that unit's loads rather
    /// than drawn at random, so the game's random numbers are untouched and a fill rate of 0.5
    /// fills every other load of each placement.
    /// </summary>
    internal bool NextLoadFills(string unitId)
    {
        var rate = Math.Clamp(Settings.FillRate, 0.0, 1.0);
        // The first load fills unless the rate is 0.
        var credit = (_fillCredit.TryGetValue(unitId, out var c) ? c : rate > 0 ? 1.0 - rate : 0.0) + rate;
        bool fills = credit >= 1.0 - 1e-9;
        _fillCredit[unitId] = fills ? credit - 1.0 : credit;
        return fills;
    }

    /// <summary>Runs an action after some real seconds (the next frame for 0), on the network's own object.</summary>
    internal Routine After(double realSeconds, Action action) => Host().StartRoutine(Delayed(realSeconds, action));

    internal void Cancel(Routine? routine)
    {
        if (routine is not null && _host.IsAlive()) _host.StopRoutine(routine);
    }

    internal void Raise(Action? handler, string what)
    {
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { _engine.Log.Exception(e, "ad event " + what); }
    }

    private AdNetworkHost Host()
    {
        if (_host.IsAlive()) return _host;
        var obj = new SceneObject(_engine, "AdNetwork");
        obj.KeepAcrossSceneLoads();
        _host = obj.AddComponent<AdNetworkHost>();
        return _host;
    }

    private static System.Collections.IEnumerator Delayed(double seconds, Action action)
    {
        if (seconds > 0) yield return Wait.RealSeconds((float)seconds);
        else yield return null;
        action();
    }
}

/*
 * Builds the ad units from the placement tables and sends each show or hide to the right one. The
 * constructor configures and starts the network, then makes and loads a unit for each distinct key
 * of the four handled types. Each type has a dictionary that owns its units and a field for the
 * current one, which loads and shows set and hides act on. Shows find their unit by key in the
 * dictionary, so they work even after a hide has cleared the field. Release walks the
 * dictionaries, after which the units ignore further loads and shows.
 */
using Ad.Tool;
using Engine;
using Platform.Ads;

namespace Ad.Google;

/// <summary>
/// The ads backend: sets up the network, makes one unit per placement key of the identifier file,
/// and routes shows and hides by key. When the facade replaces it, <see cref="Release"/> lets go
/// of every unit's ad objects.
/// </summary>
public sealed class GoogleManager : IAdManager
{
    /// <summary>
    /// Passed to each unit, whose base class then looks up the row "Test" instead of its own key.
    /// The dictionaries here still file the unit under the real key, so callers use the same keys
    /// in both modes.
    /// </summary>
    private readonly bool isTest;
    private IGoogleAd? banner;
    private IGoogleAd? reward;
    private IGoogleAd? interstitial;
    private IGoogleAd? rewardedInterstitial;
#pragma warning disable CS0649 // a slot for a placement type the game does not use yet
    private IGoogleAd? appOpen;
#pragma warning restore CS0649
    /// <summary>
    /// Keys are compared ordinally, so a show must match the identifier file's spelling exactly,
    /// case included.
    /// </summary>
    private readonly Dictionary<string, IGoogleAd> dict_Banner = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IGoogleAd> dict_Reward = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IGoogleAd> dict_Interstitial = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IGoogleAd> dict_RewardedInterstitial = new(StringComparer.Ordinal);

    public GoogleManager(bool istest)
    {
        isTest = istest;
        var network = Network;
        network.PauseInBackgroundOnIos = true;
        // Optional: without it the emulator entry alone goes into the targeting below, and setup
        // carries on.
        var deviceId = LoadJsonFile.Instance.GetStrByKey("DeviceID");
        var devices = new List<string> { AdTargeting.EmulatorDevice };
        if (deviceId is null) Log.Warning("ad identifier file: no \"DeviceID\"; only emulators get test ads");
        else devices.Add(deviceId);
        // Targeting is handed over before the network starts, and so before the first ad request,
        // which the loop below makes.
        network.SetTargeting(new AdTargeting(ChildDirectedTreatment.Unspecified, devices));
        network.Start(HandleInitCompleteAction);
        // Count is the exclusive end of the range. The type's name selects its table in the
        // identifier file, so renaming an enum member also changes which table is read.
        for (var type = AdType.Banner; type < AdType.Count; type++) InitAdData(type);
    }

    private static AdNetwork Network => AdNetwork.Of(GameEngine.Current);

    private static Logger Log => GameEngine.Current.Log;

    /// <summary>The units by key, per type (tests).</summary>
    internal IReadOnlyDictionary<string, IGoogleAd> Units(AdType type) => type switch
    {
        AdType.Banner => dict_Banner,
        AdType.Reward => dict_Reward,
        AdType.Interstitial => dict_Interstitial,
        AdType.RewardedInterstitial => dict_RewardedInterstitial,
        _ => new Dictionary<string, IGoogleAd>(),
    };

    /// <summary>The current unit of a type (tests).</summary>
    internal IGoogleAd? Current(AdType type) => type switch
    {
        AdType.Banner => banner,
        AdType.Reward => reward,
        AdType.Interstitial => interstitial,
        AdType.RewardedInterstitial => rewardedInterstitial,
        _ => appOpen,
    };

    /// <summary>
    /// The status is not used: units are loaded by the constructor and do not wait for this call.
    /// </summary>
    private void HandleInitCompleteAction(AdNetworkStatus status) => Network.RunOnMainThread(() => { });

    private void InitAdData(AdType type)
    {
        // A type without a table is skipped, which leaves its dictionary empty and its current
        // unit null.
        var rows = LoadJsonFile.Instance.GetPlacementTable(type.ToString());
        if (rows is null) return;
        foreach (var row in rows)
        {
            // Only the key in row[0] matters here; the unit reads the ad-unit identifier in row[1]
            // itself when it looks up its table.
            switch (type)
            {
                case AdType.Banner: LoadBanner(row[0]); break;
                case AdType.Reward: LoadReward(row[0]); break;
                case AdType.Interstitial: LoadInterstitial(row[0]); break;
                case AdType.RewardedInterstitial: LoadRewardedInterstitial(row[0]); break;
            }
        }
    }

    private void LoadBanner(string key) => LoadUnit(dict_Banner, ref banner, key, k => new GoogleBanner(k, isTest));

    /// <summary>
    /// Public, so a reward can be requested again after construction; a key not seen before gets a
    /// unit of its own, which becomes current.
    /// </summary>
    public void LoadReward(string key) => LoadUnit(dict_Reward, ref reward, key, k => new GoogleReward(k, isTest));

    private void LoadInterstitial(string key) => LoadUnit(dict_Interstitial, ref interstitial, key, k => new GoogleInterstitial(k, isTest));

    private void LoadRewardedInterstitial(string key) => LoadUnit(dict_RewardedInterstitial, ref rewardedInterstitial, key, k => new GoogleRewardedInterstitial(k, isTest));

    /// <summary>
    /// Makes a unit for a new key, then loads the current one. For rows A, B, A the first two
    /// create units and leave B current, and the third creates nothing and loads B again. The
    /// current unit cannot be null at the load: only the banner and interstitial hides clear
    /// theirs, and those types are loaded from the constructor alone.
    /// </summary>
    private static void LoadUnit(Dictionary<string, IGoogleAd> units, ref IGoogleAd? current, string key, Func<string, IGoogleAd> create)
    {
        if (!units.ContainsKey(key))
        {
            GameEngine.Current.Log.Info("新加载Key=" + key);
            current = create(key);
            units.Add(key, current);
        }
        // A key seen before loads the type's current unit again.
        current!.Load();
    }

    public void ShowBanner(string key, AdPosition pos, AdStateCallback? callback = null)
    {
        // When the banner is already showing, Route gives null, so neither the new callback nor
        // the new position is applied.
        if (Route(dict_Banner, ref banner, key, "谷歌Banner已经打开") is not { } unit) return;
        unit.Show(callback);
        // The position follows Show because a new view is created at the bottom; it is applied
        // even when Show had nothing ready to display.
        unit.SetAdPosition(pos);
    }

    public void ShowReward(string key, AdStateCallback? callback = null) =>
        Route(dict_Reward, ref reward, key, "谷歌Reward已经打开")?.Show(callback);

    public void ShowInterstitial(string key = "", AdStateCallback? callback = null) =>
        Route(dict_Interstitial, ref interstitial, key, "谷歌Interstitial广告已经打开")?.Show(callback);

    public void ShowRewardedInterstitial(string key, AdStateCallback? callback = null) =>
        Route(dict_RewardedInterstitial, ref rewardedInterstitial, key, "谷歌RewardedInterstitial已经打开")?.Show(callback);

    /// <summary>The unit for a key, made current; null (logged) when there is none or it is already showing.</summary>
    private static IGoogleAd? Route(Dictionary<string, IGoogleAd> units, ref IGoogleAd? current, string key, string alreadyOpen)
    {
        // An unknown key leaves the current unit as it was, so a following hide still reaches the
        // earlier one.
        if (!units.TryGetValue(key, out var unit))
        {
            GameEngine.Current.Log.Info("不存在Key=" + key);
            return null;
        }
        // Set before the playing check, so that a hide after a repeated show acts on the unit that
        // is on screen.
        current = unit;
        if (unit.IsPlaying())
        {
            GameEngine.Current.Log.Info(alreadyOpen);
            return null;
        }
        return unit;
    }

    public void HideBanner()
    {
        if (banner is null)
        {
            Log.Info("谷歌Banner对象为空");
            return;
        }
        banner.Hide();
        // A second hide only logs until a show makes a unit current again. The unit itself stays
        // in dict_Banner, already loading its next view.
        banner = null;
    }

    public void HideInterstitial()
    {
        if (interstitial is null)
        {
            Log.Info("谷歌Interstitial对象为空");
            return;
        }
        interstitial.Hide();
        interstitial = null;
    }

    public void HideReward()
    {
        if (reward is null)
        {
            Log.Info("谷歌Reward对象为空");
            return;
        }
        // Unlike the banner and interstitial hides, this keeps the current unit; LoadReward with a
        // known key depends on it being there.
        reward.Hide();
    }

    public void HideRewardedInterstitial() { }

    /// <summary>
    /// Lets go of every unit: their ad objects are destroyed, so none of their events and no
    /// callback of an earlier scene reaches the game, and restarts leave no ad objects behind.
    /// </summary>
    public void Release()
    {
        // Goes through the dictionaries rather than the current fields, which hold at most one
        // unit per type and may have been cleared by a hide.
        foreach (var units in new[] { dict_Banner, dict_Reward, dict_Interstitial, dict_RewardedInterstitial })
            foreach (var unit in units.Values)
                if (unit is GoogleAdBase b) b.Release();
    }
}

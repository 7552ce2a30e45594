using Ad.Google;
using Engine;
using Platform.Ads;

namespace Ad.Tool;

/// <summary>
/// The game's one entry to advertising: initializes the ads layer from the identifier file, makes
/// the platform's backend, and passes shows and hides by placement key on to it unless a stored
/// switch or a missing backend refuses them. A refused request never calls its callback.
/// </summary>
public class AdManager : SingletonClass<AdManager>
{
    /// <summary>
    /// These strings are the preference keys themselves: renaming one makes ReadSwitches miss the
    /// stored value and fall back to 0, which brings removed ads back.
    /// </summary>
    public const string ISCLEARADBANNER = "isClearAdBanner";
    public const string ISCLEARADREWARD = "isClearAdReward";
    public const string ISCLEARADINTERSTITIAL = "isClearAdInterstitial";
    public const string ISCLEARADREWARDEDINTERSTITIAL = "isClearAdRewardedInterstitial";
    public const string ISCLEARALLAD = "isClearAllAd";

    public bool isTest;
    public PlatformType platformType = PlatformType.Google;
    /// <summary>
    /// Null before the identifier file has loaded, after a failed load, with ads switched off, and
    /// for a platform other than Google; the show and hide methods then return without doing
    /// anything for the caller.
    /// </summary>
    public IAdManager? iad;
    /// <summary>
    /// In this and the other switches only 1 means removed; any other value lets requests through.
    /// They are copies of the preferences, so change them through Store.
    /// </summary>
    public int isClearAdBanner;
    public int isClearAdReward;
    public int isClearAdInterstitial;
    public int isClearAdRewardedInterstitial;
    public int isClearAllAd;

    public AdManager() : base() { }

    private static GameEngine Engine => GameEngine.Current;

    /// <summary>Initializes ads; <paramref name="onfinish"/> runs once, when the facade is ready (with or without ads).</summary>
    public void Init(int index, bool isTest, Action? onfinish) => DataInit(AdIDFileName.AndroidAdID.ToString(), index, isTest, onfinish);

    private void DataInit(string name, int index, bool isTest, Action? onfinish)
    {
        if (AdNetwork.Of(Engine).IsSwitchedOff)
        {
            ReplaceBackend(null); // no ads layer at all
            ReadSwitches();
            onfinish?.Invoke();
            return;
        }
        LoadJsonFile.Instance.InitJson(name, () =>
        {
            platformType = (PlatformType)index;
            Engine.Log.Info("1类型：" + platformType);
            this.isTest = isTest;
            PlatformTypeCheack(platformType);
            ReadSwitches();
            onfinish?.Invoke();
        }, () =>
        {
            // Without its identifier file the game plays on with the backend it has, if any (the
            // error is logged by the loader).
            ReadSwitches();
            onfinish?.Invoke();
        });
    }

    /// <summary>A platform without a backend of its own leaves the one held (if any) in place.</summary>
    private void PlatformTypeCheack(PlatformType type)
    {
        // Two Init calls in quick succession both get their answer from the loader; going through
        // ReplaceBackend releases the backend made by the first when the second arrives.
        if (type == PlatformType.Google) ReplaceBackend(new GoogleManager(isTest));
    }

    // Only a backend replaced by another is let go: its ads and their callbacks must not outlive it.
    private void ReplaceBackend(IAdManager? backend)
    {
        // IAdManager has no Release, so the cast picks out the one type that needs it; a new
        // backend type that holds ads needs its own case here.
        if (iad is GoogleManager old && !ReferenceEquals(old, backend)) old.Release();
        iad = backend;
    }

    private void ReadSwitches()
    {
        var prefs = Engine.Preferences;
        // A preference never stored reads as 0, so a fresh install starts with ads allowed.
        isClearAdBanner = prefs.GetInt(ISCLEARADBANNER, 0);
        isClearAdInterstitial = prefs.GetInt(ISCLEARADINTERSTITIAL, 0);
        isClearAdReward = prefs.GetInt(ISCLEARADREWARD, 0);
        isClearAllAd = prefs.GetInt(ISCLEARALLAD, 0);
        isClearAdRewardedInterstitial = prefs.GetInt(ISCLEARADREWARDEDINTERSTITIAL, 0);
    }

    /// <summary>True means refuse: no backend, or every ad removed.</summary>
    private bool CheackAdCondition()
    {
        if (iad is null)
        {
            Engine.Log.Info("平台对象为空");
            return true;
        }
        if (isClearAllAd == 1)
        {
            Engine.Log.Info("广告已移除，不再展示");
            return true;
        }
        return false;
    }

    public void ShowAdBanner(string key, AdPosition pos, AdStateCallback? callback = null)
    {
        if (CheackAdCondition() || isClearAdBanner == 1) return;
        // CheackAdCondition has already returned true for a null iad, which is what makes the
        // null-forgiving operator valid.
        iad!.ShowBanner(key, pos, callback);
    }

    public void HideAdBanner()
    {
        // Hides obey the same switches as shows, so a hide sent after the switch is set never
        // reaches the backend.
        if (iad is null || isClearAdBanner == 1 || isClearAllAd == 1) return;
        iad.HideBanner();
    }

    /// <summary>
    /// Raised when the network reports a rewarded ad's reward earned, before the ad is closed: the
    /// game records the reward then, so a quit or a kill before the close does not lose it.
    /// </summary>
    public event Action? RewardEarned;

    internal void ReportRewardEarned() => RewardEarned?.Invoke();

    public void ShowAdReward(string key, AdStateCallback? callback = null)
    {
        if (iad is null || isClearAdReward == 1 || isClearAllAd == 1) return;
        iad.ShowReward(key, callback);
    }

    public void HideAdReward()
    {
        if (iad is null || isClearAdReward == 1 || isClearAllAd == 1) return;
        iad.HideReward();
    }

    public void ShowAdInterstitial(string key, AdStateCallback? callback = null)
    {
        if (iad is null || isClearAdInterstitial == 1 || isClearAllAd == 1) return;
        iad.ShowInterstitial(key, callback);
    }

    public void HideAdInterstitial()
    {
        if (iad is null || isClearAdInterstitial == 1 || isClearAllAd == 1) return;
        iad.HideInterstitial();
    }

    public void ShowRewardedInterstitial(string key, AdStateCallback? callback = null)
    {
        if (CheackAdCondition() || isClearAdRewardedInterstitial == 1) return;
        iad!.ShowRewardedInterstitial(key, callback);
    }

    public void ClearAdBanner(Action? onFinish = null)
    {
        // The order matters: with the switch already at 1, HideAdBanner would return early and a
        // banner on screen would not be told to hide.
        HideAdBanner();
        isClearAdBanner = Store(ISCLEARADBANNER, 1);
        onFinish?.Invoke();
    }

    public void RegainAdBanner(Action? onFinish = null)
    {
        // Lifts the switch without showing anything; the next ShowAdBanner gets through, provided
        // isClearAllAd is not 1.
        isClearAdBanner = Store(ISCLEARADBANNER, 0);
        onFinish?.Invoke();
    }

    public void ClearAdReward(Action? onFinish = null)
    {
        HideAdReward();
        isClearAdReward = Store(ISCLEARADREWARD, 1);
        onFinish?.Invoke();
    }

    public void RegainAdReward(Action? onFinish = null)
    {
        isClearAdReward = Store(ISCLEARADREWARD, 0);
        onFinish?.Invoke();
    }

    public void ClearAdInterstitial(Action? onFinish = null)
    {
        HideAdInterstitial();
        isClearAdInterstitial = Store(ISCLEARADINTERSTITIAL, 1);
        onFinish?.Invoke();
    }

    public void RegainAdInterstitial(Action? onFinish = null)
    {
        isClearAdInterstitial = Store(ISCLEARADINTERSTITIAL, 0);
        onFinish?.Invoke();
    }

    public void ClearAdRewardedInterstitial(Action? onFinish = null)
    {
        isClearAdRewardedInterstitial = Store(ISCLEARADREWARDEDINTERSTITIAL, 1);
        onFinish?.Invoke();
    }

    public void RegainAdRewardedInterstitial(Action? onFinish = null)
    {
        isClearAdRewardedInterstitial = Store(ISCLEARADREWARDEDINTERSTITIAL, 0);
        onFinish?.Invoke();
    }

    public void ClearAllAd(Action? onFinish = null)
    {
        // Hidden first: the hides refuse once the switches are set.
        HideAdReward();
        HideAdBanner();
        HideAdInterstitial();
        SetFourSwitches(1);
        onFinish?.Invoke();
    }

    public void RegainAllAd(Action? onFinish = null)
    {
        SetFourSwitches(0);
        onFinish?.Invoke();
    }

    private void SetFourSwitches(int value)
    {
        // Example: a value of 1 makes each of the four show methods return before calling iad, and
        // 0 lifts that again.
        isClearAdBanner = Store(ISCLEARADBANNER, value);
        isClearAdReward = Store(ISCLEARADREWARD, value);
        isClearAdInterstitial = Store(ISCLEARADINTERSTITIAL, value);
        isClearAdRewardedInterstitial = Store(ISCLEARADREWARDEDINTERSTITIAL, value);
    }

    private static int Store(string key, int value)
    {
        // Returning the stored value lets callers assign the field in the same statement, which
        // keeps the preference and its copy equal.
        Engine.Preferences.SetInt(key, value);
        return value;
    }
}

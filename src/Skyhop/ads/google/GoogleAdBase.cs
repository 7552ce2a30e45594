using Ad.Tool;
using Engine;
using Platform.Ads;

namespace Ad.Google;

/// <summary>
/// What every ad unit shares: its identifier table, the state it reports to the latest caller,
/// the ad request, the retry wait after a failure, and letting go of its ad objects when its
/// backend is replaced.
/// </summary>
public abstract class GoogleAdBase
{
    /// <summary>The keyword every request carries.</summary>
    public const string RequestKeyword = "casual-arcade-game";

    public const int RetrySeconds = 10;

    protected bool isWaitTime;
    protected bool isPlay;
    protected bool isTest;
    protected string adkey = "";
    protected AdState adState = AdState.NoNetwork;
    protected AdStateCallback? callback;
    protected Dictionary<string, string> dictID = new(StringComparer.Ordinal);
    protected AdType adtype = AdType.Null;

    /// <summary>The ad object of the latest show while it is on screen; kept apart from the one loading next.</summary>
    protected AdObject? showing;

    /// <summary>Set when the backend let go of this unit: it loads, shows and reports nothing more.</summary>
    protected bool released;

    protected GoogleAdBase() { }

    protected GoogleAdBase(string key, bool isTest, AdType type)
    {
        this.isTest = isTest;
        adkey = (isTest ? "Test" : key ?? "").Trim();
        Init(type);
    }

    protected static GameEngine Engine => GameEngine.Current;

    protected static AdNetwork Network => AdNetwork.Of(GameEngine.Current);

    protected static void Log(string text) => GameEngine.Current.Log.Info(text);

    /// <summary>The name the unit's retry waits are filed under.</summary>
    public string WaitName => adkey + "_Wait";

    public bool IsReleased => released;

    public virtual void Init(AdType type)
    {
        adtype = type;
        dictID = new Dictionary<string, string>(StringComparer.Ordinal);
        var rows = LoadJsonFile.Instance.GetPlacementTable(type.ToString());
        if (rows is null) return;
        foreach (var row in rows) dictID.TryAdd(row[0], row[1]); // the first row of a key wins
    }

    public virtual void SetAdState(AdState state)
    {
        adState = state;
        callback?.Invoke(state);
        Log("广告当前状态:" + state);
    }

    public virtual AdState GetAdState() => adState;

    public virtual bool IsPlaying() => isPlay;

    public AdRequest CreateAdRequest() => AdRequest.Begin().AddKeyword(RequestKeyword).Finish();

    /// <summary>The unit's ad-unit identifier, or null (logged) when its table has no row for <see cref="adkey"/>.</summary>
    protected string? LookUpId(string missingFormat, string loadMessage)
    {
        if (!dictID.TryGetValue(adkey, out var id))
        {
            Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, missingFormat, adkey));
            return null;
        }
        Log(loadMessage + adkey);
        return id.Trim();
    }

    /// <summary>Starts the retry wait unless one is pending; returns the routine started, if any.</summary>
    protected Routine? StartRetryWait()
    {
        Routine? started = null;
        if (!isWaitTime) started = CoroutinesManager.Instance.Open(WaitName, AdTool.Instance.WaitTime(RetrySeconds, RetryAction));
        isWaitTime = true;
        return started;
    }

    protected virtual void RetryAction()
    {
        isWaitTime = false;
        if (released) return;
        Log("定时加载：" + adkey);
        ((IGoogleAd)this).Load();
    }

    /// <summary>Whether an event of this ad object still concerns the unit: it is the one held or the one on screen.</summary>
    protected bool Concerns(AdObject ad, AdObject? held) => !released && (ad == held || ad == showing);

    /// <summary>Lets go of an ad object the unit no longer holds; the one on screen stays until it closes.</summary>
    protected void Drop(AdObject? ad)
    {
        if (ad is not null && ad != showing) ad.Destroy();
    }

    /// <summary>The ad on screen has gone: it is spent.</summary>
    protected void Spent()
    {
        var ad = showing;
        showing = null;
        ad?.Destroy();
    }

    /// <summary>
    /// The backend is being replaced: every ad object of this unit is destroyed, so none of their
    /// events, and no callback of an earlier scene, reaches the game any more.
    /// </summary>
    public void Release()
    {
        released = true;
        callback = null;
        isPlay = false;
        ReleaseAdObjects();
        var on = showing;
        showing = null;
        on?.Destroy();
    }

    protected abstract void ReleaseAdObjects();
}

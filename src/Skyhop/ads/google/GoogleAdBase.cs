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

    /// <summary>
    /// The first step of every load: the unit's ad-unit identifier, or null when the unit is released
    /// or (logged) its table has no row for <see cref="adkey"/>.
    /// </summary>
    protected string? LookUpId(string missingFormat, string loadMessage)
    {
        if (released) return null;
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

    /// <summary>
    /// The first steps of a full-window show: the overlay, the caller's callback, AdEnter, then the
    /// network test. False when the unit is released, or offline (NoNetwork reported and logged).
    /// </summary>
    protected bool EnterShow(AdStateCallback? callback, string offlineMessage)
    {
        if (released) return false;
        AdTool.Instance.ShowAdCanvanPanel();
        this.callback = callback;
        SetAdState(AdState.AdEnter);
        if (AdTool.Instance.IsNetwork()) return true;
        SetAdState(AdState.NoNetwork);
        Log(offlineMessage);
        return false;
    }

    /// <summary>A show found no loaded ad: reported, and a new load starts.</summary>
    protected void ReportNotLoaded(string message)
    {
        SetAdState(AdState.AdDefeated);
        Log(message);
        ((IGoogleAd)this).Load();
    }

    /// <summary>
    /// The shared part of a full-window hide: AdExit, then the held ad object destroyed (taken off
    /// the screen for good, so it can neither pay nor close later) and the unit not playing. False,
    /// logged, when the unit holds none.
    /// </summary>
    protected bool TakeDown<TAd>(ref TAd? held, string noneMessage) where TAd : AdObject
    {
        if (held is null)
        {
            Log(noneMessage);
            return false;
        }
        SetAdState(AdState.AdExit);
        if (showing == held) showing = null;
        held.Destroy();
        held = null;
        isPlay = false;
        return true;
    }

    /// <summary>The ad object the unit holds for its next show, if any.</summary>
    protected abstract AdObject? Held { get; }

    /// <summary>Whether an event of this ad object still concerns the unit: it is the one held or the one on screen.</summary>
    private bool Concerns(AdObject ad) => !released && (ad == Held || ad == showing);

    private bool IsOnScreen(AdObject ad) => !released && ad == showing;

    /// <summary>A handler for an event of <paramref name="ad"/> that runs only while the event still concerns the unit.</summary>
    protected Action IfConcerned(AdObject ad, Action handler) => () => { if (Concerns(ad)) handler(); };

    /// <inheritdoc cref="IfConcerned(AdObject, Action)"/>
    protected Action<T> IfConcerned<T>(AdObject ad, Action<T> handler) => value => { if (Concerns(ad)) handler(value); };

    /// <summary>A handler for an event of <paramref name="ad"/> that runs only while it is on screen: only that one can pay or end the showing.</summary>
    protected Action IfOnScreen(AdObject ad, Action handler) => () => { if (IsOnScreen(ad)) handler(); };

    /// <inheritdoc cref="IfOnScreen(AdObject, Action)"/>
    protected Action<T> IfOnScreen<T>(AdObject ad, Action<T> handler) => value => { if (IsOnScreen(ad)) handler(value); };

    /// <summary>Lets go of the held ad object: destroyed unless it is the one on screen, which stays until it closes.</summary>
    protected void Drop<TAd>(ref TAd? held) where TAd : AdObject
    {
        if (held is not null && held != showing) held.Destroy();
        held = null;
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

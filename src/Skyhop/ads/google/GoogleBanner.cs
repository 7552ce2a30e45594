/*
 * Keeps one banner view loaded and hidden until a caller asks for it. Load creates the view and
 * hooks its events, the loaded handler sets isLoadOk, and Show needs that flag before it puts the
 * view on screen. A hide or a close discards the view and requests a replacement at once, while a
 * failed load goes through the base class's retry wait. States go to the callback of the latest
 * Show.
 */
using Ad.Tool;
using Engine;
using Platform.Ads;

namespace Ad.Google;

/// <summary>A banner placement: it loads invisibly and shows on request.</summary>
public sealed class GoogleBanner : GoogleAdBase, IGoogleAd
{
    private BannerView? bannerView;
    private AdPosition pos = AdPosition.Bottom;
    private bool isLoadOk;
    private Routine? co;

    public GoogleBanner(string key, bool isTest) : base(key, isTest, AdType.Banner) { }

    /// <summary>The current banner view (tests).</summary>
    internal BannerView? View => bannerView;

    protected override AdObject? Held => bannerView;

    public void Load()
    {
        var id = LookUpId("GoogleBanner广告位:{0}为空", "谷歌Banner广告初始化成功:");
        if (id is null) return;
        // The old view is let go before the field is overwritten; IfConcerned compares against the
        // field, so late events of the old view are ignored.
        Drop(ref bannerView);
        var view = bannerView = Network.CreateBanner(id, BannerSize.Standard, AdPosition.Bottom);
        view.Loaded += IfConcerned(view, HandleOnAdLoaded);
        view.LoadFailed += IfConcerned<string>(view, HandleOnAdFailedToLoad);
        view.Opening += IfConcerned(view, HandleOnAdOpened);
        view.Closed += IfConcerned(view, HandleOnAdClosed);
        view.LeavingApplication += IfConcerned(view, HandleOnAdLeavingApplication);
        view.Load(CreateAdRequest());
        view.Hide(); // loads invisibly: only Show makes it visible
    }

    public void Show(AdStateCallback? callback)
    {
        if (released) return;
        // Stored before the checks below, so this caller hears later events even when nothing is
        // shown now.
        this.callback = callback;
        if (bannerView is null) return;
        if (!AdTool.Instance.IsNetwork())
        {
            SetAdState(AdState.NoNetwork);
            Log("GoogleBanner无网络连接，请稍后再试～");
            return;
        }
        if (!isLoadOk) return;
        SetAdState(AdState.AdEnter);
        bannerView.Show();
        isPlay = true;
    }

    public void SetAdPosition(AdPosition pos)
    {
        this.pos = pos;
        bannerView?.MoveTo(pos);
    }

    public void Hide()
    {
        if (bannerView is null)
        {
            Log("GoogleBanner对象为空！");
            return;
        }
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
        isPlay = false;
        Load();
        // Reported last, when the replacement has already been requested.
        SetAdState(AdState.AdExit);
    }

    public void HandleOnAdLoaded()
    {
        Log("Banner加载完成");
        // Both states mark a finished load, not a visible banner; before the first Show there is
        // no callback to hear them.
        SetAdState(AdState.AdPlaying);
        SetAdState(AdState.AdSucceed);
        isLoadOk = true;
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Log("Banner加载失败" + message);
        isPlay = false;
        Drop(ref bannerView); // a view that failed is of no more use; the network lets it go
        isLoadOk = false;
        // Nothing is returned while a wait is pending, so co keeps the routine already running.
        if (StartRetryWait() is { } started) co = started;
    }

    public void HandleOnAdOpened() => Log("Banner广告被点击打开");

    public void HandleOnAdClosed()
    {
        SetAdState(AdState.AdExit);
        Log("Banner被关闭");
        isPlay = false;
        Drop(ref bannerView);
        isLoadOk = false;
        Load();
    }

    public void HandleOnAdLeavingApplication() => Log("Banner被点击，打开商城");

    protected override void RetryAction()
    {
        // The base clears isWaitTime before it loads, so a failure of this load can start a new
        // wait.
        base.RetryAction();
        CoroutinesManager.Instance.Close(WaitName, co);
    }

    protected override void ReleaseAdObjects() => Drop(ref bannerView);
}

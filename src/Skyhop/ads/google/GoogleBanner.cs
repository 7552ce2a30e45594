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

    public void Load()
    {
        if (released) return;
        var id = LookUpId("GoogleBanner广告位:{0}为空", "谷歌Banner广告初始化成功:");
        if (id is null) return;
        Drop(bannerView);
        var view = Network.CreateBanner(id, BannerSize.Standard, AdPosition.Bottom);
        bannerView = view;
        view.Loaded += () => { if (Concerns(view, bannerView)) HandleOnAdLoaded(); };
        view.LoadFailed += message => { if (Concerns(view, bannerView)) HandleOnAdFailedToLoad(message); };
        view.Opening += () => { if (Concerns(view, bannerView)) HandleOnAdOpened(); };
        view.Closed += () => { if (Concerns(view, bannerView)) HandleOnAdClosed(); };
        view.LeavingApplication += () => { if (Concerns(view, bannerView)) HandleOnAdLeavingApplication(); };
        view.Load(CreateAdRequest());
        view.Hide(); // loads invisibly: only Show makes it visible
    }

    public void Show(AdStateCallback? callback)
    {
        if (released) return;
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
        SetAdState(AdState.AdExit);
    }

    public void HandleOnAdLoaded()
    {
        Log("Banner加载完成");
        SetAdState(AdState.AdPlaying);
        SetAdState(AdState.AdSucceed);
        isLoadOk = true;
    }

    public void HandleOnAdFailedToLoad(string message)
    {
        Log("Banner加载失败" + message);
        isPlay = false;
        bannerView?.Destroy(); // a view that failed is of no more use; the network lets it go
        bannerView = null;
        isLoadOk = false;
        if (StartRetryWait() is { } started) co = started;
    }

    public void HandleOnAdOpened() => Log("Banner广告被点击打开");

    public void HandleOnAdClosed()
    {
        SetAdState(AdState.AdExit);
        Log("Banner被关闭");
        isPlay = false;
        bannerView?.Destroy();
        bannerView = null;
        isLoadOk = false;
        Load();
    }

    public void HandleOnAdLeavingApplication() => Log("Banner被点击，打开商城");

    protected override void RetryAction()
    {
        base.RetryAction();
        CoroutinesManager.Instance.Close(WaitName, co);
    }

    protected override void ReleaseAdObjects()
    {
        bannerView?.Destroy();
        bannerView = null;
    }
}

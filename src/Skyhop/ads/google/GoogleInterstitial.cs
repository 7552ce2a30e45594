using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>An interstitial placement: a full-window ad shown on request, loaded again after each use.</summary>
public sealed class GoogleInterstitial : GoogleAdBase, IGoogleAd
{
    private InterstitialAd? interstitial;

    public GoogleInterstitial(string key, bool isTest) : base(key, isTest, AdType.Interstitial) { }

    internal InterstitialAd? Ad => interstitial;

    public void Load()
    {
        if (released) return;
        var id = LookUpId("Interstitial广告位:{0}为空", "谷歌插屏广告初始化成功:");
        if (id is null) return;
        Drop(interstitial);
        var ad = Network.CreateInterstitial(id);
        interstitial = ad;
        ad.Loaded += () => { if (Concerns(ad, interstitial)) HandleOnAdLoaded(); };
        ad.LoadFailed += message => { if (Concerns(ad, interstitial)) HandleOnAdFailedToLoad(message); };
        ad.Opening += () => { if (Concerns(ad, interstitial)) HandleOnAdOpened(); };
        ad.Closed += () => { if (Concerns(ad, interstitial)) HandleOnAdClosed(); };
        ad.LeavingApplication += () => { if (Concerns(ad, interstitial)) HandleOnAdLeavingApplication(); };
        ad.Paid += () => { if (Concerns(ad, interstitial)) HandleOnPaidEvent(); };
        ad.Load(CreateAdRequest());
    }

    public void Show(AdStateCallback? callback)
    {
        if (released) return;
        AdTool.Instance.ShowAdCanvanPanel();
        this.callback = callback;
        SetAdState(AdState.AdEnter);
        if (!AdTool.Instance.IsNetwork())
        {
            SetAdState(AdState.NoNetwork);
            Log("GoogleInterstitial无网络连接，请稍后再试～");
            return;
        }
        if (interstitial is null || !interstitial.IsLoaded)
        {
            SetAdState(AdState.AdDefeated);
            Log("谷歌插屏广告加载失败，请重新尝试");
            Load();
            return;
        }
        if (!interstitial.Show())
        {
            // Refused by the network: the unit is not left "showing" for the rest of the scene.
            Engine.Log.Warning("ads: interstitial " + adkey + " was not shown; loading another");
            AdTool.Instance.HidegoAdCanvasPanel();
            Load();
            return;
        }
        showing = interstitial;
        Log("打开谷歌插页广告");
        isPlay = true;
    }

    public void Hide()
    {
        if (interstitial is null)
        {
            Log("GoogleInterstitial对象为空！");
            return;
        }
        SetAdState(AdState.AdExit);
        if (showing == interstitial) showing = null;
        interstitial.Destroy();
        interstitial = null;
        isPlay = false;
        Load();
        AdTool.Instance.HidegoAdCanvasPanel();
    }

    public void SetAdPosition(AdPosition pos) { }

    public void HandleOnAdLoaded() => Log("插屏广告加载完成");

    public void HandleOnAdFailedToLoad(string message)
    {
        AdTool.Instance.HidegoAdCanvasPanel();
        Log("插屏广告加载失败" + message);
        isPlay = false;
        StartRetryWait();
    }

    public void HandleOnAdOpened()
    {
        Log("插屏广告铺满全屏");
        SetAdState(AdState.AdPlaying);
    }

    public void HandleOnAdClosed()
    {
        AdTool.Instance.HidegoAdCanvasPanel();
        SetAdState(AdState.AdSucceed);
        Log("关闭插屏广告");
        isPlay = false;
        Spent();
        Drop(interstitial);
        interstitial = null;
        Load();
    }

    public void HandleOnAdLeavingApplication() => Log("插页广告播放完成，点击App后");

    public void HandleOnPaidEvent() => Log("在广告预计可赚钱时调用");

    protected override void ReleaseAdObjects()
    {
        interstitial?.Destroy();
        interstitial = null;
    }
}

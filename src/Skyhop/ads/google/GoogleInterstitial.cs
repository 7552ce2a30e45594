using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>An interstitial placement: a full-window ad shown on request, loaded again after each use.</summary>
public sealed class GoogleInterstitial : GoogleAdBase, IGoogleAd
{
    private InterstitialAd? interstitial;

    public GoogleInterstitial(string key, bool isTest) : base(key, isTest, AdType.Interstitial) { }

    internal InterstitialAd? Ad => interstitial;

    protected override AdObject? Held => interstitial;

    public void Load()
    {
        var id = LookUpId("Interstitial广告位:{0}为空", "谷歌插屏广告初始化成功:");
        if (id is null) return;
        // This can run while an ad is on screen: Drop spares that ad because showing refers to it,
        // and its events still pass IfConcerned beside those of the new one.
        Drop(ref interstitial);
        var ad = interstitial = Network.CreateInterstitial(id);
        ad.Loaded += IfConcerned(ad, HandleOnAdLoaded);
        ad.LoadFailed += IfConcerned<string>(ad, HandleOnAdFailedToLoad);
        ad.Opening += IfConcerned(ad, HandleOnAdOpened);
        ad.Closed += IfConcerned(ad, HandleOnAdClosed);
        ad.LeavingApplication += IfConcerned(ad, HandleOnAdLeavingApplication);
        ad.Paid += IfConcerned(ad, HandleOnPaidEvent);
        ad.Load(CreateAdRequest());
    }

    public void Show(AdStateCallback? callback)
    {
        if (!EnterShow(callback, "GoogleInterstitial无网络连接，请稍后再试～")) return;
        if (interstitial is null || !interstitial.IsLoaded)
        {
            ReportNotLoaded("谷歌插屏广告加载失败，请重新尝试");
            return;
        }
        if (!interstitial.Show())
        {
            if (interstitial.HeldBackByCap)
            {
                // The network had no ad for this request; nothing is coming, so the overlay (which
                // takes every press) goes at once, and the unit asks for another as for an ad not loaded.
                AdTool.Instance.HidegoAdCanvasPanel();
                ReportNotLoaded("谷歌插屏广告加载失败，请重新尝试");
                return;
            }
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
        // A held ad is destroyed even if it was loaded but not yet shown; with none held, nothing
        // is reloaded.
        if (!TakeDown(ref interstitial, "GoogleInterstitial对象为空！")) return;
        Load();
        AdTool.Instance.HidegoAdCanvasPanel();
    }

    /// <summary>
    /// Nothing to place: the ad fills the window, and the method is here for the interface.
    /// </summary>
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
        // isPlay is still true during this report, so a show of the same key through the manager
        // from the callback is turned away as already open.
        SetAdState(AdState.AdSucceed);
        Log("关闭插屏广告");
        isPlay = false;
        Spent();
        Drop(ref interstitial);
        Load();
    }

    public void HandleOnAdLeavingApplication() => Log("插页广告播放完成，点击App后");

    public void HandleOnPaidEvent() => Log("在广告预计可赚钱时调用");

    protected override void ReleaseAdObjects() => Drop(ref interstitial);
}

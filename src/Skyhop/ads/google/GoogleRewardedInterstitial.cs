using System.Globalization;
using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>
/// A rewarded-interstitial placement. As with the rewarded ad, only the reward reported for the ad
/// on screen before its dismissal turns the dismissal into AdSucceed.
/// </summary>
public sealed class GoogleRewardedInterstitial : GoogleAdBase, IGoogleAd
{
    private RewardedInterstitialAd? rewardedInterstitial;

    /// <summary>Loads asked for and not answered yet; a release cancels them.</summary>
    private readonly List<RewardedInterstitialAd> _loading = new();

    public GoogleRewardedInterstitial(string key, bool isTest) : base(key, isTest, AdType.RewardedInterstitial) { }

    internal RewardedInterstitialAd? Ad => rewardedInterstitial;

    protected override AdObject? Held => rewardedInterstitial;

    public void Load()
    {
        var id = LookUpId("RewardedInterstitial广告位:{0}为空", "谷歌插页激励广告初始化成功：");
        if (id is null) return;
        RewardedInterstitialAd? pending = null;
        pending = Network.LoadRewardedInterstitial(id, CreateAdRequest(), (ad, error) =>
        {
            _loading.Remove(pending!);
            AdLoadCallback(ad, error);
        });
        _loading.Add(pending);
    }

    public void AdLoadCallback(RewardedInterstitialAd? ad, string? error)
    {
        if (released)
        {
            ad?.Destroy();
            return;
        }
        if (error is null && ad is not null)
        {
            Log("激励插页广告事件注册");
            Drop(ref rewardedInterstitial);
            rewardedInterstitial = ad;
            ad.PresentFailed += IfConcerned<string>(ad, HandleAdFailedToPresent);
            ad.Presented += IfConcerned(ad, HandleAdDidPresent);
            ad.Dismissed += IfOnScreen(ad, HandleAdDidDismiss);
            ad.Paid += IfConcerned(ad, HandlePaidEvent);
        }
        else
        {
            Log("激励插页广告错误：" + error);
            Drop(ref rewardedInterstitial);
        }
    }

    public void Show(AdStateCallback? callback)
    {
        if (!EnterShow(callback, "GoogleRewardedInterstitial无网络连接，请稍后再试～")) return;
        if (rewardedInterstitial is null)
        {
            Log("谷歌插页激励广告加载失败，请重新尝试");
            SetAdState(AdState.AdDefeated);
            Load();
            return;
        }
        var ad = rewardedInterstitial;
        showing = ad;
        ad.Show(IfOnScreen<AdReward>(ad, userEarnedRewardCallback));
        isPlay = true;
    }

    public void Hide()
    {
        if (TakeDown(ref rewardedInterstitial, "RewardedInterstitialAd对象为空！")) AdTool.Instance.HidegoAdCanvasPanel();
    }

    public void SetAdPosition(AdPosition pos) { }

    public void userEarnedRewardCallback(AdReward reward)
    {
        Log("激励数量：" + reward.Amount.ToString(CultureInfo.InvariantCulture));
        isPlay = false;
    }

    public void HandleAdFailedToPresent(string message)
    {
        Log("插屏激励广告显示失败");
        isPlay = false;
        Spent();
        Drop(ref rewardedInterstitial);
        StartRetryWait();
        AdTool.Instance.HidegoAdCanvasPanel();
    }

    public void HandleAdDidPresent() => Log("插屏激励广告显示完成");

    public void HandleAdDidDismiss()
    {
        // Spent before the callback hears of it, so nothing of this showing can report again.
        bool early = isPlay;
        Spent();
        if (early)
        {
            SetAdState(AdState.AdExit);
            Log("播放未完成,关闭插屏激励广告");
        }
        else
        {
            SetAdState(AdState.AdSucceed);
            Log("播放完成,关闭插屏激励广告");
        }
        isPlay = false;
        Drop(ref rewardedInterstitial);
        Load();
        AdTool.Instance.HidegoAdCanvasPanel();
    }

    /// <summary>
    /// The network reports revenue as the ad is presented, before anything has been watched; it
    /// says nothing about the reward, so it leaves the showing unpaid.
    /// </summary>
    public void HandlePaidEvent() => Log("插屏激励广告，有奖插播广告已收到付费活动");

    protected override void ReleaseAdObjects()
    {
        foreach (var pending in _loading) pending.Destroy();
        _loading.Clear();
        Drop(ref rewardedInterstitial);
    }
}

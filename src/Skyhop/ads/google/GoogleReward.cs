/*
 * Takes one rewarded ad at a time through load, show, reward and close. Load creates the ad and
 * hooks its events, Show puts it on screen, and the close drops it and loads the next. The isPlay
 * flag carries the outcome between handlers: Show sets it, the reward clears it, and the close
 * reads it.
 */
using Ad.Tool;
using Platform.Ads;

namespace Ad.Google;

/// <summary>
/// A rewarded placement. The reward counts as earned only when the network reports it for the ad
/// on screen before that ad closes: the close then reports AdSucceed, otherwise AdExit.
/// </summary>
public sealed class GoogleReward : GoogleAdBase, IGoogleAd
{
    private RewardedAd? rewardedAd;

    public GoogleReward(string key, bool isTest) : base(key, isTest, AdType.Reward) { }

    internal RewardedAd? Ad => rewardedAd;

    protected override AdObject? Held => rewardedAd;

    public void Load()
    {
        var id = LookUpId("Reward广告位:{0}为空，没有这个激励广告", "谷歌激励广告初始化成功：");
        if (id is null) return;
        // Dropped only once an id is found, so a missing id leaves the held ad in place.
        Drop(ref rewardedAd);
        var ad = rewardedAd = Network.CreateRewarded(id);
        ad.Loaded += IfConcerned(ad, HandleRewardedAdLoaded);
        ad.LoadFailed += IfConcerned<string>(ad, HandleRewardedAdFailedToLoad);
        ad.Opening += IfConcerned(ad, HandleRewardedAdOpening);
        ad.ShowFailed += IfConcerned<string>(ad, HandleRewardedAdFailedToShow);
        // Only the ad on screen can pay, and only once.
        ad.EarnedReward += IfOnScreen<AdReward>(ad, HandleUserEarnedReward);
        ad.Closed += IfOnScreen(ad, HandleRewardedAdClosed);
        // Requested last, so the handlers are attached before the network can answer.
        ad.Load(CreateAdRequest());
    }

    public void Show(AdStateCallback? callback)
    {
        if (!EnterShow(callback, "GoogleReward无网络连接，请稍后再试～")) return;
        if (rewardedAd is null || !rewardedAd.IsLoaded)
        {
            ReportNotLoaded("谷歌激励广告加载失败，请重新尝试");
            return;
        }
        showing = rewardedAd;
        rewardedAd.Show();
        Log("打开谷歌激励广告");
        isPlay = true;
    }

    public void Hide()
    {
        if (TakeDown(ref rewardedAd, "GoogleReward对象为空！")) AdTool.Instance.HidegoAdCanvasPanel();
    }

    public void SetAdPosition(AdPosition pos) { }

    public void HandleRewardedAdLoaded() => Log("谷歌激励广告加载成功:" + adkey);

    public void HandleRewardedAdFailedToLoad(string message)
    {
        AdTool.Instance.HidegoAdCanvasPanel();
        // While an ad is showing the flag must stay up: clearing it here would make an unearned
        // close report AdSucceed.
        if (showing is null) isPlay = false;
        Log("谷歌激励广告加载失败" + message);
    }

    public void HandleRewardedAdOpening()
    {
        SetAdState(AdState.AdPlaying);
        Log("谷歌激励广告铺满全屏");
    }

    public void HandleRewardedAdFailedToShow(string message)
    {
        AdTool.Instance.HidegoAdCanvasPanel();
        isPlay = false;
        Log("谷歌激励广告显示失败" + message);
        Spent();
        Drop(ref rewardedAd);
        // A failed show goes through the retry wait, whereas a normal close loads at once.
        StartRetryWait();
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        // False here means the reward is earned, though the ad may still be on screen.
        isPlay = false;
        Log("谷歌激励广告观看完毕，可领取奖励");
        AdManager.Instance.ReportRewardEarned();
    }

    public void HandleRewardedAdClosed()
    {
        AdState state;
        // Closed early, the flag is still true from Show, giving AdExit; after a reward it is
        // false, giving AdSucceed.
        if (isPlay)
        {
            Log("显示未完成，谷歌激励广告被关闭");
            state = AdState.AdExit;
        }
        else
        {
            Log("显示完成，谷歌激励广告被关闭");
            state = AdState.AdSucceed;
        }
        // Spent before the callback hears of it, so nothing of this showing can report again.
        Spent();
        SetAdState(state);
        // Needed after an early close, where the flag is still true.
        isPlay = false;
        Drop(ref rewardedAd);
        Load();
    }

    protected override void ReleaseAdObjects() => Drop(ref rewardedAd);
}

using Ad.Tool;
using Tovak;

// The two ad requests of the screens: the interstitial after a run and the rewarded ad for coins.
public partial class UIManager
{
    /// <summary>Coins a watched rewarded ad is worth, granted through the reward screen.</summary>
    public const int RewardedAdCoins = 100;

    private void RequestInterstitial() => AdManager.Instance.ShowAdInterstitial("i1");

    public void WatchRewardedAd()
    {
        SoundManager.Instance?.PauseMusic();
        AdManager.Instance.ShowAdReward("r1", OnRewardedAdState);
    }

    /// <summary>What each state the rewarded ad reports does; the ads layer calls it on the main thread.</summary>
    internal void OnRewardedAdState(AdState state)
    {
        switch (state)
        {
            case AdState.AdEnter:
            case AdState.AdDefeated:
            case AdState.AdExit:
                SoundManager.Instance?.ResumeMusic();
                break;
            case AdState.AdSucceed:
                ShowRewardUI(RewardedAdCoins);
                SoundManager.Instance?.ResumeMusic();
                break;
        }
    }
}

using Engine;
using Ad.Tool;
using Tovak;

// The two ad requests of the screens: the interstitial after a run and the rewarded ad for coins.
public partial class UIManager
{
    /// <summary>Coins a watched rewarded ad is worth, granted through the reward screen.</summary>
    public const int RewardedAdCoins = 100;

    private const string InterstitialPlacement = "i1", RewardedPlacement = "r1";

    private void RequestInterstitial() => AdManager.Instance.ShowAdInterstitial(InterstitialPlacement);

    /// <summary>Once ads are set up: the identifier file must hold the placements these screens show.</summary>
    public static void CheckPlacements()
    {
        if (LoadJsonFile.Existing is not { } file) return; // ads are off: no file was read
        file.ExpectPlacement(nameof(AdType.Interstitial), InterstitialPlacement);
        file.ExpectPlacement(nameof(AdType.Reward), RewardedPlacement);
    }

    // True from the network's "earned" to the ad's close: the reward is recorded and not yet shown.
    private bool _rewardedAdEarned;

    public void WatchRewardedAd()
    {
        SoundManager.Instance?.PauseMusic();
        _rewardedAdEarned = false;
        var ads = AdManager.Instance;
        ads.RewardEarned -= OnRewardedAdEarned;
        ads.RewardEarned += OnRewardedAdEarned;
        ads.ShowAdReward(RewardedPlacement, OnRewardedAdState);
    }

    /// <summary>
    /// The reward is recorded (and saved) the moment the network reports it earned: the close may
    /// never come (the window closed, the game killed), and the next start pays what is recorded.
    /// </summary>
    private void OnRewardedAdEarned()
    {
        if (_rewardedAdEarned) return;
        _rewardedAdEarned = true;
        CoinManager.BeginPendingReward(Engine, RewardedAdCoins);
        // On disk before the frame goes on (the ad is up: a frame's wait is not seen), so that from
        // the line below on no kill can lose it.
        if (Engine.Preferences.SaveAndWait(TimeSpan.FromSeconds(2)))
            Engine.Log.Info($"rewarded ad: {RewardedAdCoins} coins recorded; paid at the close or at the next start");
    }

    private void StopHearingRewards() => AdManager.Instance.RewardEarned -= OnRewardedAdEarned;

    protected override void OnDestroyed() => StopHearingRewards();

    /// <summary>What each state the rewarded ad reports does; the ads layer calls it on the main thread.</summary>
    internal void OnRewardedAdState(AdState state)
    {
        switch (state)
        {
            case AdState.AdEnter:
                SoundManager.Instance?.ResumeMusic();
                break;
            case AdState.AdDefeated:
            case AdState.AdExit:
                StopHearingRewards();
                // Earned and then closed early all the same: what was recorded is paid, not kept for the next start.
                if (_rewardedAdEarned && CoinManager.Instance is { } coins && coins.IsAlive()) coins.CreditPendingReward(RewardedAdCoins);
                _rewardedAdEarned = false;
                SoundManager.Instance?.ResumeMusic();
                break;
            case AdState.AdSucceed:
                StopHearingRewards();
                ShowRewardUI(RewardedAdCoins, recorded: _rewardedAdEarned);
                _rewardedAdEarned = false;
                SoundManager.Instance?.ResumeMusic();
                break;
        }
    }
}

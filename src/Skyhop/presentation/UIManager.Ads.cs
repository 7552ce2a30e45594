using Tovak;

// The two ad requests of the screens.
public partial class UIManager
{
    private void RequestInterstitial()
    {
    }

    public void WatchRewardedAd()
    {
        SoundManager.Instance?.PauseMusic();
    }
}

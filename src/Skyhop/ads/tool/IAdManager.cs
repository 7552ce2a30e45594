using Platform.Ads;

namespace Ad.Tool;

/// <summary>An ad platform's backend as the facade sees it: shows and hides addressed by placement key.</summary>
public interface IAdManager
{
    void ShowBanner(string key, AdPosition pos, AdStateCallback? callback = null);
    void HideBanner();
    void ShowReward(string key, AdStateCallback? callback = null);
    void HideReward();
    void ShowInterstitial(string key = "", AdStateCallback? callback = null);
    void HideInterstitial();
    void ShowRewardedInterstitial(string key, AdStateCallback? callback = null);
    void HideRewardedInterstitial();
}

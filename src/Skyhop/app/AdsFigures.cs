using System.Text.Json.Nodes;
using Platform.Ads;

namespace Skyhop.App;

/// <summary>The report's ad figures: ads shown by type, loads and shows that failed, interstitials the caps held back, ad objects still alive.</summary>
public static class AdsFigures
{
    public static void WriteTo(AdNetwork ads, JsonObject json)
    {
        json["adsShown"] = new JsonObject
        {
            ["banner"] = ads.Shown(AdFormat.Banner),
            ["interstitial"] = ads.Shown(AdFormat.Interstitial),
            ["rewarded"] = ads.Shown(AdFormat.Rewarded),
            ["rewardedInterstitial"] = ads.Shown(AdFormat.RewardedInterstitial),
        };
        json["adsFailed"] = ads.FailedLoads + ads.FailedShows;
        json["adsFailedLoads"] = ads.FailedLoads;
        json["adsFailedShows"] = ads.FailedShows;
        json["adsCappedInterstitials"] = ads.CappedInterstitials;
        json["adObjectsLive"] = ads.LiveAdObjects;
    }
}

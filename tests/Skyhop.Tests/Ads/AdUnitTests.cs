/*
 * Runs each kind of ad unit through its situations and compares the exact list of states its
 * callback heard. In the theories the situation text is more than a label: parts of it select the
 * network settings, and the switch on it selects what happens to the ad, so rewording a case can
 * change what it tests. The order is the same throughout: settings that affect loading, Init,
 * settings that affect showing, the show, the player's or network's action, and a few frames for
 * late events.
 */
using Ad.Tool;
using Platform.Ads;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

/// <summary>
/// What the callback of the latest show hears, per unit and situation, with the desktop network
/// producing every event: loads, opening, the countdown's reward, closes, failures.
/// </summary>
public class AdUnitTests
{
    /// <summary>
    /// Every case starts with AdEnter, which says only that the show was accepted. When the network
    /// refuses to show a loaded ad, nothing follows it: the callback hears neither defeat nor exit.
    /// </summary>
    [Theory]
    [InlineData("watched and closed", new[] { AdState.AdEnter, AdState.AdPlaying, AdState.AdSucceed })]
    [InlineData("offline", new[] { AdState.AdEnter, AdState.NoNetwork })]
    [InlineData("not loaded", new[] { AdState.AdEnter, AdState.AdDefeated })]
    [InlineData("hidden while up", new[] { AdState.AdEnter, AdState.AdPlaying, AdState.AdExit })]
    [InlineData("the network refuses to show it", new[] { AdState.AdEnter })]
    public void Interstitial(string situation, AdState[] expected)
    {
        using var f = new AdsFixture();
        // Has to come before Init, whose loads would otherwise fill. The offline and refusal
        // settings come after it, so that those cases start with a loaded ad.
        if (situation == "not loaded") f.Settings.FillRate = 0;
        f.Init();
        if (situation == "offline") f.Online = false;
        if (situation.Contains("refuses")) f.Settings.FailShow = true;
        var (cb, states) = Recorder();
        Facade.ShowAdInterstitial("i1", cb);
        switch (situation)
        {
            case "watched and closed":
                var screen = f.Screen();
                Assert.False(screen.CanClose); // the close button comes after a few seconds
                // The close button is due at 3 s in the fixture's settings, so 3.1 s is just
                // enough.
                f.H.StepSeconds(3.1);
                Assert.True(screen.CanClose);
                screen.CloseButton!.Click();
                break;
            case "hidden while up":
                f.Screen();
                f.H.Step(2);
                Facade.HideAdInterstitial();
                Assert.Null(f.Network.Screen);
                break;
            // Offline, not loaded and refused share this branch: no ad may have reached the
            // screen.
            default:
                f.H.Step(3);
                Assert.Null(f.Network.Screen);
                break;
        }
        // Gives the close and the reload after it time to be answered before the final checks.
        f.H.Step(3);
        Assert.Equal(expected, states);
        Assert.Null(AdTool.Instance.CurrentOverlay); // taken away by the close, the hide or the failed reload; never made offline
        Assert.False(((Ad.Google.GoogleManager)Facade.iad!).Units(AdType.Interstitial)["i1"].IsPlaying()); // the next show is not refused
    }

    [Fact]
    public void A_hidden_rewarded_ad_is_not_reloaded_so_the_next_show_reports_defeat_and_loads()
    {
        using var f = new AdsFixture();
        f.Init();
        Facade.HideAdReward();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Assert.Equal([AdState.AdEnter, AdState.AdDefeated], states);
        // One line for the load at Init and one for the load the defeated show starts. A reload on
        // hiding would make it three.
        Assert.Equal(2, f.LoggedCount("谷歌激励广告初始化成功：r1"));
    }

    [Fact]
    public void A_rewarded_interstitial_shown_while_loading_starts_a_second_load_and_the_last_answer_decides()
    {
        using var f = new AdsFixture(loadDelay: 1);
        // With a one-second delay, three frames are enough for the first load to start but not to
        // be answered, so the show finds no ad, reports defeat and starts the second load.
        Facade.Init(0, false, () => { });
        f.H.Step(3);
        var (cb, states) = Recorder();
        Facade.ShowRewardedInterstitial("ri1", cb);
        Assert.Equal([AdState.AdEnter, AdState.AdDefeated], states);
        Assert.True(f.H.StepUntil(() => f.Logged("激励插页广告事件注册"), 1.5)); // the first load fills...
        // Works although the second load is already under way, because the network decides on fill
        // when it answers and not when it is asked.
        f.Settings.FillRate = 0; // ...the second, answering three frames later, does not
        f.H.Step(4);
        Assert.True(f.Logged("激励插页广告错误：" + f.Settings.NoFillMessage));
        var unit = (Ad.Google.GoogleRewardedInterstitial)((Ad.Google.GoogleManager)Facade.iad!).Units(AdType.RewardedInterstitial)["ri1"];
        Assert.Null(unit.Ad); // the error came last and cleared it
        Assert.Equal(3, f.Network.LiveAdObjects); // the other units' ads: the one the error replaced is let go
    }

    [Fact]
    public void A_banners_callback_stays_with_it_so_later_loads_and_hides_keep_reporting()
    {
        using var f = new AdsFixture();
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        // Hiding gives AdExit at once; the replacement's load then reports AdPlaying and AdSucceed
        // to the same callback, although nobody called show again.
        Facade.HideAdBanner(); // a new banner starts loading
        f.H.Step(2);
        Assert.Equal([AdState.AdEnter, AdState.AdExit, AdState.AdPlaying, AdState.AdSucceed], states);
        Assert.Equal(0, f.Network.VisibleBanners); // loaded, still hidden until the next show
    }

    /// <summary>
    /// The reward decides what a close means: after it the close reports AdSucceed, before it
    /// AdExit. A failed show of a loaded ad leaves the callback at AdEnter and appears only in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData("watched to the reward, then closed", new[] { AdState.AdEnter, AdState.AdPlaying, AdState.AdSucceed })]
    [InlineData("closed before the reward", new[] { AdState.AdEnter, AdState.AdPlaying, AdState.AdExit })]
    [InlineData("the network fails to show it", new[] { AdState.AdEnter })]
    [InlineData("not loaded", new[] { AdState.AdEnter, AdState.AdDefeated })]
    [InlineData("offline", new[] { AdState.AdEnter, AdState.NoNetwork })]
    [InlineData("hidden while up", new[] { AdState.AdEnter, AdState.AdPlaying, AdState.AdExit })]
    public void Rewarded(string situation, AdState[] expected)
    {
        using var f = new AdsFixture();
        if (situation == "not loaded") f.Settings.FillRate = 0;
        f.Init();
        if (situation == "offline") f.Online = false;
        if (situation.Contains("fails")) f.Settings.FailShow = true;
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        switch (situation)
        {
            case "watched to the reward, then closed":
                var screen = f.Screen();
                // Passes the five-second countdown. The ad stays up after the reward, so the test
                // closes it itself.
                f.H.StepSeconds(5.1);
                Assert.True(screen.RewardEarned);
                Assert.True(f.Logged("谷歌激励广告观看完毕，可领取奖励"));
                screen.Close();
                break;
            case "closed before the reward":
                // Two of the five seconds, so the close comes before any reward.
                f.H.StepSeconds(2);
                f.Screen().Close();
                break;
            case "hidden while up":
                f.Screen();
                f.H.Step(2);
                Facade.HideAdReward();
                Assert.Null(f.Network.Screen);
                break;
            default:
                f.H.Step(3);
                Assert.Null(f.Network.Screen);
                break;
        }
        f.H.Step(3);
        Assert.Equal(expected, states);
        if (situation.Contains("fails")) Assert.True(f.Logged("谷歌激励广告显示失败" + f.Settings.ShowFailureMessage));
    }

    /// <summary>
    /// Unlike the rewarded ad, this unit never reports AdPlaying: after AdEnter comes the outcome
    /// or nothing.
    /// </summary>
    [Theory]
    [InlineData("watched to the reward, then dismissed", new[] { AdState.AdEnter, AdState.AdSucceed })]
    [InlineData("dismissed before the reward (the paid event came)", new[] { AdState.AdEnter, AdState.AdExit })]
    [InlineData("the network fails to present it", new[] { AdState.AdEnter })]
    [InlineData("not loaded", new[] { AdState.AdEnter, AdState.AdDefeated })]
    [InlineData("offline", new[] { AdState.AdEnter, AdState.NoNetwork })]
    public void Rewarded_interstitial(string situation, AdState[] expected)
    {
        using var f = new AdsFixture();
        if (situation == "not loaded") f.Settings.FillRate = 0;
        f.Init();
        if (situation == "offline") f.Online = false;
        if (situation.Contains("fails")) f.Settings.FailShow = true;
        var (cb, states) = Recorder();
        Facade.ShowRewardedInterstitial("ri1", cb);
        switch (situation)
        {
            case "watched to the reward, then dismissed":
                var screen = f.Screen();
                f.H.StepSeconds(5.1);
                // The amount is logged when the reward is earned, while the ad is still up;
                // AdSucceed is checked only after the close.
                Assert.True(f.Logged("激励数量：100"));
                screen.Close();
                break;
            case "dismissed before the reward (the paid event came)":
                f.Screen();
                // Two frames bring the paid event but are far from the reward at 5 s, so being
                // paid for must not count as being watched.
                f.H.Step(2);
                Assert.True(f.Logged("插屏激励广告，有奖插播广告已收到付费活动"));
                f.Network.Screen!.Close();
                break;
            default:
                f.H.Step(3);
                Assert.Null(f.Network.Screen);
                break;
        }
        f.H.Step(3);
        Assert.Equal(expected, states);
        if (situation.Contains("fails")) Assert.True(f.Logged("插屏激励广告显示失败"));
    }

    /// <summary>
    /// A banner reports differently from the full-window ads: AdEnter comes only when a loaded
    /// banner is really shown. Offline it hears NoNetwork alone, and while loading it hears nothing
    /// until the load answers with AdPlaying and AdSucceed.
    /// </summary>
    [Theory]
    [InlineData("shown while loaded and online", new[] { AdState.AdEnter })]
    [InlineData("shown while still loading, then the load finishes", new[] { AdState.AdPlaying, AdState.AdSucceed })]
    [InlineData("shown offline", new[] { AdState.NoNetwork })]
    [InlineData("hidden", new[] { AdState.AdEnter, AdState.AdExit })]
    [InlineData("closed by the network after a click", new[] { AdState.AdEnter, AdState.AdExit })]
    public void Banner(string situation, AdState[] expected)
    {
        // Only the case containing "loading" gets the one-second delay; "loaded" does not match.
        // Its three frames start the load without an answer, while the other cases get five frames
        // to finish theirs.
        using var f = new AdsFixture(loadDelay: situation.Contains("loading") ? 1 : 0);
        Facade.Init(0, false, () => { });
        f.H.Step(situation.Contains("loading") ? 3 : 5);
        if (situation == "shown offline") f.Online = false;
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Top, cb);
        // Read straight after the show, before any frame or action below can change it. The
        // offline case has no branch and is judged by its states alone.
        var visible = f.Network.VisibleBanners;
        switch (situation)
        {
            case "shown while still loading, then the load finishes":
                Assert.Equal(0, visible);
                f.H.StepSeconds(1.2);
                Assert.Equal(0, f.Network.VisibleBanners); // the load does not show it: only the next Show does
                break;
            case "shown while loaded and online":
                Assert.Equal(1, visible);
                Assert.Equal(AdPosition.Top, f.H.Get<BannerStrip>().Banner!.Position);
                break;
            case "hidden":
                Facade.HideAdBanner();
                Assert.Equal(0, f.Network.VisibleBanners);
                break;
            case "closed by the network after a click":
                // The click opens the store and makes the network close the strip, which the
                // callback hears as AdExit without any call to hide.
                f.H.Get<BannerStrip>().Button!.Click();
                Assert.True(f.Logged("Banner被点击，打开商城"));
                Assert.Equal(0, f.Network.VisibleBanners);
                break;
        }
        Assert.Equal(expected, states);
    }
}

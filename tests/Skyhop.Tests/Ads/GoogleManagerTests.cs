/*
 * Drives the ads through the static Facade on top of an AdsFixture and judges the outcome by log
 * lines, recorded callback states and the fixture's network. A test makes its own fixture, calls
 * Init, and only then touches Facade or Backend, because Backend casts whatever Facade.iad holds
 * at that moment. Shows go by key, while hides take no key and act on the current unit, so the
 * expected results depend on row order and on earlier calls.
 */
using Ad.Google;
using Ad.Tool;
using Platform.Ads;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

/// <summary>The backend: one unit per key of each table, shows and hides routed by key, and what it says.</summary>
public class GoogleManagerTests
{
    /// <summary>
    /// "i1" appears twice to exercise the duplicate rule, "b2" is the last banner row and so the
    /// current banner unit after loading, and the empty table must yield no units.
    /// </summary>
    private const string TwoInterstitials = """
        {
          "DeviceID": "dev-1",
          "Banner": [["b1", "banner/one"], ["b2", "banner/two"]],
          "Reward": [["r1", "reward/one"]],
          "Interstitial": [["i1", "inter/one"], ["i2", "inter/two"], ["i1", "inter/duplicate"]],
          "RewardedInterstitial": []
        }
        """;

    private static GoogleManager Backend => (GoogleManager)Facade.iad!;

    [Fact]
    public void Each_key_gets_one_unit_in_row_order_and_the_network_is_set_up_for_the_test_devices()
    {
        using var f = new AdsFixture(TwoInterstitials);
        f.Init();
        var created = f.H.LogTexts.Where(l => l.StartsWith("新加载Key=", StringComparison.Ordinal)).ToList();
        Assert.Equal(["新加载Key=b1", "新加载Key=b2", "新加载Key=r1", "新加载Key=i1", "新加载Key=i2"], created);
        Assert.Equal(["i1", "i2"], Backend.Units(AdType.Interstitial).Keys);
        Assert.Empty(Backend.Units(AdType.RewardedInterstitial));
        Assert.Equal([AdTargeting.EmulatorDevice, "dev-1"], f.Network.Targeting.TestDevices);
        Assert.Equal(ChildDirectedTreatment.Unspecified, f.Network.Targeting.ChildDirected);
        Assert.True(f.Network.IsStarted);
        Assert.True(f.Network.PauseInBackgroundOnIos);
        // The third row repeats "i1": no third unit; it loaded the current unit (the last made, "i2") again.
        Assert.Equal(2, f.LoggedCount("谷歌插屏广告初始化成功:i2"));
        // The first row's identifier survives the repeat: "inter/one", not "inter/duplicate".
        Assert.Equal("inter/one", ((GoogleInterstitial)Backend.Units(AdType.Interstitial)["i1"]).Ad!.UnitId);
    }

    [Fact]
    public void A_second_show_while_the_first_is_up_is_refused_and_its_callback_never_hears_anything()
    {
        using var f = new AdsFixture();
        f.Init();
        var (first, firstStates) = Recorder();
        var (second, secondStates) = Recorder();
        Facade.ShowAdInterstitial("i1", first);
        f.Screen();
        Facade.ShowAdInterstitial("i1", second);
        Assert.True(f.Logged("谷歌Interstitial广告已经打开"));
        f.H.StepSeconds(3.1);
        // Closing the ad is what completes the first show; the steps after it let the final state
        // reach the callback before the lists are compared.
        f.Network.Screen!.Close();
        f.H.Step(2);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying, AdState.AdSucceed], firstStates);
        Assert.Empty(secondStates);
    }

    [Fact]
    public void Unknown_keys_and_hides_without_a_current_unit_are_logged()
    {
        using var f = new AdsFixture(TwoInterstitials);
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("nope", cb);
        Assert.True(f.Logged("不存在Key=nope"));
        Assert.Empty(states);

        Facade.HideAdBanner(); // the unit made last, "b2"
        // The count is 2: one load from start-up and one from the hide.
        Assert.Equal(2, f.LoggedCount("谷歌Banner广告初始化成功:b2")); // ...which loads a fresh banner
        Facade.HideAdBanner();
        Assert.True(f.Logged("谷歌Banner对象为空"));

        Facade.HideAdReward(); // hides r1; the unit stays current
        Facade.HideAdReward();
        Assert.True(f.Logged("GoogleReward对象为空！"));
        Assert.False(f.Logged("谷歌Reward对象为空"));
    }
}

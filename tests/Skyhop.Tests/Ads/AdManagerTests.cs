/*
 * Checks the ad facade from its caller's side: what it lets through to the network, what it
 * refuses, and what survives a second start. Each test builds an AdsFixture, which supplies a
 * harness, an identifier file and a simulated network, and drives the one shared AdManager through
 * Facade. Init makes the backend and reads the stored removal switches, so a test that depends on
 * a stored value writes it before f.Init. Results are read in three places: the states a Recorder
 * callback heard, the log lines, and the network's ad objects.
 */
using Ad.Tool;
using Platform.Ads;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void Before_initialization_every_show_is_refused_and_no_callback_runs()
    {
        using var f = new AdsFixture();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Facade.ShowAdInterstitial("i1", cb);
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        f.H.Step(3);
        Assert.Empty(states);
        // One line for three refused shows: the banner logs it, while the reward and interstitial
        // are refused silently.
        Assert.Equal(1, f.LoggedCount("平台对象为空"));
        Assert.Equal(0, f.Network.LiveAdObjects);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)] // only exactly 1 refuses
    public void A_stored_switch_refuses_only_when_it_holds_exactly_one(int stored, bool shown)
    {
        using var f = new AdsFixture();
        // Stored before Init, which copies the switch into the facade; 2 is read back as 2 and so
        // does not refuse.
        f.H.Engine.Preferences.SetInt(AdManager.ISCLEARADREWARD, stored);
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Assert.Equal(shown ? [AdState.AdEnter] : Array.Empty<AdState>(), states);
    }

    [Theory]
    [InlineData(1, "1类型：TouTiao")]
    [InlineData(7, "1类型：7")] // a number without a name is written as the number
    public void Init_with_a_platform_without_backend_logs_its_name_runs_on_and_refuses_every_show(int index, string line)
    {
        using var f = new AdsFixture();
        f.Init(index: index);
        Assert.True(f.Logged(line));
        Assert.Equal(1, f.Finished);
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Facade.ShowAdInterstitial("i1", cb);
        Facade.ShowAdReward("r1", cb);
        Facade.ShowRewardedInterstitial("ri1", cb);
        Assert.Empty(states);
        Assert.Equal(2, f.LoggedCount("平台对象为空")); // banner and rewarded interstitial say so; the others refuse silently
    }

    /// <summary>
    /// The rows fail at three different stages: null writes no file at all, the second is cut off
    /// before its value, and the third parses but has an array at its root.
    /// </summary>
    [Theory]
    [InlineData(null, "not read")]
    [InlineData("{ \"DeviceID\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    public void Without_a_readable_identifier_file_the_error_is_logged_once_and_the_game_goes_on_without_ads(string? file, string error)
    {
        using var f = new AdsFixture(identifierFile: file);
        f.Init();
        Assert.Equal(1, f.Finished);
        Assert.Single(f.H.Log.Lines, l => l.Level == Engine.LogLevel.Error && l.Text.Contains(error, StringComparison.Ordinal));
        Assert.Null(Facade.iad);
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Facade.ShowAdInterstitial("i1", cb);
        Assert.Empty(states);
        Assert.Equal(0, f.H.Log.ExceptionCount);
    }

    [Fact]
    public void With_every_ad_removed_shows_and_hides_are_refused_the_banner_and_rewarded_interstitial_saying_so()
    {
        using var f = new AdsFixture();
        f.H.Engine.Preferences.SetInt(AdManager.ISCLEARALLAD, 1);
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Assert.Equal(1, f.LoggedCount("广告已移除，不再展示"));
        Facade.ShowAdInterstitial("i1", cb);
        Facade.ShowAdReward("r1", cb);
        Facade.HideAdBanner();
        Facade.HideAdInterstitial();
        Facade.HideAdReward();
        // Still the one line from the banner: the interstitial and reward shows and the three
        // hides added none.
        Assert.Equal(1, f.LoggedCount("广告已移除，不再展示"));
        Facade.ShowRewardedInterstitial("ri1", cb);
        Assert.Equal(2, f.LoggedCount("广告已移除，不再展示"));
        Assert.Empty(states);
        Assert.False(f.Logged("谷歌Banner对象为空"));
        Assert.Equal(0, f.Network.VisibleBanners);
    }

    [Fact]
    public void Clearing_the_banner_hides_the_one_up_before_the_switch_is_set_and_stored()
    {
        using var f = new AdsFixture();
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Assert.Equal(1, f.Network.VisibleBanners);
        var finished = 0;
        Facade.ClearAdBanner(() => finished++);
        // The AdExit comes from the hide inside ClearAdBanner and arrives without a frame being
        // stepped, so the hide was not refused by the switch being set.
        Assert.Equal([AdState.AdEnter, AdState.AdExit], states);
        Assert.Equal(0, f.Network.VisibleBanners);
        Assert.Equal(1, f.H.Engine.Preferences.GetInt(AdManager.ISCLEARADBANNER));
        Assert.Equal(1, finished);
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Assert.Equal(2, states.Count);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Clear_all_or_regain_all_then_a_restart_reads_the_four_switches_back(bool clear, int expected)
    {
        using var f = new AdsFixture();
        f.Init();
        if (clear) Facade.ClearAllAd();
        else
        {
            Facade.ClearAllAd();
            Facade.RegainAllAd();
        }
        // Overwrites the switches in memory with -1, a value neither row expects, so that the 0 or
        // 1 found after Init must have come from the preferences.
        Facade.isClearAdBanner = Facade.isClearAdReward = Facade.isClearAdInterstitial = Facade.isClearAdRewardedInterstitial = -1;
        f.Init(); // the next scene start
        Assert.Equal([expected, expected, expected, expected],
            [Facade.isClearAdBanner, Facade.isClearAdReward, Facade.isClearAdInterstitial, Facade.isClearAdRewardedInterstitial]);
        // ClearAllAd works through the four separate switches; the remove-everything switch is
        // another setting and stays 0 in memory and in storage.
        Assert.Equal(0, Facade.isClearAllAd);
        Assert.Equal(0, f.H.Engine.Preferences.GetInt(AdManager.ISCLEARALLAD, 0));
    }

    [Fact]
    public void A_restart_drops_the_earlier_backend_so_its_ad_on_screen_goes_and_its_callback_hears_nothing_more()
    {
        using var f = new AdsFixture();
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        f.Screen();
        f.H.Step(2);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying], states);
        var before = Facade.iad;

        f.Init(); // the next scene's start
        Assert.NotSame(before, Facade.iad);
        Assert.Null(f.Network.Screen);
        // Six seconds outlast the fixture's five-second rewarded ad, so an old ad that was still
        // running would have had time to earn its reward.
        f.H.StepSeconds(6);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying], states);
        Assert.Equal(4, f.Network.LiveAdObjects); // one per unit of the new backend
    }

    /// <summary>
    /// A later start that makes no backend — a platform without one, or an identifier file that
    /// cannot be read any more — keeps the one the earlier start made, and shows still reach it.
    /// </summary>
    [Theory]
    [InlineData(1, true, "1类型：TouTiao")]
    [InlineData(0, false, "not read")]
    public void A_later_start_that_makes_no_backend_keeps_the_one_held(int index, bool fileStays, string logged)
    {
        using var f = new AdsFixture();
        f.Init();
        var before = Facade.iad;
        Assert.NotNull(before);
        // Takes the file away after the first start has read it, so the second Init with the same
        // platform index fails at reading.
        if (!fileStays) File.Delete(Path.Combine(f.H.Engine.Host.ShippedDataFolder, "AdIDText", "AndroidAdID.json"));

        f.Init(index: index);
        Assert.Contains(f.H.LogTexts, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Same(before, Facade.iad);
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Assert.Equal([AdState.AdEnter, AdState.AdEnter], states.Take(2));
        Assert.Equal(0, f.LoggedCount("平台对象为空"));
        Assert.Equal(4, f.Network.LiveAdObjects); // nothing of the held backend was let go
    }

    [Fact]
    public void A_thousand_restarts_leave_only_the_current_backends_ad_objects()
    {
        using var f = new AdsFixture();
        f.Settings.FillRate = 0.5; // loads keep failing and retrying too
        for (int i = 0; i < 1000; i++)
        {
            // Calls Init directly, since f.Init would wait for the continuation and two more
            // frames. The step runs 1, 2, 3, 1... frames, so restarts fall at different points of
            // the loading.
            Facade.Init(0, false, () => { });
            f.H.Step(i % 3 + 1); // some restarts come before the loads answer
        }
        f.H.Step(3);
        // A leak of one object per restart would show as about a thousand. Four units set the
        // upper bound, and a lower count is allowed because a failed load may leave no object.
        Assert.InRange(f.Network.LiveAdObjects, 0, 4);
        Assert.Equal(0, f.H.Log.ExceptionCount);
    }

    [Fact]
    public void An_ad_closed_early_never_pays_even_when_a_later_load_fails_while_it_is_up()
    {
        using var f = new AdsFixture();
        f.Init();
        // A failed show leaves a retry pending...
        f.Settings.FailShow = true;
        Facade.ShowAdReward("r1");
        f.H.Step(3);
        f.Settings.FailShow = false;
        Facade.ShowAdReward("r1"); // nothing loaded: a load starts
        f.H.Step(3);
        var (cb, states) = Recorder();
        // Far longer than the 10.5 seconds stepped below, so the reward cannot be earned before
        // the ad is closed.
        f.Settings.RewardedSeconds = 60;
        Facade.ShowAdReward("r1", cb);
        f.Screen();
        // ...which fires while this ad is up, and its load fails.
        f.Settings.FillRate = 0;
        // The retry falls due 10 seconds after the failed show; with the fill rate now 0 its load
        // fails while the ad loaded earlier stays on screen.
        f.H.StepSeconds(10.5);
        Assert.True(f.Logged("定时加载：r1"));
        Assert.True(f.Logged("谷歌激励广告加载失败" + f.Settings.NoFillMessage));
        f.Network.Screen!.Close();
        f.H.Step(2);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying, AdState.AdExit], states);
    }
}

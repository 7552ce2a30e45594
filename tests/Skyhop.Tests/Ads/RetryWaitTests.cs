using Ad.Tool;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

/// <summary>After a failure a unit loads again 10 seconds of game time later, with one wait pending at most.</summary>
public class RetryWaitTests
{
    [Fact]
    public void Failures_while_a_wait_is_pending_start_no_second_one_and_the_retry_can_fail_into_the_next()
    {
        using var f = new AdsFixture();
        f.Settings.FillRate = 0;
        f.Init();
        Assert.True(f.Logged("插屏广告加载失败" + f.Settings.NoFillMessage));
        Assert.Single(CoroutinesManager.Instance.GetListByName("i1_Wait")!);

        // A show finds nothing loaded and starts a load, which fails while the wait is pending.
        Facade.ShowAdInterstitial("i1");
        f.H.Step(3);
        Assert.Equal(2, f.LoggedCount("插屏广告加载失败" + f.Settings.NoFillMessage));
        Assert.Single(CoroutinesManager.Instance.GetListByName("i1_Wait")!);

        f.H.StepSeconds(9.8);
        Assert.False(f.Logged("定时加载：i1"));
        f.H.StepSeconds(0.3);
        Assert.Equal(1, f.LoggedCount("定时加载：i1"));
        f.H.Step(2);
        Assert.Equal(3, f.LoggedCount("插屏广告加载失败" + f.Settings.NoFillMessage));
        // The interstitial's finished wait stays in the list; the new one joins it.
        Assert.Equal(2, CoroutinesManager.Instance.GetListByName("i1_Wait")!.Count);
        f.H.StepSeconds(10.1);
        Assert.Equal(2, f.LoggedCount("定时加载：i1"));
    }

    [Fact]
    public void The_wait_counts_scaled_game_time()
    {
        using var f = new AdsFixture();
        f.Settings.FillRate = 0;
        f.Init();
        f.H.Time.TimeScale = 0.5f;
        f.H.StepSeconds(19.5);
        Assert.False(f.Logged("定时加载：i1"));
        f.H.StepSeconds(0.8);
        Assert.True(f.Logged("定时加载：i1"));
    }

    [Fact]
    public void In_test_mode_every_unit_looks_up_Test_and_files_its_wait_under_Test_Wait()
    {
        using var f = new AdsFixture("""
            {
              "DeviceID": "d",
              "Banner": [["b1", "banner/one"], ["Test", "banner/test"]],
              "Reward": [],
              "Interstitial": [["i1", "inter/one"], ["Test", "inter/test"]],
              "RewardedInterstitial": []
            }
            """);
        f.Settings.FillRate = 0;
        f.Init(isTest: true);
        Assert.True(f.Logged("谷歌Banner广告初始化成功:Test"));
        Assert.False(f.Logged("谷歌Banner广告初始化成功:b1"));
        Assert.Null(CoroutinesManager.Instance.GetListByName("b1_Wait"));
        Assert.Null(CoroutinesManager.Instance.GetListByName("i1_Wait"));
        // Four units ("b1", "Test" of each table) fail; the banner's and the interstitial's waits share one name.
        Assert.Equal(4, CoroutinesManager.Instance.GetListByName("Test_Wait")!.Count);
        f.H.StepSeconds(10.1);
        Assert.Equal(4, f.LoggedCount("定时加载：Test"));
    }

    [Fact]
    public void A_failure_to_show_while_a_wait_is_pending_starts_no_second_wait()
    {
        using var f = new AdsFixture();
        f.Init();
        f.Settings.FailShow = true;
        Facade.ShowAdReward("r1");
        f.H.Step(3);
        Assert.Single(CoroutinesManager.Instance.GetListByName("r1_Wait")!);
        f.Settings.FailShow = false;
        Facade.ShowAdReward("r1"); // nothing loaded: a load starts
        f.H.Step(3);
        f.Settings.FailShow = true;
        Facade.ShowAdReward("r1");
        f.H.Step(3);
        Assert.Equal(2, f.LoggedCount("谷歌激励广告显示失败" + f.Settings.ShowFailureMessage));
        Assert.Single(CoroutinesManager.Instance.GetListByName("r1_Wait")!);
    }
}

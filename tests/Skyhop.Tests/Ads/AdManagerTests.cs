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
        f.H.Engine.Preferences.SetInt(AdManager.ISCLEARADREWARD, stored);
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdReward("r1", cb);
        Assert.Equal(shown ? [AdState.AdEnter] : Array.Empty<AdState>(), states);
    }

    [Fact]
    public void Init_with_a_platform_without_backend_logs_its_name_runs_on_and_refuses_every_show()
    {
        using var f = new AdsFixture();
        f.Init(index: 1);
        Assert.True(f.Logged("1类型：TouTiao"));
        Assert.Equal(1, f.Finished);
        var (cb, states) = Recorder();
        Facade.ShowAdBanner("b1", AdPosition.Bottom, cb);
        Facade.ShowAdInterstitial("i1", cb);
        Facade.ShowAdReward("r1", cb);
        Facade.ShowRewardedInterstitial("ri1", cb);
        Assert.Empty(states);
        Assert.Equal(2, f.LoggedCount("平台对象为空")); // banner and rewarded interstitial say so; the others refuse silently
    }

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
}

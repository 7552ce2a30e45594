/*
 * Tests the simulated ad network itself, then the game running on it. The first class covers
 * timing, layout, fill rate and the lifetime of ad objects, and restarts the main scene to see
 * that those objects do not pile up. The second lets the autoplay bot meet an interstitial after a
 * run, and the third checks the thread on which callbacks arrive. Ads here close either by
 * themselves, when PlaysItselfOut is set, or when a test closes them.
 */
using Ad.Tool;
using Platform.Ads;
using Skyhop.Content;
using static Skyhop.Tests.Ads.AdsFixture;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Ads;

/// <summary>The desktop network itself: ads that play themselves out, fill spread, and restarts of the real scene.</summary>
public class AdNetworkTests
{
    [Fact]
    public void When_ads_play_themselves_out_an_interstitial_closes_at_its_close_button_and_a_rewarded_ad_pays_then_closes()
    {
        using var f = new AdsFixture();
        f.Network.PlaysItselfOut = true;
        f.Init();
        var (cb, states) = Recorder();
        Facade.ShowAdInterstitial("i1", cb);
        // The fixture puts the close button at 3 s: at 2.9 s the ad must still be up, and at 3.1 s
        // it has closed itself.
        f.H.StepSeconds(2.9);
        Assert.NotNull(f.Network.Screen);
        f.H.StepSeconds(0.2);
        Assert.Null(f.Network.Screen);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying, AdState.AdSucceed], states);

        var (rcb, rewarded) = Recorder();
        Facade.ShowAdReward("r1", rcb);
        // Just past the fixture's five-second countdown, so the reward is earned before the ad
        // closes itself and the last state is AdSucceed.
        f.H.StepSeconds(5.2);
        Assert.Null(f.Network.Screen);
        Assert.Equal([AdState.AdEnter, AdState.AdPlaying, AdState.AdSucceed], rewarded);
        Assert.Equal(1, f.Network.Shown(AdFormat.Interstitial));
        Assert.Equal(1, f.Network.Shown(AdFormat.Rewarded));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1600, 500)]
    public void A_full_window_ad_keeps_its_card_and_close_button_inside_the_window(int width, int height)
    {
        using var f = new AdsFixture();
        // Set before the ad is built, so that its layout starts from this window size.
        f.H.Backend.ScreenSize = new System.Numerics.Vector2(width, height);
        f.Init();
        Facade.ShowAdReward("r1");
        f.Screen();
        f.H.Step();
        foreach (var name in new[] { "Card", "Close", "AdBadge", "Countdown" })
        {
            var rect = f.H.Get(name).GetComponent<Engine.UI.UiRect>()!.ScreenRect;
            // Half a pixel of slack on each side absorbs rounding in the layout.
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.X + rect.Width <= width + 0.5f && rect.Y + rect.Height <= height + 0.5f, $"{name} at {rect} leaves the {width}x{height} window");
        }
    }

    /// <summary>
    /// The counts are exact, so fill cannot be left to chance: of ten loads at rate 0.3, three fill
    /// and seven are counted as failed.
    /// </summary>
    [Theory]
    [InlineData(1.0, 10)]
    [InlineData(0.5, 5)]
    [InlineData(0.3, 3)]
    [InlineData(0.0, 0)]
    public void The_fill_rate_is_spread_evenly_over_the_loads(double rate, int filled)
    {
        using var f = new AdsFixture();
        f.Settings.FillRate = rate;
        var ads = Enumerable.Range(0, 10).Select(i => f.Network.CreateInterstitial("x")).ToList();
        foreach (var ad in ads) ad.Load(AdRequest.Begin().Finish());
        f.H.Step(2);
        Assert.Equal(filled, ads.Count(a => a.IsLoaded));
        Assert.Equal(10 - filled, f.Network.FailedLoads);
    }

    [Fact]
    public void A_destroyed_ad_object_never_answers_its_load_and_leaves_the_network()
    {
        using var f = new AdsFixture(loadDelay: 0.5);
        var ad = f.Network.CreateRewarded("x");
        var heard = 0;
        ad.Loaded += () => heard++;
        ad.LoadFailed += _ => heard++;
        ad.Load(AdRequest.Begin().Finish());
        Assert.Equal(1, f.Network.LiveAdObjects);
        // Destroyed while its answer is still half a second away; the full second stepped next
        // passes the moment when either handler would have run.
        ad.Destroy();
        f.H.StepSeconds(1);
        Assert.Equal(0, heard);
        Assert.Equal(0, f.Network.LiveAdObjects);
    }

    [Fact]
    public void Restarts_of_the_main_scene_start_each_run_at_once_and_keep_the_ad_objects_bounded()
    {
        using var h = Load();
        var network = AdNetwork.Of(h.Engine);
        var live = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            Hub.StartGame();
            Hub.GameOver();
            Hub.RestartGame(0f);
            h.Step();
            StepUntilStartedUp(h);
            Assert.Equal(GameState.Playing, Hub.GameState);
            // Sampled after every restart, so objects left over from earlier scenes would push the
            // maximum above 4.
            live.Add(network.LiveAdObjects);
        }
        Assert.InRange(live.Max(), 0, 4);
        Assert.Equal(0, h.Log.ExceptionCount);
    }
}

public class BotWithAdsTests
{
    [Fact]
    public void The_bot_lets_the_interstitial_after_a_run_play_itself_out_and_then_restarts()
    {
        using var h = Skyhop.Tests.Presentation.MenuScene.Load(ads: true);
        var network = AdNetwork.Of(h.Engine);
        network.PlaysItselfOut = true;
        var bot = Skyhop.Game.Bot.AutoplayBot.Attach(h.Engine, skill: 0.3f);
        Assert.True(h.StepUntil(() => network.Screen is not null, 60), "no interstitial after a run");
        var shownAt = h.Time.Time;
        // Kept for the comparison below: a playing GameManager that is another instance shows that
        // a new run began, not that the old one went on.
        var hub = GameManager.Instance!;
        Assert.Equal(GameState.GameOver, hub.GameState);
        Assert.True(h.StepUntil(() => network.Screen is null, 5));
        Assert.InRange(h.Time.Time - shownAt, 2.9, 3.2); // it stayed its configured time
        Assert.True(h.StepUntil(() => GameManager.Instance is { GameState: GameState.Playing } g && g != hub, 2), "the bot did not restart after the ad");
        Assert.Equal(1, network.Shown(AdFormat.Interstitial));
        Assert.Equal(0, h.Log.ExceptionCount);
    }
}

public class AdEventThreadTests
{
    [Fact]
    public void Every_event_of_a_full_cycle_reaches_the_game_on_the_main_thread()
    {
        // The delay makes the load answer arrive after Init has returned, so the half second
        // stepped below is needed before the show finds an ad.
        using var f = new AdsFixture(loadDelay: 0.2);
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        f.Init();
        f.H.StepSeconds(0.5);
        Facade.ShowAdReward("r1", _ => threads.Add(Environment.CurrentManagedThreadId));
        f.H.StepSeconds(5.2);
        f.Network.Screen!.Close();
        f.H.StepSeconds(0.5);
        // AdEnter, AdPlaying and AdSucceed. Without this count the next check would also pass on
        // an empty list.
        Assert.Equal(3, threads.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
    }
}

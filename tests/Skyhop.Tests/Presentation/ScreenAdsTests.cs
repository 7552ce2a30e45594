using Ad.Tool;
using Platform.Ads;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

public class ScreenAdsTests
{
    [Fact]
    public void Every_game_over_screen_asks_for_the_interstitial()
    {
        using var h = Load(ads: true);
        var network = AdNetwork.Of(h.Engine);
        h.Ui().StartGame();
        EndRunAndWaitForScreen(h);
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is not null, 1));
        Assert.Equal(1, network.Shown(AdFormat.Interstitial));
        Assert.Contains("插页广告", h.LogTexts);
    }

    [Theory]
    [InlineData(AdState.AdEnter, 0, true)]
    [InlineData(AdState.AdSucceed, 100, true)]
    [InlineData(AdState.AdDefeated, 0, true)]
    [InlineData(AdState.AdExit, 0, true)]
    [InlineData(AdState.AdPlaying, 0, false)]
    [InlineData(AdState.NoNetwork, 0, false)]
    [InlineData(AdState.Null, 0, false)]
    public void Each_rewarded_state_resumes_the_music_or_pays_through_the_reward_screen(AdState state, int coins, bool resumes)
    {
        using var h = Load();
        var ui = h.Ui();
        var sound = SoundManager.Instance!;
        ui.StartGame();
        // Pausing first makes the check meaningful: music found playing afterwards can have been
        // resumed only by the state handler.
        sound.PauseMusic();
        ui.OnRewardedAdState(state);
        Assert.Equal(resumes ? SoundManager.PlayingState.Playing : SoundManager.PlayingState.Paused, sound.MusicState);
        Assert.Equal(coins > 0, Shown(ui.rewardUI));
        if (coins > 0)
        {
            var screen = ui.rewardUI!.GetComponent<RewardUIController>()!;
            // The congratulation appears after the coins are credited, so the balance is final
            // once it shows.
            Assert.True(h.StepUntil(() => screen.congratsText!.IsSwitchedOn, 10));
            Assert.Equal(coins, CoinManager.Instance!.Coins);
        }
    }

    [Theory]
    [InlineData(true, 100)]
    [InlineData(false, 0)]
    public void A_rewarded_ad_watched_to_the_end_pays_a_hundred_and_one_skipped_nothing(bool watchToEnd, int coins)
    {
        using var h = Load(ads: true);
        AdNetwork.Of(h.Engine).PlaysItselfOut = false; // the test closes the ads, as a player would
        var ui = h.Ui();
        ui.StartGame();
        EndRunAndWaitForScreen(h);
        // The interstitial has to become closable and then disappear before the rewarded ad can be
        // asked for.
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is { CanClose: true }, 5));
        h.Click(h.FindComponent<AdScreen>()!.CloseButton!.Owner); // the interstitial
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is null, 1));
        // Read after the interstitial, so the comparison at the end covers just what the rewarded
        // ad pays.
        var before = CoinManager.Instance!.Coins;

        h.Click(ui.watchRewardedAdBtn);
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is { Kind: AdScreenKind.Rewarded }, 2));
        var ad = h.FindComponent<AdScreen>()!;
        // Closing after RewardEarned counts as watched; closing after one second counts as
        // skipped.
        if (watchToEnd) Assert.True(h.StepUntil(() => ad.RewardEarned, 7));
        else h.StepSeconds(1);
        h.Click(ad.CloseButton!.Owner);
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is null, 1));
        h.Step(2);
        Assert.Equal(watchToEnd, Shown(ui.rewardUI));
        var screen = ui.rewardUI!.GetComponent<RewardUIController>()!;
        // The skipped case waits five seconds so that a late payment would still be caught.
        if (watchToEnd) Assert.True(h.StepUntil(() => screen.congratsText!.IsSwitchedOn, 10));
        else h.StepSeconds(5);
        Assert.Equal(before + coins, CoinManager.Instance.Coins);
        Assert.Equal(SoundManager.PlayingState.Stopped, SoundManager.Instance!.MusicState); // stopped at the game over, never resumed into play
    }

    [Fact]
    public void The_reward_screens_close_button_works_the_frame_it_shows_and_the_hundred_coins_still_arrive()
    {
        using var h = Load();
        var ui = h.Ui();
        var before = CoinManager.Instance!.Coins;
        ui.OnRewardedAdState(AdState.AdSucceed);
        h.Step();
        h.Click(ui.rewardUI!.Transform.Find("CloseButton")!.Owner);
        h.Step();
        Assert.False(Shown(ui.rewardUI));
        Assert.Equal(before + UIManager.RewardedAdCoins, CoinManager.Instance.Coins);
        h.StepSeconds(10);
        Assert.Equal(before + UIManager.RewardedAdCoins, CoinManager.Instance.Coins);
    }

    // The shipped caps: no interstitial after the first two game overs of a launch, yet each game
    // over still asks for "i1" and its restart button takes the press at once.
    [Fact]
    public void The_first_two_game_overs_ask_for_the_interstitial_and_get_none_then_the_third_gets_one()
    {
        using var h = Load(ads: true);
        var network = AdNetwork.Of(h.Engine);
        network.Settings.InterstitialSkipFirst = 2;
        network.Settings.InterstitialMinSecondsBetween = 90;
        for (int run = 1; run <= 3; run++)
        {
            h.Ui().StartGame();
            h.StepSeconds(1);
            EndRunAndWaitForScreen(h);
            h.Step(3);
            Assert.Equal(run, h.LogTexts.Count(t => t == "插页广告"));
            if (run < 3)
            {
                Assert.Null(h.FindComponent<AdScreen>());
                Assert.Null(AdTool.Instance.CurrentOverlay);
                var hub = Hub;
                h.Click(h.Ui().restartBtn);
                Assert.True(h.StepUntil(() => GameManager.Instance is { GameState: GameState.Playing } g && g != hub, 1));
            }
        }
        Assert.NotNull(h.FindComponent<AdScreen>());
        Assert.Equal(1, network.Shown(AdFormat.Interstitial));
        Assert.Equal(2, network.CappedInterstitials);
    }

    /// <summary>
    /// Once the network has said "Reward earned", the reward is the player's: quitting before the
    /// ad is closed (the window closed, a SIGTERM; the ad screen goes silently) pays it at the
    /// next start, once, and a later start pays nothing more.
    /// </summary>
    [Fact]
    public void A_reward_earned_but_not_closed_is_paid_once_at_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-earned-" + Guid.NewGuid().ToString("N"));
        int before;
        using (var h = Load(ads: true, dataFolder: dir))
        {
            AdNetwork.Of(h.Engine).PlaysItselfOut = false;
            var ui = h.Ui();
            before = CoinManager.Instance!.Coins;
            h.StepSeconds(3); // the rewarded ad loads
            ui.WatchRewardedAd();
            Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is { Kind: AdScreenKind.Rewarded }, 2));
            var ad = h.FindComponent<AdScreen>()!;
            Assert.True(h.StepUntil(() => ad.RewardEarned, 7));
            // On disk by the end of the frame that earned it, without waiting for any later save.
            Assert.Contains("\"TOVAK_PENDING_REWARD\": {\n    \"int\": 100", File.ReadAllText(Path.Combine(dir, "prefs.json")).Replace("\r", ""));
            Assert.Contains(h.LogTexts, t => t.StartsWith("rewarded ad: 100 coins recorded", StringComparison.Ordinal));
            h.Step(2);
            Assert.Equal(before, CoinManager.Instance.Coins); // not paid yet: the ad is still up
        } // quit with the ad on screen
        for (int launch = 0; launch < 2; launch++)
        {
            using var again = Load(dataFolder: dir);
            again.Step(2);
            Assert.Equal(before + UIManager.RewardedAdCoins, CoinManager.Instance!.Coins);
            Assert.Equal(0, CoinManager.Instance.PendingReward);
            again.Settle();
        }
        Directory.Delete(dir, true);
    }
}

/*
 * Plays the demo scene through to its end and checks the traces it leaves: log lines, preferences,
 * the coin balance and the open overlay.
 */
using Engine.Testing;

namespace Skyhop.Tests.Progression;

public class ProgressionDemoTests
{
    [Fact]
    public void The_tour_signs_in_scores_rewards_and_closes_on_the_leaderboard()
    {
        using var h = new EngineHarness(shippedDataFolder: Social.ShippedData.Folder);
        ProgressionDemoScene.Register(h.Engine);
        h.LoadScene(ProgressionDemoScene.LeaderboardName);
        // Asserted because StepUntil also gives up at the time limit; a stalled tour fails here
        // and not in a later, less telling check.
        Assert.True(h.StepUntil(() => h.LogContains("demo: done"), maxSeconds: 15));

        Assert.Single(h.LogTexts, t => t == "登陆成功");
        // The claim starts a six-hour wait, so the countdown read moments later begins with 05:59.
        Assert.Contains(h.LogTexts, t => t.StartsWith("demo: REWARD IN 05:59:", StringComparison.Ordinal));
        Assert.InRange(h.Engine.Preferences.GetInt("Achivement"), 1, 2);
        var coins = Tovak.CoinManager.Instance!;
        Assert.Contains(h.LogTexts, t => t == $"demo: coins {coins.Coins}");
        // Nothing may be left pending, so the tour has to credit its reward and not merely record
        // it.
        Assert.Equal(0, coins.PendingReward);
        Assert.NotNull(h.Find("GameServicesOverlay"));
        Assert.Equal(0, h.Log.ExceptionCount);
    }
}

using Engine;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class CoinManagerTests
{
    internal static CoinManager StartCoins(EngineHarness h, int initialCoins = 0)
    {
        var coins = h.Build(() =>
        {
            var c = new SceneObject("Coins").AddComponent<CoinManager>();
            c.initialCoins = initialCoins;
            return c;
        });
        h.Step();
        return coins;
    }

    [Fact]
    public void Changes_are_stored_and_announced_without_a_floor()
    {
        using var h = new EngineHarness();
        h.Engine.Preferences.SetInt("TOVAK_COINS", 7);
        var coins = StartCoins(h);
        var seen = new List<int>();
        CoinManager.CoinsUpdated += seen.Add;

        coins.AddCoins(1);
        coins.RemoveCoins(10);

        Assert.Equal([8, -2], seen);
        Assert.Equal(-2, h.Engine.Preferences.GetInt("TOVAK_COINS"));
    }

    [Fact]
    public void Initial_coins_apply_only_to_a_first_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                var coins = StartCoins(h, initialCoins: 100);
                Assert.Equal(100, coins.Coins);
                coins.AddCoins(5);
            }
            using (var h = new EngineHarness(dir))
                Assert.Equal(105, StartCoins(h, initialCoins: 100).Coins);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_reward_left_pending_by_a_quit_is_credited_once_at_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                var coins = StartCoins(h);
                coins.AddCoins(10);
                CoinManager.BeginPendingReward(h.Engine, 35);
                // The game stops here, before any animation could credit it.
            }
            using (var h = new EngineHarness(dir))
            {
                Assert.Equal(45, StartCoins(h).Coins);
                Assert.False(h.Engine.Preferences.HasKey("TOVAK_PENDING_REWARD"));
            }
            using (var h = new EngineHarness(dir))
                Assert.Equal(45, StartCoins(h).Coins);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_recorded_reward_is_never_credited_beyond_what_is_recorded()
    {
        using var h = new EngineHarness();
        var coins = StartCoins(h);
        CoinManager.BeginPendingReward(h.Engine, 30);
        coins.CreditPendingReward(30);
        coins.CreditPendingReward(30); // already credited, e.g. by a start in between
        Assert.Equal(30, coins.Coins);
        Assert.False(h.Engine.Preferences.HasKey("TOVAK_PENDING_REWARD"));
        Assert.False(h.Engine.Preferences.IsDirty); // balance and record saved together
    }
}

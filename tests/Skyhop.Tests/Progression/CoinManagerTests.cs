/*
 * Checks the coin balance and the pending reward against what the preferences hold. StartCoins
 * builds a manager in a harness and steps one frame, so a test begins with the stored balance
 * loaded and any pending reward credited. A restart is played by opening one harness after another
 * on the same temporary directory: the preferences saved there carry the state from one to the
 * next, so each harness must be disposed before the next opens. The claim test adds a daily reward
 * controller and a small behaviour that does both halves of a claim within one update.
 */
using Engine;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class CoinManagerTests
{
    /// <summary>
    /// The starting balance is set in the build callback, ahead of the first step, so it is in
    /// place when the manager starts up. The value has an effect when no balance is stored yet.
    /// </summary>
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
        // Stored before the manager exists, so it starts from 7 rather than from its initial
        // coins.
        h.Engine.Preferences.SetInt("TOVAK_COINS", 7);
        var coins = StartCoins(h);
        var seen = new List<int>();
        CoinManager.CoinsUpdated += seen.Add;

        coins.AddCoins(1);
        coins.RemoveCoins(10);

        // 7 + 1 = 8, then 8 - 10 = -2. Listeners get the new balance, not the difference, and a
        // running game may go below zero; a negative value counts as damage when it is loaded at a
        // later start.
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
            // The second start finds 105 stored, so its initial 100 neither replaces the balance
            // nor is added to it.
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
                // This writes the record and leaves the balance at 10. Nothing credits it in this
                // harness, so the reward lives on in the preferences alone.
                CoinManager.BeginPendingReward(h.Engine, 35);
                // The game stops here, before any animation could credit it.
            }
            using (var h = new EngineHarness(dir))
            {
                // 10 + 35 = 45, already in the balance after the first step. The key must go with
                // the credit, or the third start below would reach 80.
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
        // The amount asked for is capped by the record, which the first call emptied, so this one
        // adds 0 and the balance stays at 30 instead of 60.
        coins.CreditPendingReward(30); // already credited, e.g. by a start in between
        Assert.Equal(30, coins.Coins);
        Assert.False(h.Engine.Preferences.HasKey("TOVAK_PENDING_REWARD"));
        // No frame is stepped after the credit, so the crediting call itself must have saved.
        Assert.False(h.Engine.Preferences.IsDirty); // balance and record saved together
    }

    /// <summary>
    /// A damaged key falls back on its own and leaves the other one standing. With -1 stored and 30
    /// pending, the balance becomes the initial 7 and the reward still counts: 7 + 30 = 37. With 20
    /// stored and -40 pending, the 20 stays, the reward is dropped, and adding 1 gives 21.
    /// </summary>
    [Theory]
    [InlineData(10, int.MaxValue, 0, int.MaxValue)]           // a huge pending reward fills the balance, no wrap to negative
    [InlineData(int.MaxValue - 5, 0, 100, int.MaxValue)]      // coins added at the top stay at the top
    [InlineData(-50, 0, 0, 7)]                                // a stored debt is damage: the first-launch balance
    [InlineData(-1, 30, 0, 37)]
    [InlineData(20, -40, 1, 21)]                              // a negative pending reward is dropped
    public void Coin_sums_saturate_and_a_negative_stored_value_is_damage_of_its_key(int stored, int pending, int added, int expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-coins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                // Written with no coin manager present, so the raw values reach the disk unchanged
                // and are judged when the second harness loads them.
                h.Engine.Preferences.SetInt("TOVAK_COINS", stored);
                // A pending 0 in a row means that no record is stored at all.
                if (pending != 0) h.Engine.Preferences.SetInt("TOVAK_PENDING_REWARD", pending);
            }
            using (var h = new EngineHarness(dir))
            {
                var coins = StartCoins(h, initialCoins: 7);
                coins.AddCoins(added);
                Assert.Equal(expected, coins.Coins);
                Assert.Equal(expected, h.Engine.Preferences.GetInt("TOVAK_COINS"));
                Assert.False(h.Engine.Preferences.HasKey("TOVAK_PENDING_REWARD"));
                bool damaged = stored < 0 || pending < 0;
                Assert.Equal(damaged, h.LogTexts.Any(t => t.Contains("dropped")));
                // A damaged row must leave exactly one copy of the damaged file, and an intact row
                // must not.
                Assert.Equal(damaged, Directory.GetFiles(dir, "prefs.json.damaged-*").Length == 1);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Recording_rewards_never_overflows_the_record()
    {
        using var h = new EngineHarness();
        var coins = StartCoins(h);
        CoinManager.BeginPendingReward(h.Engine, int.MaxValue);
        CoinManager.BeginPendingReward(h.Engine, 50);
        // A second reward adds to the first, and the sum stops at int.MaxValue instead of wrapping
        // to a negative record, which the next load would drop.
        Assert.Equal(int.MaxValue, coins.PendingReward);
        coins.CreditPendingReward(int.MaxValue);
        Assert.Equal(int.MaxValue, coins.Coins);
    }

    /// <summary>
    /// A claim records the reward and moves the next reward time in one frame; both must reach
    /// the disk in one write, or a kill between two writes leaves a reward recorded and still due.
    /// </summary>
    [Fact]
    public void A_claimed_reward_and_the_next_reward_time_are_saved_in_one_write()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-claim-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                StartCoins(h);
                var daily = h.Build(() => new SceneObject("Daily").AddComponent<DailyRewardController>());
                var claim = h.Build(() => new SceneObject("Claim").AddComponent<ClaimWhenDue>());
                h.Step();
                Assert.True(daily.CanRewardNow());
                // Read after the start-up steps, so saves made while starting do not count towards
                // the claim.
                int savesBefore = h.Engine.Preferences.SaveCount;
                claim.Armed = true;
                h.Step();
                Assert.Equal(savesBefore + 1, h.Engine.Preferences.SaveCount);
                // The file is read once the harness has settled, so the write counted above has
                // reached the disk.
                Assert.True(h.Settle());
                var onDisk = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json"))).RootElement;
                Assert.Equal(35, onDisk.GetProperty("TOVAK_PENDING_REWARD").GetProperty("int").GetInt32());
                Assert.True(onDisk.TryGetProperty("TOVAK_NEXT_DAILY_REWARD_TIME", out _));
            }
            using (var h = new EngineHarness(dir)) // the game was stopped before the reward screen credited it
            {
                // The balance was 0 at the claim, so the 35 comes wholly from the record. The next
                // reward time came through the same write, so the reward is not due again.
                Assert.Equal(35, StartCoins(h).Coins);
                var daily = h.Build(() => new SceneObject("Daily").AddComponent<DailyRewardController>());
                h.Step();
                Assert.False(daily.CanRewardNow());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    // Claims as the screens do, inside a frame: the reward is recorded, then the next time is set.
    private sealed class ClaimWhenDue : Behaviour
    {
        public bool Armed;

        protected override void OnUpdate()
        {
            if (!Armed) return;
            // Cleared before the claim, so one arming gives one claim; otherwise each further
            // frame would add another 35 to the record.
            Armed = false;
            CoinManager.BeginPendingReward(Engine, 35);
            DailyRewardController.Instance!.ResetNextRewardTime();
        }
    }
}

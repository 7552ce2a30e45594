/*
 * Checks the reward screen's coin animation on a small object tree built by hand instead of the
 * loaded scene. Start puts a coin manager, a sound manager and the controller into one harness; a
 * test then calls Reward, steps the harness's time and reads the balance, the pending amount and
 * the clips played. An amount is pending from the Reward call until it is credited, so the tests
 * look at both numbers to see that an interruption neither loses nor doubles it. The tests about
 * quitting run two harnesses in turn over one temporary data folder, the second acting as the next
 * launch.
 */
using Engine;
using Engine.Animation;
using Engine.Testing;
using Engine.UI;
using Tovak;

namespace Skyhop.Tests.Presentation;

public class RewardUIControllerTests
{
    private sealed record Screen(RewardUIController Controller, CoinManager Coins, SoundManager Sound, Animator Animator);

    /// <summary>
    /// The coin and sound managers are started before the controller is built, and one frame is
    /// stepped afterwards, so a test can call Reward on the returned controller straight away.
    /// </summary>
    private static Screen Start(EngineHarness h)
    {
        var coins = Progression.CoinManagerTests.StartCoins(h);
        var sound = SoundManagerTests.StartSound(h);
        var (controller, animator) = h.Build(() =>
        {
            var root = new SceneObject("RewardUI");
            var c = root.AddComponent<RewardUIController>();
            c.animatedGiftBox = new SceneObject("Gift", root).Transform;
            c.congratsText = new SceneObject("Congrats", root);
            c.sunburst = new SceneObject("Sunburst", root);
            c.reward = new SceneObject("Reward", root);
            var a = c.reward.AddComponent<Animator>();
            // Only Idle and Celebrate are states here; "Reward" is the name that leads into
            // Celebrate, not a state of its own.
            a.AddState("Idle");
            a.AddState("Celebrate");
            a.AddTransition("Reward", "Celebrate");
            c.rewardText = new SceneObject("Amount", c.reward).AddComponent<Text>();
            return (c, a);
        });
        h.Step();
        return new Screen(controller, coins, sound, animator);
    }

    [Fact]
    public void Coins_arrive_in_one_step_after_the_last_count_then_the_celebration_plays()
    {
        using var h = new EngineHarness();
        var s = Start(h);
        var credits = new List<int>();
        // Keeps each value the event passes, so crediting coin by coin would leave ten entries
        // here instead of one.
        CoinManager.CoinsUpdated += credits.Add;

        s.Controller.Reward(10);
        Assert.Equal(10, s.Coins.PendingReward);
        Assert.False(s.Controller.congratsText!.IsSwitchedOn);
        h.StepSeconds(2.2);
        Assert.False(s.Controller.animatedGiftBox!.Owner.IsSwitchedOn);
        // The counter reaches the full amount while the credit list is still empty, which pins the
        // order: count first, coins afterwards.
        Assert.True(h.StepUntil(() => s.Controller.rewardText!.Value == "10", 2));
        Assert.Empty(credits);
        Assert.True(h.StepUntil(() => credits.Count > 0, 1));
        Assert.Equal([10], credits);
        Assert.Equal(0, s.Coins.PendingReward);
        // One tick sounds for each coin counted, so a reward of 10 gives ten.
        Assert.Equal(10, ((Engine.Audio.RecordingAudioDevice)h.Engine.Audio).Plays.Count(e => e.ClipName == "tick"));

        Assert.True(h.StepUntil(() => s.Controller.congratsText.IsSwitchedOn, 1));
        Assert.True(s.Controller.sunburst!.IsSwitchedOn);
        Assert.True(h.StepUntil(() => !s.Controller.isRewarding, 4));
        Assert.Equal(10, s.Coins.Coins);
        // Looked at again once the animation is over, because the celebration must not credit a
        // second time.
        Assert.Equal([10], credits);
    }

    [Fact]
    public void While_animating_a_second_reward_is_refused()
    {
        using var h = new EngineHarness();
        var s = Start(h);
        s.Controller.Reward(5);
        h.StepSeconds(1);
        // The first reward is still animating after one second, so this call must change nothing:
        // the balance ends at 5, not 100 or 105.
        s.Controller.Reward(100);
        Assert.True(h.StepUntil(() => !s.Controller.isRewarding, 8));
        Assert.Equal(5, s.Coins.Coins);
    }

    // Close works from the moment the screen shows: at once, with the whole reward credited exactly once.
    [Theory]
    [InlineData(0.0)]  // the frame it opened
    [InlineData(1.0)]  // the gift box shaking
    [InlineData(3.5)]  // the counter running
    [InlineData(6.5)]  // the celebration
    [InlineData(9.5)]  // after the animation
    public void Close_shuts_the_screen_at_once_at_any_moment_and_the_reward_is_credited_once(double after)
    {
        using var h = new EngineHarness();
        var s = Start(h);
        var credits = new List<int>();
        CoinManager.CoinsUpdated += credits.Add;
        s.Controller.Reward(40);
        h.StepSeconds(after);
        s.Controller.Close();
        Assert.False(s.Controller.Owner.IsSwitchedOn);
        Assert.False(s.Controller.isRewarding);
        Assert.Equal(40, s.Coins.Coins);
        // Runs well past the end of the animation, so a step left over from the closed screen
        // would show up as a second credit.
        h.StepSeconds(8);
        Assert.Equal([40], credits);
        Assert.Equal(0, s.Coins.PendingReward);

        // Close switched the owner off, so it has to be active again before Reward can animate.
        // The balance then goes from 40 to 50.
        s.Controller.Owner.SetActive(true); // opened again, it plays a new reward
        s.Controller.Reward(10);
        Assert.True(s.Controller.isRewarding);
        Assert.True(h.StepUntil(() => !s.Controller.isRewarding, 8));
        Assert.Equal(50, s.Coins.Coins);
    }

    /// <summary>
    /// With nothing to count, the congratulations must still appear within three seconds and the
    /// "rewarded" clip must play, while the balance stays at 0.
    /// </summary>
    [Fact]
    public void A_reward_of_zero_still_celebrates()
    {
        using var h = new EngineHarness();
        var s = Start(h);
        s.Controller.Reward(0);
        Assert.True(h.StepUntil(() => s.Controller.congratsText!.IsSwitchedOn, 3));
        Assert.Equal(0, s.Coins.Coins);
        Assert.Contains(((Engine.Audio.RecordingAudioDevice)h.Engine.Audio).Plays, e => e.ClipName == "rewarded");
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("quit")]
    public void An_interrupted_reward_is_credited_exactly_once(string how)
    {
        // A folder name of its own for each case keeps saved balances from leaking between tests.
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-reward-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                var s = Start(h);
                s.Controller.Reward(40);
                h.StepSeconds(1);
                // Nothing is credited one second in, so the 40 coins seen later come from the
                // interruption and not from the normal animation.
                Assert.Equal(0, s.Coins.Coins);
                if (how == "deactivated")
                {
                    // Switching the screen off pays at once: the balance is read without stepping
                    // a frame. The "quit" case skips this branch and is interrupted by the end of
                    // the using block.
                    s.Controller.Owner.SetActive(false);
                    Assert.Equal(40, s.Coins.Coins);
                    Assert.False(s.Controller.isRewarding);
                }
            } // disposing the engine is the game quitting
            using (var h = new EngineHarness(dir))
            {
                // No reward screen is built in this launch, so the saved data and the coin
                // manager's start alone must give 40. In the "deactivated" case the coins were
                // already paid, and a second payment would give 80.
                var coins = Progression.CoinManagerTests.StartCoins(h);
                Assert.Equal(40, coins.Coins);
                Assert.Equal(0, coins.PendingReward);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_reward_given_to_an_inactive_screen_is_credited_once_at_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-reward-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                var s = Start(h);
                // Switched off before the reward is given, so no animation can run and the 25
                // coins are only recorded as pending.
                s.Controller.Owner.SetActive(false);
                s.Controller.Reward(25);
                Assert.False(s.Controller.isRewarding);
                Assert.Equal(25, s.Coins.PendingReward);
                Assert.True(h.LogContains("credited at the next start"));

                // Showing and hiding the screen afterwards pays nothing, because no animation was
                // under way to interrupt; the amount waits for the next start.
                s.Controller.Owner.SetActive(true);
                s.Controller.Owner.SetActive(false);
                Assert.Equal(0, s.Coins.Coins);
            }
            using (var h = new EngineHarness(dir))
            {
                var coins = Progression.CoinManagerTests.StartCoins(h);
                Assert.Equal(25, coins.Coins);
                Assert.Equal(0, coins.PendingReward);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

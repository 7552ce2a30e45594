/*
 * Checks when the daily reward is due, which amounts it pays, and how it copes with damaged stored
 * times and a clock set back. Harness creates two clocks and gives the engine the device's one:
 * advancing the real clock moves both, while changing Offset moves only the device. Start then
 * builds the controller and steps one frame. From there the tests set the next reward time through
 * ResetNextRewardTime or by writing TOVAK_NEXT_DAILY_REWARD_TIME themselves.
 */
using Engine;
using Engine.Host;
using Engine.Testing;
using Microsoft.Extensions.Time.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class DailyRewardTests
{
    // Real time, and the device's clock that the player may set back or forward on top of it.
    private static (FakeTimeProvider Real, ShiftedClock Device) Clocks()
    {
        // A fixed start and the UTC zone keep results independent of the machine that runs the
        // tests.
        var real = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        real.SetLocalTimeZone(TimeZoneInfo.Utc);
        return (real, new ShiftedClock(real, TimeSpan.Zero));
    }

    /// <summary>
    /// Hands back both clocks because tests advance the real one and shift the device's; the engine
    /// itself sees only the device clock.
    /// </summary>
    private static EngineHarness Harness(out FakeTimeProvider real, out ShiftedClock device)
    {
        (real, device) = Clocks();
        return new EngineHarness(clock: device);
    }

    private static DailyRewardController Start(EngineHarness h)
    {
        var daily = h.Build(() => new SceneObject("Daily").AddComponent<DailyRewardController>());
        h.Step();
        return daily;
    }

    [Fact]
    public void First_launch_is_claimable_then_waits_six_hours_and_zero_counts_as_claimable()
    {
        using var h = Harness(out var real, out _);
        var daily = Start(h);
        Assert.True(daily.CanRewardNow());
        Assert.Equal(TimeSpan.Zero, daily.TimeUntilReward);

        daily.ResetNextRewardTime();
        Assert.Equal(TimeSpan.FromHours(6), daily.TimeUntilReward);
        Assert.False(daily.CanRewardNow());
        // A local time is stored as its UTC ticks plus long.MinValue, so the minus sign shows that
        // the local kind was kept.
        Assert.StartsWith("-", h.Engine.Preferences.GetString("TOVAK_NEXT_DAILY_REWARD_TIME"));

        // One tick before the six hours the reward is still closed, and exactly at six hours it
        // opens, so the limit itself counts as due.
        real.Advance(TimeSpan.FromHours(6) - TimeSpan.FromTicks(1));
        Assert.False(daily.CanRewardNow());
        real.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(TimeSpan.Zero, daily.TimeUntilReward);
        Assert.True(daily.CanRewardNow());
    }

    /// <summary>
    /// The value 4611686018427387903 fits in 64 bits and parses, but its ticks lie beyond
    /// DateTime.MaxValue, so parsing alone does not prove a text usable. Whatever is wrong with the
    /// text, the player must not be locked out of the reward.
    /// </summary>
    [Theory]
    [InlineData("0", true, false)]                    // the unspecified year 1: long past
    [InlineData("not a number", true, true)]          // damaged: counts as absent
    [InlineData("99999999999999999999", true, true)]  // beyond 64 bits
    [InlineData("4611686018427387903", true, true)]   // ticks past the calendar
    [InlineData("", true, false)]
    public void Stored_texts_that_are_old_or_damaged_leave_the_reward_claimable(string stored, bool claimable, bool warns)
    {
        using var h = Harness(out _, out _);
        var daily = Start(h);
        h.Engine.Preferences.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", stored);
        Assert.Equal(claimable, daily.CanRewardNow());
        Assert.Equal(warns, h.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("TOVAK_NEXT_DAILY_REWARD_TIME")));
    }

    [Fact]
    public void A_damaged_text_asked_every_frame_warns_once_until_it_changes()
    {
        using var h = Harness(out _, out _);
        var daily = Start(h);
        var prefs = h.Engine.Preferences;
        int Warnings() => h.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("TOVAK_NEXT_DAILY_REWARD_TIME"));
        void AskForASecond()
        {
            // Asks through both members in each of 60 frames, 120 reads in all, so a warning per
            // read or per frame would show up in the count.
            for (int i = 0; i < 60; i++) { _ = daily.CanRewardNow(); _ = daily.TimeUntilReward; h.Step(); }
        }

        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "junk");
        AskForASecond();
        Assert.Equal(1, Warnings());

        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "other junk");
        AskForASecond();
        Assert.Equal(2, Warnings());

        // A valid time in between ends the silence: the same "other junk" is then new damage and
        // brings the third warning.
        daily.ResetNextRewardTime();
        AskForASecond();
        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "other junk");
        AskForASecond();
        Assert.Equal(3, Warnings());
    }

    [Fact]
    public void Random_reward_includes_both_ends()
    {
        using var h = Harness(out _, out _);
        var daily = Start(h);
        // The range 20 to 50 has 31 values, so with even draws the chance of 2000 of them missing
        // one end is negligible. The extremes of the set prove both that the ends are reachable
        // and that nothing falls outside them.
        var seen = Enumerable.Range(0, 2000).Select(_ => daily.GetRandomReward()).ToHashSet();
        Assert.Equal(20, seen.Min());
        Assert.Equal(50, seen.Max());
        daily.minRewardValue = daily.maxRewardValue = 30;
        Assert.Equal(30, daily.GetRandomReward());
    }

    [Fact]
    public void A_duplicate_goes_at_the_end_of_the_frame()
    {
        using var h = Harness(out _, out _);
        var daily = Start(h);
        var second = h.Build(() => new SceneObject("Daily2").AddComponent<DailyRewardController>());
        // Still alive straight after the build, because the duplicate is removed only once the
        // frame has run. ScoreManager differs here: its duplicate is gone within the build.
        Assert.True(second.Owner.IsAlive());
        h.Step();
        Assert.False(second.Owner.IsAlive());
        Assert.Same(daily, DailyRewardController.Instance);
    }

    /// <summary>
    /// Plays two days of real time in ten-minute steps, claiming whenever the reward is due, with
    /// the device's clock set back once (or twice) some hours after the first claim.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3.0, false)]         // an hour back, three hours after a claim
    [InlineData(5.5, 0.5, false)]
    [InlineData(6.0, 5.5, false)]
    [InlineData(24.0, 1.0, false)]        // a day
    [InlineData(24.0 * 365, 2.0, false)]  // a year: waiting for the old time would lose a year of rewards
    [InlineData(3.0, 1.0, true)]          // set back again after the next claim
    public void A_clock_set_back_never_grants_the_reward_early_and_never_loses_it(double backHours, double hoursAfterClaim, bool again)
    {
        using var h = Harness(out var real, out var device);
        var daily = Start(h);
        var step = TimeSpan.FromMinutes(10);
        var claims = new List<DateTimeOffset>(); // in real time
        int jumps = 0;
        for (var played = TimeSpan.Zero; played < TimeSpan.FromDays(2); played += step)
        {
            if (daily.CanRewardNow())
            {
                claims.Add(real.GetUtcNow());
                daily.ResetNextRewardTime();
            }
            // Measured from the latest claim in real time. Requiring claims.Count == jumps + 1
            // puts the first jump after the first claim and holds the second back until another
            // claim has been made.
            bool jumpDue = claims.Count > 0 && real.GetUtcNow() - claims[^1] >= TimeSpan.FromHours(hoursAfterClaim);
            if (jumpDue && jumps < (again ? 2 : 1) && claims.Count == jumps + 1)
            {
                // Only the device clock moves. Claims are noted in real time, so the gaps below
                // show what the player really waited.
                device.Offset -= TimeSpan.FromHours(backHours);
                jumps++;
            }
            real.Advance(step);
        }

        Assert.Equal(again ? 2 : 1, jumps);
        // Each gap is the real time between two neighbouring claims. For example, a wait begun
        // anew at a jump 5.5 hours after a claim would give 5.5 + 6 = 11.5 hours, inside both
        // limits; the extra step allows for asking only every ten minutes.
        var gaps = claims.Zip(claims.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.True(gap >= TimeSpan.FromHours(6), $"early: {gap}"));
        // At most one more interval than a claim's own, however far the clock went back.
        Assert.All(gaps, gap => Assert.True(gap <= TimeSpan.FromHours(12) + step, $"lost: {gap}"));
        // With too few claims there would be no gaps and the checks above would pass on an empty
        // list. Undisturbed, claims at hours 0, 6 and so on to 42 make eight; five leaves room for
        // stretched gaps.
        Assert.True(claims.Count >= 5, $"{claims.Count} claims in two days");
    }
}

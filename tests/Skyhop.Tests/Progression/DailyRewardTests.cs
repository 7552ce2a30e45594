/*
 * Checks when the daily reward falls due, how large it is and how a damaged stored time is
 * handled, without waiting in real time. Two clocks drive it: a fake real clock that moves when a
 * test advances it, and a device clock that is the real one plus an offset. The harness runs on
 * the device clock, so the controller sees what a player could set, while the tests measure the
 * outcome in real time. Start builds the controller and steps one frame before a test asks it
 * anything.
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
        var real = new FakeTimeProvider(new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero));
        // A fixed zone keeps local times, and so the stored text, independent of the machine that
        // runs the tests.
        real.SetLocalTimeZone(TimeZoneInfo.Utc);
        return (real, new ShiftedClock(real, TimeSpan.Zero));
    }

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
        // DateTime.ToBinary gives a negative number for a local time and a positive one for a UTC
        // or unspecified time, so the minus sign shows that the kind was stored as local.
        Assert.StartsWith("-", h.Engine.Preferences.GetString("TOVAK_NEXT_DAILY_REWARD_TIME"));

        // The limit is inclusive: one tick short of six hours still refuses, and the very tick at
        // which nothing remains grants.
        real.Advance(TimeSpan.FromHours(6) - TimeSpan.FromTicks(1));
        Assert.False(daily.CanRewardNow());
        real.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(TimeSpan.Zero, daily.TimeUntilReward);
        Assert.True(daily.CanRewardNow());
    }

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
        // Set after the controller has started, so each query has to read the preference afresh
        // instead of keeping a value from start-up.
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
            // 60 frames with two queries each make 120 reads of the same text, of which one may
            // warn.
            for (int i = 0; i < 60; i++) { _ = daily.CanRewardNow(); _ = daily.TimeUntilReward; h.Step(); }
        }

        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "junk");
        AskForASecond();
        Assert.Equal(1, Warnings());

        // The count runs on through the test. A different damaged text is a new case and brings it
        // to 2.
        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "other junk");
        AskForASecond();
        Assert.Equal(2, Warnings());

        // A valid time in between ends the memory of the last damaged text, so the same "other
        // junk" warns again and makes 3.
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
        // The range 20 to 50 has 31 values, so if they are drawn evenly, 2000 draws practically
        // cannot miss either end. A range that left out its upper end would stop at 49.
        var seen = Enumerable.Range(0, 2000).Select(_ => daily.GetRandomReward()).ToHashSet();
        Assert.Equal(20, seen.Min());
        Assert.Equal(50, seen.Max());
        // Equal ends are a valid range of one value.
        daily.minRewardValue = daily.maxRewardValue = 30;
        Assert.Equal(30, daily.GetRandomReward());
    }

    [Fact]
    public void A_duplicate_goes_at_the_end_of_the_frame()
    {
        using var h = Harness(out _, out _);
        var daily = Start(h);
        var second = h.Build(() => new SceneObject("Daily2").AddComponent<DailyRewardController>());
        // Still alive straight after the build; the next step removes it, and the instance stays
        // the first controller.
        Assert.True(second.Owner.IsAlive());
        h.Step();
        Assert.False(second.Owner.IsAlive());
        Assert.Same(daily, DailyRewardController.Instance);
    }

    /// <summary>
    /// Plays two days of real time in ten-minute steps, claiming whenever the reward is due, with
    /// the device's clock set back some hours after the first claim: the next reward waits for
    /// the stored moment, so it comes the hours the clock went back later, never sooner.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3.0)]        // an hour back, three hours after a claim
    [InlineData(5.5, 0.5)]
    [InlineData(6.0, 5.5)]
    [InlineData(24.0, 1.0)]       // a day
    [InlineData(24.0 * 365, 2.0)] // a year: no reward within the two days
    public void A_clock_set_back_delays_the_reward_to_its_stored_moment_and_never_grants_it_early(double backHours, double hoursAfterClaim)
    {
        using var h = Harness(out var real, out var device);
        var daily = Start(h);
        var step = TimeSpan.FromMinutes(10);
        var claims = new List<DateTimeOffset>(); // in real time
        bool jumped = false;
        for (var played = TimeSpan.Zero; played < TimeSpan.FromDays(2); played += step)
        {
            if (daily.CanRewardNow())
            {
                claims.Add(real.GetUtcNow());
                daily.ResetNextRewardTime();
            }
            // The clock jumps once, while there is exactly one claim, and the wait is measured in
            // real time so that the offset cannot disturb it.
            if (!jumped && claims.Count == 1 && real.GetUtcNow() - claims[0] >= TimeSpan.FromHours(hoursAfterClaim))
            {
                device.Offset -= TimeSpan.FromHours(backHours);
                jumped = true;
            }
            real.Advance(step);
        }

        // The stored moment is six hours after the claim on the device clock. With one hour back
        // after three, the device shows two hours since the claim and needs four more, so the
        // reward comes at 3 + 4 = 7 = 6 + 1 real hours.
        var second = claims[0] + TimeSpan.FromHours(6 + backHours);
        // The last query falls one step before the two days end, so a reward due later than that
        // is never seen; the year's jump lands here.
        if (second > claims[0] + TimeSpan.FromDays(2) - step) Assert.Single(claims);
        else
        {
            Assert.True(claims.Count >= 2);
            // Queries come every ten minutes, so the claim may trail the due moment by up to one
            // step but may not precede it.
            Assert.InRange(claims[1] - second, TimeSpan.Zero, step);
        }
        Assert.All(claims.Zip(claims.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= TimeSpan.FromHours(6), $"early: {gap}"));
    }

    /// <summary>Launches that alternate the clock forward past the reward and back pay only what the forward clock allows: no farming.</summary>
    [Theory]
    [InlineData(new[] { 0.0, 6.02, 0.0, 6.02, 0.0, 6.02, 0.0, 6.02, 0.0, 6.02 }, 2)]
    [InlineData(new[] { 6.02, 0.0, 6.02, 0.0, 6.02, 0.0 }, 1)]
    [InlineData(new[] { 0.0, -6.0, 0.0, -6.0, 6.02, -12.0, 6.02 }, 2)]
    [InlineData(new[] { 0.0, 6.02, 12.04, 18.06 }, 4)] // a clock that only goes forward pays each interval it crosses
    public void Toggling_the_clock_between_launches_pays_no_reward_before_its_stored_moment(double[] offsetHours, int rewards)
    {
        var (real, device) = Clocks();
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-toggle-" + Guid.NewGuid().ToString("N"));
        int paid = 0;
        foreach (var hours in offsetHours)
        {
            // Each offset is measured from real time, not from the launch before. In the first
            // row, 0 pays and stores hour 6, and 6.02 pays and stores about 12.02. After that
            // neither 0 nor 6.02 reaches the stored moment, so the total is 2.
            device.Offset = TimeSpan.FromHours(hours);
            using (var h = new EngineHarness(dir, clock: device))
            {
                var daily = Start(h);
                if (daily.CanRewardNow())
                {
                    paid++;
                    daily.ResetNextRewardTime();
                }
                h.Step();
                // Settled before the harness closes, since the next launch learns of this claim
                // from the directory alone.
                h.Settle();
            }
            // Ten launches add up to 20 seconds, far below six hours, so any further reward must
            // come from the offsets.
            real.Advance(TimeSpan.FromSeconds(2)); // launches seconds apart in real time
        }
        Assert.Equal(rewards, paid);
        Directory.Delete(dir, true);
    }
}

using Engine;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class DailyRewardTests
{
    private sealed class FakeClock
    {
        public DateTime Now = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);
        public DateTime Read() => Now;
    }

    private static (DailyRewardController, FakeClock) Start(EngineHarness h)
    {
        var clock = new FakeClock();
        var daily = h.Build(() =>
        {
            var d = new SceneObject("Daily").AddComponent<DailyRewardController>();
            d.LocalClock = clock.Read;
            return d;
        });
        h.Step();
        return (daily, clock);
    }

    [Fact]
    public void First_launch_is_claimable_then_waits_six_hours_and_zero_counts_as_claimable()
    {
        using var h = new EngineHarness();
        var (daily, clock) = Start(h);
        Assert.True(daily.CanRewardNow());
        Assert.Equal(TimeSpan.Zero, daily.TimeUntilReward);

        daily.ResetNextRewardTime();
        Assert.Equal(TimeSpan.FromHours(6), daily.TimeUntilReward);
        Assert.False(daily.CanRewardNow());
        Assert.StartsWith("-", h.Engine.Preferences.GetString("TOVAK_NEXT_DAILY_REWARD_TIME"));

        clock.Now = clock.Now.AddHours(6).AddTicks(-1);
        Assert.False(daily.CanRewardNow());
        clock.Now = clock.Now.AddTicks(1);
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
        using var h = new EngineHarness();
        var (daily, _) = Start(h);
        h.Engine.Preferences.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", stored);
        Assert.Equal(claimable, daily.CanRewardNow());
        Assert.Equal(warns, h.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("TOVAK_NEXT_DAILY_REWARD_TIME")));
    }

    [Fact]
    public void A_damaged_text_asked_every_frame_warns_once_until_it_changes()
    {
        using var h = new EngineHarness();
        var (daily, _) = Start(h);
        var prefs = h.Engine.Preferences;
        int Warnings() => h.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("TOVAK_NEXT_DAILY_REWARD_TIME"));
        void AskForASecond()
        {
            for (int i = 0; i < 60; i++) { _ = daily.CanRewardNow(); _ = daily.TimeUntilReward; h.Step(); }
        }

        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "junk");
        AskForASecond();
        Assert.Equal(1, Warnings());

        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "other junk");
        AskForASecond();
        Assert.Equal(2, Warnings());

        daily.ResetNextRewardTime();
        AskForASecond();
        prefs.SetString("TOVAK_NEXT_DAILY_REWARD_TIME", "other junk");
        AskForASecond();
        Assert.Equal(3, Warnings());
    }

    [Fact]
    public void Random_reward_includes_both_ends()
    {
        using var h = new EngineHarness();
        var (daily, _) = Start(h);
        var seen = Enumerable.Range(0, 2000).Select(_ => daily.GetRandomReward()).ToHashSet();
        Assert.Equal(20, seen.Min());
        Assert.Equal(50, seen.Max());
        daily.minRewardValue = daily.maxRewardValue = 30;
        Assert.Equal(30, daily.GetRandomReward());
    }

    [Fact]
    public void A_duplicate_goes_at_the_end_of_the_frame()
    {
        using var h = new EngineHarness();
        var (daily, _) = Start(h);
        var second = h.Build(() => new SceneObject("Daily2").AddComponent<DailyRewardController>());
        Assert.True(second.Owner.IsAlive());
        h.Step();
        Assert.False(second.Owner.IsAlive());
        Assert.Same(daily, DailyRewardController.Instance);
    }
}

using Engine.Testing;
using Microsoft.Extensions.Time.Testing;
using Skyhop.Game.Bot;
using Skyhop.Replays;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Replays;

/// <summary>The daily tower: the same blocks for everyone on a UTC day, its best kept per day, its replay verified on that day's seed.</summary>
public class DailyTowerTests
{
    [Fact]
    public void A_day_has_one_seed_for_everyone_and_neighbouring_days_get_others()
    {
        var day = new DateOnly(2027, 3, 4);
        Assert.Equal(DailyTower.SeedFor(day), DailyTower.SeedFor(new DateOnly(2027, 3, 4)));
        var seeds = Enumerable.Range(0, 60).Select(i => DailyTower.SeedFor(day.AddDays(i))).ToHashSet();
        Assert.Equal(60, seeds.Count);
    }

    [Fact]
    public void The_daily_button_plays_the_days_tower_whatever_the_games_own_seed()
    {
        // Two players (two game seeds) on the same UTC day, at different hours: the same first blocks.
        var first = FirstBlocks(gameSeed: 1, new DateTimeOffset(2027, 3, 4, 0, 30, 0, TimeSpan.Zero));
        var second = FirstBlocks(gameSeed: 99, new DateTimeOffset(2027, 3, 4, 23, 10, 0, TimeSpan.Zero));
        var nextDay = FirstBlocks(gameSeed: 1, new DateTimeOffset(2027, 3, 5, 0, 30, 0, TimeSpan.Zero));

        Assert.Equal(first, second);
        Assert.NotEqual(first, nextDay);
    }

    [Fact]
    public void A_daily_run_keeps_its_days_best_and_its_replay_verifies_as_that_days_run()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 3, 4, 12, 0, 0, TimeSpan.Zero));
        var day = new DateOnly(2027, 3, 4);
        var recorded = new List<Replay>();
        using var h = new EngineHarness(seed: 5, clock: clock);
        Skyhop.Content.MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        StepUntilStartedUp(h);
        var ui = h.Get<UIManager>();
        Assert.True(ui.dailyBtn!.IsActive);
        ui.StartDailyOrSwitch();
        RunRecorder.RunRecorded += recorded.Add;
        AutoplayBot.Attach(h.Engine, skill: 0.6f, jitterSeconds: 0.03f);
        Assert.True(h.StepUntil(() => recorded.Count >= 1, 600));
        h.Step(); // the readout catches up in the next frame

        var run = recorded[0];
        Assert.Equal((RunKind.Daily, day, DailyTower.SeedFor(day)), (run.Kind, run.Day!.Value, run.Seed));
        Assert.True(run.Claimed.Score > 0);
        Assert.Equal(run.Claimed.Score, DailyTower.BestOf(h.Engine, day));
        Assert.Equal(0, DailyTower.BestOf(h.Engine, day.AddDays(1)));
        Assert.Equal(run.Claimed.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.dailyBestScore!.Value);
        var result = ReplayVerifier.Verify(ReplayFormat.Write(run));
        Assert.True(result.Matches, result.Line);
        Assert.Contains("daily 2027-03-04", result.Line);
    }

    private static string FirstBlocks(int gameSeed, DateTimeOffset now)
    {
        using var h = new EngineHarness(seed: gameSeed, clock: new FakeTimeProvider(now));
        Skyhop.Content.MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        // The start screen draws from the game's own numbers for as long as it likes first.
        h.Step(gameSeed);
        StepUntilStartedUp(h);
        h.Get<UIManager>().StartDailyOrSwitch();
        h.Step(2);
        var slider = CurrentSlider()!;
        return $"{slider.movingDir} {slider.currentSliderSpeed} {slider.Transform.LocalScale}";
    }
}

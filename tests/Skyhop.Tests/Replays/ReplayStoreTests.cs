/*
 * Feeds small made-up replays to a `ReplayStore` in a harness's data folder and then reads the
 * folder back to see which files remain. `Keep` is followed by `Settle` before a test looks at the
 * disk, so the files are in place by then. The runs are never played, only written and read.
 */
using Engine;
using Engine.Testing;
using Skyhop.Replays;

namespace Skyhop.Tests.Replays;

/// <summary>The replays folder keeps the newest runs and the best of each kind, and no more.</summary>
public class ReplayStoreTests
{
    /// <summary>
    /// The score also serves as seed and final hash and sets the frame count, so runs with
    /// different scores differ throughout. A day is filled in only for daily runs.
    /// </summary>
    private static Replay Run(int score, RunKind kind = RunKind.Normal, DateOnly? day = null) =>
        new("1.0.0", 1, score, kind, kind == RunKind.Daily ? day ?? new DateOnly(2027, 1, 1) : null, false, 0,
            [new ReplayEvent(60, ReplayEventKind.Tap)], new RunOutcome(score, 100 + score, RunEnd.Slider, 0, (ulong)score));

    [Fact]
    public void The_newest_runs_rotate_and_the_best_normal_and_latest_days_best_daily_stay()
    {
        using var h = new EngineHarness();
        var folder = Path.Combine(h.DataFolder, ReplayStore.FolderName);
        var store = new ReplayStore(h.Engine, folder);
        // The best score, 40, comes second, so that it drops out of the recent files and can
        // survive only as the best normal run.
        var scores = new[] { 5, 40, 12, 3, 33, 7, 1, 2, 9, 11, 4, 6, 8, 10, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23 };
        foreach (var s in scores) store.Keep(Run(s));
        store.Keep(Run(30, RunKind.Daily, new DateOnly(2027, 1, 1)));
        store.Keep(Run(8, RunKind.Daily, new DateOnly(2027, 1, 1)));
        store.Keep(Run(2, RunKind.Daily, new DateOnly(2027, 1, 2))); // a new day's first run replaces yesterday's best
        Assert.True(h.Settle());

        var recent = Directory.GetFiles(folder, "run-*" + ReplayFormat.FileExtension);
        Assert.Equal(ReplayStore.RecentKept, recent.Length);
        var kept = recent.Select(f => ReplayFormat.Read(File.ReadAllBytes(f)).Claimed.Score).Order().ToArray();
        // Of the 28 runs kept, the first eight (5, 40, 12, 3, 33, 7, 1, 2) have rotated out. Daily
        // runs count among the recent ones too, hence 30, 2 and the second 8.
        Assert.Equal(new[] { 2, 4, 6, 8, 8, 9, 10, 11, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 30 }, kept);
        Assert.Equal(40, ReplayFormat.Read(File.ReadAllBytes(Path.Combine(folder, "best-normal.skyr"))).Claimed.Score);
        var daily = ReplayFormat.Read(File.ReadAllBytes(Path.Combine(folder, "best-daily.skyr")));
        Assert.Equal((2, new DateOnly(2027, 1, 2)), (daily.Claimed.Score, daily.Day!.Value));
        Assert.Equal(ReplayStore.RecentKept + 2, Directory.GetFiles(folder).Length);
    }

    [Fact]
    public void A_later_store_on_the_same_folder_knows_the_kept_best_and_the_newest_runs()
    {
        using var h = new EngineHarness();
        var folder = Path.Combine(h.DataFolder, ReplayStore.FolderName);
        var first = new ReplayStore(h.Engine, folder);
        for (int i = 0; i < ReplayStore.RecentKept; i++) first.Keep(Run(50 + i));
        Assert.True(h.Settle());

        var later = new ReplayStore(h.Engine, folder);
        // The scores on disk are 50 to 69. A store that did not read them back would take 10 for
        // the best, and one that did not count the old files would leave 21.
        later.Keep(Run(10));
        Assert.True(h.Settle());

        Assert.Equal(69, ReplayFormat.Read(File.ReadAllBytes(Path.Combine(folder, "best-normal.skyr"))).Claimed.Score);
        Assert.Equal(ReplayStore.RecentKept, Directory.GetFiles(folder, "run-*").Length);
    }
}

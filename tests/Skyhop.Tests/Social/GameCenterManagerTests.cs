/*
 * Drives sign-in, achievements, scores and screens through `GameCenterManager`, or straight
 * through the `LocalGameServices` of the harness's engine, and checks the state, the log and the
 * file behind them. Answers come in a later frame and saves are written off the frame, so a test
 * calls `Step` or `Settle` before it looks at either. A second harness on the same data folder
 * stands for a restart of the game. The later tests start from damaged files, which must be in
 * place before the services are first reached.
 */
using Engine;
using Engine.Testing;
using Platform.Social;

namespace Skyhop.Tests.Social;

public class GameCenterManagerTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Sign_in_logs_once_on_success_in_a_later_frame(bool succeeds, int lines)
    {
        using var h = new EngineHarness();
        // Set before `Login`, because the outcome of the sign-in is decided from it.
        LocalGameServices.Of(h.Engine).SignInSucceeds = succeeds;
        GameCenterManager.Instance.Login();
        Assert.False(h.LogContains("登陆成功")); // the platform answers later, on the main thread
        h.Step();
        Assert.Equal(lines, h.LogTexts.Count(t => t == "登陆成功"));
    }

    [Fact]
    public void Signed_out_nothing_is_sent_or_opened()
    {
        using var h = new EngineHarness();
        var services = LocalGameServices.Of(h.Engine);
        services.SignInSucceeds = false;
        GameCenterManager.Instance.Login();
        bool called = false;
        GameCenterManager.Instance.ReportProgress("PRUXO_0", 100.0, _ => called = true);
        GameCenterManager.Instance.ReportScore("PRUXO", 42);
        GameCenterManager.Instance.ShowLeaderboard();
        GameCenterManager.Instance.ShowAchievementUI();
        // Three frames leave room for a late answer, so the checks below do not pass merely
        // because it was still on its way.
        h.Step(3);

        Assert.False(called);
        Assert.Empty(services.State.Achievements);
        Assert.Empty(services.TopScores("PRUXO"));
        Assert.Equal(GameServicesScreen.None, services.OpenScreen);
        Assert.False(File.Exists(services.StatePath));
    }

    [Fact]
    public void Signed_in_reports_reach_the_file_and_survive_a_restart()
    {
        // The folder is named by the test so that it outlives a harness; the second one finds in
        // it what the first one saved. The test therefore deletes it itself, once both harnesses
        // are disposed.
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-social-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                GameCenterManager.Instance.Login();
                bool? result = null;
                // Reported in the same frame as `Login`, before its answer has been delivered, and
                // still accepted.
                GameCenterManager.Instance.ReportProgress("PRUXO_2", 100.0, ok => result = ok);
                GameCenterManager.Instance.ReportScore("PRUXO", 42);
                // Null means no answer yet, so a callback made inside the call would be caught
                // here.
                Assert.Null(result);
                h.Settle(); // the file is written off the frame; the answer comes in a later frame
                Assert.True(result);
                GameCenterManager.Instance.ShowLeaderboard();
                Assert.Equal(GameServicesScreen.Leaderboard, LocalGameServices.Of(h.Engine).OpenScreen);
            }
            using (var h = new EngineHarness(dir))
            {
                var services = LocalGameServices.Of(h.Engine);
                Assert.Equal(100.0, services.Achievement("PRUXO_2")!.Progress);
                Assert.NotNull(services.Achievement("PRUXO_2")!.CompletedUtc);
                Assert.Equal(42, services.TopScores("PRUXO").Single().Score);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_leaderboard_keeps_each_launchs_best_and_the_ten_best_launches()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-social-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each pass is one launch with its own harness and reports twice, so a board that kept
            // each report would show 49 beside 50. Twelve launches are two more than the board
            // holds, and the scores 1 and 2 fall off. No frame is stepped here: the scores have to
            // be in the file by the time the harness is disposed.
            foreach (var s in new long[] { 5, 50, 1, 12, 7, 30, 2, 9, 44, 3, 18, 6 })
            {
                using var h = new EngineHarness(dir);
                var services = LocalGameServices.Of(h.Engine);
                services.ReportScore(s - 1, "PRUXO", null); // a run's earlier best, replaced by its final one
                services.ReportScore(s, "PRUXO", null);
            }
            using (var h = new EngineHarness(dir))
                Assert.Equal([50L, 44, 30, 18, 12, 9, 7, 6, 5, 3], LocalGameServices.Of(h.Engine).TopScores("PRUXO").Select(r => r.Score));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_titles_come_from_the_shipped_catalog()
    {
        using var h = new EngineHarness(shippedDataFolder: ShippedData.Folder);
        // Written before the first call to `LocalGameServices.Of`, so that the services load this
        // text instead of starting without a file.
        File.WriteAllText(Path.Combine(h.DataFolder, LocalGameServices.StateFileName), "{ not json");
        var services = LocalGameServices.Of(h.Engine);
        Assert.Empty(services.State.Achievements);
        Assert.Single(Directory.GetFiles(h.DataFolder, "game-services.json.damaged-*"));
        Assert.True(h.LogContains("could not be read"));

        Assert.Equal(4, services.Catalog.Achievements.Count);
        // A title falls back to its identifier when the catalog has none, so a title that differs
        // from the identifier shows that the shipped catalog was read.
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotEqual($"PRUXO_{i}", services.Catalog.AchievementTitle($"PRUXO_{i}")));
        Assert.NotEqual("PRUXO", services.Catalog.LeaderboardTitle("PRUXO"));
    }

    /// <summary>
    /// The nulls sit at three depths: in place of the whole collections, of one board's list, and
    /// of single entries.
    /// </summary>
    [Theory]
    [InlineData("""{"Achievements": null, "Leaderboards": null}""")]
    [InlineData("""{"Leaderboards": {"PRUXO": null}}""")]
    [InlineData("""{"Achievements": [null], "Leaderboards": {"PRUXO": [null]}}""")]
    public void A_file_with_nulls_is_mended_with_a_warning_and_reports_and_screens_keep_working(string json)
    {
        using var h = new EngineHarness(shippedDataFolder: ShippedData.Folder);
        File.WriteAllText(Path.Combine(h.DataFolder, LocalGameServices.StateFileName), json);
        GameCenterManager.Instance.Login();
        h.Step();
        Assert.True(h.LogContains("partly damaged"));

        GameCenterManager.Instance.ReportProgress("PRUXO_0", 100.0, null);
        GameCenterManager.Instance.ReportScore("PRUXO", 5);
        // Each screen gets a frame of its own after it is opened, so an exception thrown while it
        // is up would be counted at the end.
        GameCenterManager.Instance.ShowAchievementUI();
        h.Step();
        GameCenterManager.Instance.ShowLeaderboard();
        h.Step();

        var services = LocalGameServices.Of(h.Engine);
        Assert.True(services.Achievement("PRUXO_0")!.Completed);
        Assert.Equal(5, services.TopScores("PRUXO").Single().Score);
        Assert.Equal(0, h.Log.ExceptionCount);
    }

    [Fact]
    public void A_save_that_cannot_be_serialized_is_reported_as_failed_and_the_game_goes_on()
    {
        using var h = new EngineHarness();
        var services = LocalGameServices.Of(h.Engine);
        // However a number without a JSON form got in, the save fails at the save, not in the caller.
        services.State.Achievements.Add(new AchievementRecord { Id = "PRUXO_9", Progress = double.NaN });
        bool? saved = null;
        services.ReportScore(12, "PRUXO", ok => saved = ok);
        h.Settle(); // serialized on the save thread, answered in a later frame
        // A null fails this check too, so it shows both that the answer came and that it was a
        // failure.
        Assert.False(saved);
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not save"));
        Assert.Equal(0, h.Log.ExceptionCount);
        // The failed save does not take the score back: it stays on the board in memory.
        Assert.Equal(12, services.TopScores("PRUXO").Single().Score);
    }

    /// <summary>
    /// The bad entry is in turn one without an id, one with text for a number, one with a number
    /// beyond the range of a double (about 1.8e308), one that is no object, and one that repeats an
    /// id already read.
    /// </summary>
    [Theory]
    [InlineData("""{"Id": null}""", "no id")]
    [InlineData("""{"Id": "PRUXO_3", "Progress": "lots"}""", "")]
    [InlineData("""{"Id": "PRUXO_3", "Progress": 1e400}""", "finite")]
    [InlineData("""17""", "not an object")]
    [InlineData("""{"Id": "PRUXO_1", "Progress": 20}""", "twice")]
    public void One_bad_entry_is_dropped_with_a_warning_and_every_readable_one_is_kept(string badAchievement, string reason)
    {
        using var h = new EngineHarness();
        var file = Path.Combine(h.DataFolder, LocalGameServices.StateFileName);
        // With three dollar signs only triple braces insert a value, so the braces of the JSON can
        // stand as they are.
        var original = $$$"""
            {"Achievements": [null, {"Id": "PRUXO_1", "Progress": 100}, {{{badAchievement}}}],
             "Leaderboards": {"PRUXO": [null, {"Score": 33, "Session": null}, {"Score": 1e400}, {"Score": 12.5}, {"Score": 20}], "OTHER": null}}
            """;
        File.WriteAllText(file, original);
        var services = LocalGameServices.Of(h.Engine);

        Assert.Equal(["PRUXO_1"], services.State.Achievements.Select(a => a.Id));
        // In the duplicate case the first entry wins: progress stays at 100 and does not become
        // 20.
        Assert.Equal(100.0, services.Achievement("PRUXO_1")!.Progress);
        // The entry with score 33 is kept although its session is null. The null entry, 1e400 and
        // the fraction 12.5 are dropped, since a score has to be a whole number in range.
        Assert.Equal([33L, 20], services.TopScores("PRUXO").Select(r => r.Score));
        var warnings = h.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.Contains("partly damaged")).Select(l => l.Text).ToList();
        Assert.Equal(6, warnings.Count); // the null achievement, the bad one, three bad scores, OTHER's missing list
        Assert.Contains(warnings, w => w.Contains(reason));
        // The copy set aside holds the text as it was before mending, so the dropped entries can
        // still be recovered by hand.
        Assert.Equal(original, File.ReadAllText(Directory.GetFiles(h.DataFolder, "game-services.json.damaged-*").Single()));

        // The mended state replaces the file, and later saves work (a non-finite number cannot come back).
        services.ReportProgress("PRUXO_2", double.PositiveInfinity, null);
        services.ReportScore(40, "PRUXO", null);
        h.Settle();
        // This launch's 40 joins the two scores that were read and replaces neither, as they
        // belong to earlier launches.
        Assert.Equal([40L, 33, 20], services.TopScores("PRUXO").Select(r => r.Score));
        Assert.DoesNotContain("1e400", File.ReadAllText(file));
        // Infinite progress leaves no record at all; stored, it would make later saves fail, as a
        // NaN does in the test above.
        Assert.Null(services.Achievement("PRUXO_2"));
        Assert.Equal(0, h.Log.ExceptionCount);
    }

    /// <summary>
    /// Both collections are missing in the first case. In the second they exist, but hold null
    /// entries and an achievement without a title or description.
    /// </summary>
    [Theory]
    [InlineData("""{"Achievements": null, "Leaderboards": null}""")]
    [InlineData("""{"Achievements": [null, {"Id": "PRUXO_0", "Title": null, "Description": null}], "Leaderboards": [null]}""")]
    public void A_catalog_with_nulls_shows_identifiers_with_a_warning(string json)
    {
        // The catalog is read from the shipped data folder, not from the player's, so the test
        // makes one of its own and fills it before the harness starts.
        var shipped = Path.Combine(Path.GetTempPath(), "skyhop-catalog-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(shipped);
        try
        {
            File.WriteAllText(Path.Combine(shipped, GameServicesCatalog.FileName), json);
            // Declared inside the `try`, so the harness is disposed before `finally` deletes the
            // folder it was given.
            using var h = new EngineHarness(shippedDataFolder: shipped);
            GameCenterManager.Instance.Login();
            h.Step();
            GameCenterManager.Instance.ReportProgress("PRUXO_0", 50.0, null);
            GameCenterManager.Instance.ShowAchievementUI();
            h.Step();
            GameCenterManager.Instance.ShowLeaderboard();
            h.Step();

            var catalog = LocalGameServices.Of(h.Engine).Catalog;
            // With no title to show, the identifier itself comes back, which leaves the screens
            // something to print.
            Assert.Equal("PRUXO_0", catalog.AchievementTitle("PRUXO_0"));
            Assert.Equal("PRUXO", catalog.LeaderboardTitle("PRUXO"));
            Assert.True(h.LogContains("unreadable entries"));
            Assert.Equal(0, h.Log.ExceptionCount);
        }
        finally { Directory.Delete(shipped, true); }
    }
}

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
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-social-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                GameCenterManager.Instance.Login();
                bool? result = null;
                GameCenterManager.Instance.ReportProgress("PRUXO_2", 100.0, ok => result = ok);
                GameCenterManager.Instance.ReportScore("PRUXO", 42);
                Assert.Null(result);
                h.Step(2);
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
        File.WriteAllText(Path.Combine(h.DataFolder, LocalGameServices.StateFileName), "{ not json");
        var services = LocalGameServices.Of(h.Engine);
        Assert.Empty(services.State.Achievements);
        Assert.Single(Directory.GetFiles(h.DataFolder, "game-services.json.damaged-*"));
        Assert.True(h.LogContains("could not be read"));

        Assert.Equal(4, services.Catalog.Achievements.Count);
        Assert.All(Enumerable.Range(0, 4), i => Assert.NotEqual($"PRUXO_{i}", services.Catalog.AchievementTitle($"PRUXO_{i}")));
        Assert.NotEqual("PRUXO", services.Catalog.LeaderboardTitle("PRUXO"));
    }
}

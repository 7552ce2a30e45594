/*
 * Runs the progression demo scenes in an engine harness and judges them by their log lines,
 * preferences and scene objects. One test plays the tour to its closing log line, then checks
 * sign-in, reward countdown, coins and overlay. The other points the game's data folder variable
 * at a temporary folder, so that the tour takes it for the player's own, and checks that it quits
 * without altering the save.
 */
using Engine.Testing;
using Skyhop.Demo;

namespace Skyhop.Tests.Demo;

public class ProgressionDemoTests
{
    [Fact]
    public void The_tour_signs_in_scores_rewards_and_closes_on_the_leaderboard()
    {
        using var h = new EngineHarness(shippedDataFolder: Social.ShippedData.Folder);
        ProgressionDemoScene.Register(h.Engine);
        h.LoadScene(ProgressionDemoScene.LeaderboardName);
        Assert.True(h.StepUntil(() => h.LogContains("demo: done"), maxSeconds: 15));

        Assert.Single(h.LogTexts, t => t == "登陆成功");
        // The match stops before the seconds, so the line passes whenever in that minute of the
        // countdown it was logged.
        Assert.Contains(h.LogTexts, t => t.StartsWith("demo: REWARD IN 05:59:", StringComparison.Ordinal));
        Assert.InRange(h.Engine.Preferences.GetInt("Achivement"), 1, 2);
        var coins = Tovak.CoinManager.Instance!;
        Assert.Contains(h.LogTexts, t => t == $"demo: coins {coins.Coins}");
        Assert.Equal(0, coins.PendingReward);
        Assert.NotNull(h.Find("GameServicesOverlay"));
        Assert.Equal(0, h.Log.ExceptionCount);
    }

    [Theory]
    [InlineData("progression-demo")]
    [InlineData("achievements-demo")]
    [InlineData("leaderboard-demo")]
    public void In_the_players_own_data_folder_the_tour_refuses_and_changes_nothing(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-save-" + Guid.NewGuid().ToString("N"));
        // The variable belongs to the whole process, so its earlier value is kept and put back in
        // the finally block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable(Skyhop.App.GameIdentity.DataFolderVariable);
        Environment.SetEnvironmentVariable(Skyhop.App.GameIdentity.DataFolderVariable, dir);
        try
        {
            // The harness gets the folder with a trailing separator while the variable holds it
            // without one, so the refusal has to recognise the same folder under two spellings.
            using (var h = new EngineHarness(dir + Path.DirectorySeparatorChar, shippedDataFolder: Social.ShippedData.Folder))
            {
                h.Engine.Preferences.SetInt("TOVAK_COINS", 7);
                h.Engine.Preferences.Save();
                ProgressionDemoScene.Register(h.Engine);
                h.LoadScene(scene);
                h.Step(60);

                Assert.True(h.Engine.QuitRequested);
                Assert.Contains(h.Log.Lines, l => l.Level == Engine.LogLevel.Error && l.Text.Contains("player's save"));
                Assert.Null(h.Find("ProgressionDemo"));
                Assert.False(h.LogContains("demo:"));
            }
            // A second harness reads the folder again once the first is disposed, so the keys
            // compared are those on disk: the one saved above and none added by the tour.
            using (var h = new EngineHarness(dir))
                Assert.Equal(["TOVAK_COINS"], h.Engine.Preferences.Keys);
            Assert.False(File.Exists(Path.Combine(dir, Platform.Social.LocalGameServices.StateFileName)));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Skyhop.App.GameIdentity.DataFolderVariable, before);
            Directory.Delete(dir, true);
        }
    }
}

/*
 * Exercises the game-services overlay inside a test engine. Each test signs in through the shared
 * helper, asks GameCenterManager for a screen, steps the engine, then reads the overlay's Text
 * values. Both end by closing it, one by key and one by tapping its button, and expect OpenScreen
 * to be None and the overlay object gone.
 */
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Platform.Social;

namespace Skyhop.Tests.Social;

public class GameServicesOverlayTests
{
    private static LocalGameServices SignedIn(EngineHarness h)
    {
        GameCenterManager.Instance.Login();
        h.Step();
        return LocalGameServices.Of(h.Engine);
    }

    [Fact]
    public void The_achievements_screen_lists_all_four_with_their_state_and_Esc_closes_it()
    {
        using var h = new EngineHarness(shippedDataFolder: ShippedData.Folder);
        var services = SignedIn(h);
        // Full progress on one of the four achievements gives one text starting "Unlocked " and
        // leaves three reading exactly "Locked".
        GameCenterManager.Instance.ReportProgress("PRUXO_0", 100.0, null);
        GameCenterManager.Instance.ShowAchievementUI();
        h.Step();

        var texts = h.Get("GameServicesOverlay").GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Achievements", texts);
        Assert.All(services.Catalog.Achievements, a => Assert.Contains(a.Title, texts));
        Assert.Single(texts, t => t.StartsWith("Unlocked ", StringComparison.Ordinal));
        Assert.Equal(3, texts.Count(t => t == "Locked"));

        h.PressKey(Key.Escape);
        Assert.Equal(GameServicesScreen.None, services.OpenScreen);
        Assert.Null(h.Find("GameServicesOverlay"));
    }

    [Fact]
    public void The_leaderboard_shows_the_best_scores_with_dates_and_its_button_closes_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-overlay-" + Guid.NewGuid().ToString("N"));
        // Each pass disposes its engine, so the later one can only get these scores from the
        // shared folder. The lower score goes in first, so finding 31 above 12 shows ordering by
        // score, not by arrival.
        foreach (var earlier in new long[] { 12, 31 })
        {
            using var launch = new EngineHarness(dir);
            LocalGameServices.Of(launch.Engine).ReportScore(earlier, "PRUXO", null);
        }
        using var h = new EngineHarness(dir, shippedDataFolder: ShippedData.Folder);
        var services = SignedIn(h);
        GameCenterManager.Instance.ShowLeaderboard();
        h.Step();

        var overlay = h.Get("GameServicesOverlay");
        var texts = overlay.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains(services.Catalog.LeaderboardTitle("PRUXO"), texts);
        // IndexOf gives -1 for a missing text, so the check below also fails if either score is
        // absent.
        int first = texts.IndexOf("31"), second = texts.IndexOf("12");
        Assert.True(first >= 0 && second > first);
        Assert.Equal(2, texts.Count(t => System.Text.RegularExpressions.Regex.IsMatch(t, @"^\d{4}-\d\d-\d\d \d\d:\d\d$")));

        var close = services.Overlay!.CloseButton!.Owner.GetComponent<UiRect>()!.ScreenRect;
        h.Tap(close.Center);
        Assert.Equal(GameServicesScreen.None, services.OpenScreen);
        Assert.Null(h.Find("GameServicesOverlay"));
        Directory.Delete(dir, true);
    }
}

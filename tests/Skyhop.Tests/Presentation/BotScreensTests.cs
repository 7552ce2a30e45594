/*
 * Lets the autoplay bot play the menu scene for sixty simulated seconds with ads on. A state
 * handler does the bookkeeping whenever a run begins, and the totals are asserted once the time is
 * up.
 */
using Engine.UI;
using Platform.Ads;
using Skyhop.Game.Bot;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

public class BotScreensTests
{
    [Fact]
    public void The_bot_clicks_the_real_play_and_restart_buttons_and_lets_each_interstitial_play_out()
    {
        using var h = Load(ads: true);
        var bot = AutoplayBot.Attach(h.Engine, skill: 0.2f);
        var plays = 0;
        h.Ui().playBtn!.GetComponent<Button>()!.AddListener(() => plays++);
        var restarts = 0;
        // Starts at -1 because the first run has no game over before it: its start raises this to
        // 0, matching zero interstitials, and the second run expects one.
        var watched = -1;
        var problems = new List<string>();
        GameManager.GameStateChanged += (state, _) =>
        {
            if (state != GameState.Playing) return;
            // Each scene has its own restart button: count its clicks, and the ads that went before.
            h.Ui().restartBtn!.GetComponent<Button>()!.AddListener(() => restarts++);
            watched++;
            if (AdNetwork.Of(h.Engine).Shown(AdFormat.Interstitial) != watched) problems.Add($"run {watched + 1} began without the interstitial of the game over before it");
            if (h.FindComponent<AdScreen>() is not null) problems.Add($"run {watched + 1} began under an ad");
        };

        h.StepSeconds(60);
        var stats = bot.Snapshot();
        Assert.True(stats.runs >= 3, $"{stats.runs} runs");
        Assert.Equal(1, plays);
        // The first run comes from the play button, so three runs need at least two restart
        // clicks.
        Assert.True(restarts >= stats.runs - 1, $"{restarts} restart clicks for {stats.runs} runs");
        Assert.Empty(problems);
    }
}

/*
 * Drives the loaded main scene through UIManager and checks which parts each screen shows, from
 * the start screen through a run to the game over screen, the settings and the character
 * selection. It also covers the daily reward, the number readouts and the link buttons. Tests act
 * by clicking buttons or calling the managers, then read the scene, usually after some steps.
 * Reloading the scene creates a new UIManager, so a test must fetch it again with h.Ui() before
 * going on.
 */
using Engine;
using Engine.Animation;
using Engine.UI;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

public class UIManagerTests
{
    /// <summary>
    /// The order is a contract with the expected list in the test below: the first five parts
    /// belong to the start screen and the last five must be hidden there.
    /// </summary>
    private static bool[] StartScreen(UIManager ui) =>
    [
        Shown(ui.mainCanvas), Shown(ui.header), Shown(ui.title), Shown(ui.playBtn), Shown(ui.menuButtons),
        Shown(ui.score?.Owner), Shown(ui.restartBtn), Shown(ui.settingsUI), Shown(ui.characterSelectionUI), Shown(ui.newBestScore),
    ];

    [Fact]
    public void A_fresh_scene_shows_the_start_screen_then_the_run_then_the_game_over_screen_a_second_later()
    {
        using var h = Load();
        var ui = h.Ui();
        Assert.Equal([true, true, true, true, true, false, false, false, false, false], StartScreen(ui));
        Assert.True(Shown(ui.dailyRewardBtn)); // due on a first launch, before any finished run
        Assert.False(Shown(ui.watchRewardedAdBtn));

        h.Click(ui.playBtn);
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.True(Shown(ui.score!.Owner) && Shown(ui.header));
        Assert.False(Shown(ui.title) || Shown(ui.playBtn) || Shown(ui.menuButtons) || Shown(ui.dailyRewardBtn) || Shown(ui.watchRewardedAdBtn));

        Hub.GameOver();
        // Stops 0.1 s short of the delay. The next 0.15 s ends 0.05 s past it, so the two checks
        // bracket the moment the screen appears.
        h.StepSeconds(UIManager.GameOverScreenDelay - 0.1);
        Assert.False(Shown(ui.restartBtn));
        // The interstitial is requested together with the screen, not at the moment the run ends.
        Assert.DoesNotContain("插页广告", h.LogTexts);
        h.StepSeconds(0.15);
        Assert.True(Shown(ui.restartBtn) && Shown(ui.menuButtons) && Shown(ui.watchRewardedAdBtn) && Shown(ui.score.Owner));
        Assert.False(Shown(ui.playBtn) || Shown(ui.title) || Shown(ui.settingsUI));
        Assert.Equal(1, h.LogTexts.Count(t => t == "插页广告"));
    }

    [Fact]
    public void Every_game_over_requests_the_interstitial_and_the_new_best_badge_shows_only_after_a_new_best()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.StartGame();
        // Any score above zero is a new best here. The second run scores 1 against the stored 3,
        // so its badge must stay hidden.
        ScoreManager.Instance!.AddScore(3);
        EndRunAndWaitForScreen(h);
        Assert.True(Shown(ui.newBestScore));

        h.Click(ui.restartBtn);
        // A restart reloads the scene, so the wait needs both the Playing state and a UIManager
        // other than the old one; the state alone would not prove that the reload took place.
        Assert.True(h.StepUntil(() => Hub.GameState == GameState.Playing && h.Ui() != ui, 2));
        ui = h.Ui();
        ScoreManager.Instance.AddScore(1);
        EndRunAndWaitForScreen(h);
        Assert.False(Shown(ui.newBestScore));
        // One request per game over, counted in the log across the reload.
        Assert.Equal(2, h.LogTexts.Count(t => t == "插页广告"));
    }

    [Fact]
    public void After_a_finished_run_the_start_screen_hides_the_daily_reward_but_the_game_over_screen_shows_it()
    {
        using var h = Load();
        Hub.GameOver();
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name); // back to the start screen, not a restart
        h.Step();
        var ui = h.Ui();
        Assert.Equal(1, GameManager.GameCount);
        // The reward is due, so the button is hidden on account of the finished run and not
        // because of the timer.
        Assert.True(DailyRewardController.Instance!.CanRewardNow());
        Assert.True(Shown(ui.playBtn));
        Assert.False(Shown(ui.dailyRewardBtn));

        ui.StartGame();
        EndRunAndWaitForScreen(h);
        Assert.True(Shown(ui.dailyRewardBtn));
    }

    [Fact]
    public void A_disabled_daily_reward_is_never_activated_nor_relabelled()
    {
        using var h = Load();
        DailyRewardController.Instance!.disable = true;
        // The flag and the due time are set before the scene loads again, because the first start
        // screen opened with the reward still enabled.
        RewardDueIn(TimeSpan.FromHours(2));
        h.Engine.Scenes.LoadNow(Skyhop.Content.MainScene.Name);
        h.Step();
        var ui = h.Ui();
        Assert.False(Shown(ui.dailyRewardBtn));
        ui.StartGame();
        EndRunAndWaitForScreen(h);
        Assert.False(Shown(ui.dailyRewardBtn));

        // Even shown by someone else, its label keeps what the scene put there.
        ui.dailyRewardBtn!.SetActive(true);
        h.Step(3);
        // With two hours left, a refreshed label would read REWARD IN and a time; the scene's own
        // text shows that it was never rewritten.
        Assert.Equal("GRAB YOUR REWARD!", ui.dailyRewardBtnText!.Value);
        Assert.Equal("Waiting", ui.dailyRewardAnimator!.CurrentStateName);
    }

    /// <summary>
    /// Whole days are dropped: 25 h 3 min is one day and 01:03:00, so the label shows 01:03:00.
    /// Zero and negative times both count as due.
    /// </summary>
    [Theory]
    [InlineData("en", 25 * 3600 + 3 * 60, "REWARD IN 01:03:00")]
    [InlineData("en", 2 * 3600 + 5 * 60 + 9, "REWARD IN 02:05:09")]
    [InlineData("zh", 2 * 3600 + 5 * 60 + 9, "02:05:09可领取")]
    [InlineData("en", 0, "GRAB YOUR REWARD!")]
    [InlineData("zh", -60, "礼包大赠送")]
    public void The_daily_reward_label_counts_down_without_days_or_says_the_reward_is_due(string language, int secondsLeft, string label)
    {
        using var h = Load(language);
        RewardDueIn(TimeSpan.FromSeconds(secondsLeft));
        h.Step(2);
        var ui = h.Ui();
        Assert.Equal(label, ui.dailyRewardBtnText!.Value);
        Assert.Equal(secondsLeft <= 0 ? "Ready" : "Waiting", ui.dailyRewardAnimator!.CurrentStateName);
    }

    /// <summary>
    /// 37 becomes 35, the nearest multiple of five below it. 4 becomes 0, and the reward screen
    /// still opens and celebrates.
    /// </summary>
    [Theory]
    [InlineData(37, 35)]
    [InlineData(4, 0)]
    public void A_claim_rounds_the_draw_down_to_a_multiple_of_five_and_the_reward_screen_credits_it(int draw, int granted)
    {
        using var h = Load();
        var daily = DailyRewardController.Instance!;
        // Equal limits leave the random draw a single possible value.
        daily.minRewardValue = daily.maxRewardValue = draw;
        var ui = h.Ui();
        var before = CoinManager.Instance!.Coins;

        h.Click(ui.dailyRewardBtn);
        var screen = ui.rewardUI!.GetComponent<RewardUIController>()!;
        Assert.True(Shown(ui.rewardUI) && screen.isRewarding);
        // The next due time is set by the claim itself, before the coins are credited, so a second
        // claim cannot slip in during the animation.
        Assert.False(daily.CanRewardNow()); // the next claim waits

        Assert.True(h.StepUntil(() => screen.congratsText!.IsSwitchedOn, 8));
        Assert.Equal(before + granted, CoinManager.Instance.Coins);
        // The credit comes before the animation ends, and the screen refuses to close until
        // isRewarding is cleared.
        Assert.True(h.StepUntil(() => !screen.isRewarding, 4));
        h.Click(ui.rewardUI.Transform.Find("CloseButton")!.Owner);
        Assert.False(Shown(ui.rewardUI));

        ui.GrabDailyReward(); // not due any more: nothing happens
        Assert.False(Shown(ui.rewardUI));
    }

    [Fact]
    public void Switch_faces_follow_the_settings_only_while_the_panel_is_open_and_are_right_on_its_first_frame()
    {
        using var h = Load();
        var ui = h.Ui();
        SoundManager.Instance!.ToggleMute(); // muted while the panel is closed
        // Both faces on is a state the refresh would not leave behind, so finding it unchanged two
        // frames later proves that a closed panel is not refreshed.
        ui.soundOnBtn!.SetActive(true);
        ui.soundOffBtn!.SetActive(true);
        h.Step(2);
        Assert.True(ui.soundOnBtn.IsSwitchedOn && ui.soundOffBtn.IsSwitchedOn); // not refreshed while closed

        h.Click(ui.menuButtons!.Transform.Find("SettingsButton")!.Owner);
        Assert.True(Shown(ui.settingsUI));
        // Checked straight after the click, without a step in between, so a wrong face on the
        // first frame would be caught.
        Assert.False(ui.soundOnBtn.IsSwitchedOn);
        Assert.True(ui.soundOffBtn.IsSwitchedOn);
        Assert.True(ui.musicOnBtn!.IsSwitchedOn && !ui.musicOffBtn!.IsSwitchedOn);

        // The visible face shows the present state, and clicking it flips that state: the
        // sound-off face unmutes, the music-on face turns the music off.
        h.Click(ui.soundOffBtn);
        h.Click(ui.musicOnBtn);
        Assert.False(SoundManager.Instance.IsMuted());
        Assert.True(SoundManager.Instance.IsMusicOff());
        Assert.True(ui.soundOnBtn.IsSwitchedOn && !ui.soundOffBtn.IsSwitchedOn);
        Assert.True(ui.musicOffBtn.IsSwitchedOn && !ui.musicOnBtn.IsSwitchedOn);
        // The two settings are stored in opposite senses: 0 means not muted for MutePreference but
        // music off for MusicPreference. The default of -1 would reveal a value that was never
        // written.
        Assert.Equal(0, h.Engine.Preferences.GetInt("MutePreference", -1));
        Assert.Equal(0, h.Engine.Preferences.GetInt("MusicPreference", -1));
    }

    [Fact]
    public void Character_selection_hides_the_menu_layer_behind_the_blur_and_closes_back()
    {
        using var h = Load();
        var ui = h.Ui();
        h.Click(ui.menuButtons!.Transform.Find("CharactersButton")!.Owner);
        Assert.False(Shown(ui.mainCanvas));
        Assert.True(Shown(ui.characterSelectionUI));
        Assert.True(ui.camController!.blurComp!.Enabled);
        h.Click(ui.characterSelectionUI!.Transform.Find("CloseButton")!.Owner);
        // Closing returns to the start screen, so the play button has to be back along with the
        // canvas.
        Assert.True(Shown(ui.mainCanvas) && Shown(ui.playBtn));
        Assert.False(Shown(ui.characterSelectionUI) || ui.camController.blurComp.Enabled);
    }

    [Fact]
    public void Readouts_follow_the_managers_and_a_score_plays_the_pop()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.StartGame();
        CoinManager.Instance!.AddCoins(12);
        ScoreManager.Instance!.AddScore(3);
        h.Step();
        // The best score follows the current one because 3 beats the initial best; one step is
        // enough for all the readouts.
        Assert.Equal(("3", "3", "12"), (ui.score!.Value, ui.bestScore!.Value, ui.coinText!.Value));
        Assert.Equal("NewScore", ui.scoreAnimator!.CurrentStateName);
    }

    [Fact]
    public void Share_does_nothing_and_the_link_buttons_open_the_social_pages()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.ShowShareUI();
        ui.HideShareUI();
        h.Click(ui.menuButtons!.Transform.Find("TwitterButton")!.Owner);
        h.Click(ui.menuButtons.Transform.Find("FacebookButton")!.Owner);
        h.Click(ui.menuButtons.Transform.Find("RateButton")!.Owner); // the desktop has no store
        // Exactly two entries also proves that the share calls and the rate button opened nothing.
        Assert.Equal(2, h.Engine.Host.OpenedUrls.Count);
        Assert.StartsWith("https://twitter.com/", h.Engine.Host.OpenedUrls[0]);
        Assert.StartsWith("https://facebook.com/", h.Engine.Host.OpenedUrls[1]);
    }
}

using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Tovak;

/// <summary>
/// Owns the menu widgets: switches them between the start, game and game-over screens as the
/// game state changes, keeps the readouts and the daily-reward button up to date every frame, and
/// carries what the buttons call. The scene sets every widget; this never creates or destroys one.
/// </summary>
public partial class UIManager : Behaviour
{
    public SceneObject? mainCanvas;
    public SceneObject? characterSelectionUI;
    public SceneObject? header;
    public SceneObject? title;
    public Text? score;
    public Text? bestScore;
    public SceneObject? assistMark;
    public Text? coinText;
    public SceneObject? newBestScore;
    public SceneObject? playBtn;
    /// <summary>The daily tower's button: beside play on the start screen; after a run it switches the tower the restart plays.</summary>
    public SceneObject? dailyBtn;
    public Text? dailyBtnText;
    /// <summary>Today's best daily score, beside the best score.</summary>
    public Text? dailyBestScore;
    public SceneObject? restartBtn;
    public SceneObject? menuButtons;
    public SceneObject? dailyRewardBtn;
    public Text? dailyRewardBtnText;
    public SceneObject? rewardUI;
    public SceneObject? settingsUI;
    public SceneObject? quitUI;
    public SceneObject? soundOnBtn, soundOffBtn;
    public SceneObject? musicOnBtn, musicOffBtn;
    public SceneObject? watchRewardedAdBtn;
    /// <summary>
    /// OnStarted overwrites this field and the two animators below, even with null, so values set
    /// in the scene do not last.
    /// </summary>
    public CameraController? camController;
    public Animator? scoreAnimator;
    public Animator? dailyRewardAnimator;

    /// <summary>Seconds of game time between the game over and its screen.</summary>
    public const float GameOverScreenDelay = 1.0f;

    // Readouts (Text.SetNumber, the countdown) make a new string only when the number changed, so a steady frame allocates nothing.
    private readonly CountdownLabel _countdown = new();

    protected override void OnEnabled()
    {
        // Both events are static, so each subscription here needs its removal in OnDisabled;
        // otherwise they would go on calling a disabled component. State changes raised while it
        // is disabled are missed.
        GameManager.GameStateChanged += OnGameStateChanged;
        ScoreManager.ScoreUpdated += OnScoreUpdated;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        ScoreManager.ScoreUpdated -= OnScoreUpdated;
    }

    protected override void OnStarted()
    {
        camController = Camera.Main?.GetComponent<CameraController>();
        scoreAnimator = score?.GetComponent<Animator>();
        dailyRewardAnimator = dailyRewardBtn?.GetComponent<Animator>();
        // The order matters: ResetLayout switches off the title, play button and menu buttons that
        // ShowStartUI then switches on. Reversed, the start screen would lose them.
        ResetLayout();
        ShowStartUI();
    }

    protected override void OnUpdate()
    {
        var scores = ScoreManager.Instance;
        if (scores is not null)
        {
            score?.SetNumber(scores.Score);
            bestScore?.SetNumber(scores.HighScore);
        }
        dailyBestScore?.SetNumber(Skyhop.Replays.DailyTower.BestToday(Engine));
        if (CoinManager.Instance is { } coins) coinText?.SetNumber(coins.Coins);

        var daily = DailyRewardController.Instance;
        if (daily is not null && !daily.disable && dailyRewardBtn is not null && dailyRewardBtn.IsActive)
        {
            var texts = LocalizationManager.Instance.GetLanueTextKey();
            bool ready = daily.CanRewardNow();
            // While it counts down it looks (and is) out of use, not only says so.
            if (dailyRewardBtn.GetComponent<Button>() is { } dailyButton) dailyButton.Interactable = ready;
            if (ready)
            {
                SetText(dailyRewardBtnText, texts.DailyReward);
                dailyRewardAnimator?.SetTrigger("activate");
            }
            else
            {
                SetText(dailyRewardBtnText, _countdown.Format(texts.RewardTime, daily.TimeUntilReward));
                dailyRewardAnimator?.SetTrigger("deactivate");
            }
        }

        if (settingsUI is not null && settingsUI.IsSwitchedOn) RefreshSwitchFaces();
        assistMark?.SetActive(PlayerSettings.BestWasAssisted);
    }

    private void RefreshSwitchFaces()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        // Each branch sets both buttons, so one face of the pair shows whatever the scene started
        // with.
        if (sound.IsMuted())
        {
            soundOnBtn?.SetActive(false);
            soundOffBtn?.SetActive(true);
        }
        else
        {
            soundOnBtn?.SetActive(true);
            soundOffBtn?.SetActive(false);
        }
        if (sound.IsMusicOff())
        {
            musicOffBtn?.SetActive(true);
            musicOnBtn?.SetActive(false);
        }
        else
        {
            musicOffBtn?.SetActive(false);
            musicOnBtn?.SetActive(true);
        }
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        // Other states fall through and leave the current screen in place.
        switch (newState)
        {
            case GameState.Playing:
                ShowGameUI();
                break;
            case GameState.GameOver:
                // Runs as a routine so that the event handler returns at once and the delay passes
                // in the background.
                StartRoutine(CRShowGameOverUI());
                break;
        }
    }

    private IEnumerator CRShowGameOverUI()
    {
        // The wait is in game time, so a time scale of 0 would hold the screen back;
        // RunPause.QuitRun restores the scale before it calls EndGame.
        yield return Wait.Seconds(GameOverScreenDelay);
        ShowGameOverUI();
    }

    /// <summary>
    /// Only plays the animation; the number itself is written by OnUpdate, so the argument is not
    /// needed.
    /// </summary>
    private void OnScoreUpdated(int newScore) => scoreAnimator?.Play("NewScore");

    // ---- Buttons ----

    public void StartGame()
    {
        Skyhop.Replays.RunStart.ChooseKind(Skyhop.Replays.RunKind.Normal);
        GameManager.Instance?.StartGame();
    }

    /// <summary>The daily tower's button: on the start screen a daily run; after a run, the other tower for the restart.</summary>
    public void StartDailyOrSwitch()
    {
        if (GameManager.Instance is not { } hub) return;
        if (hub.GameState == GameState.Prepare)
        {
            Skyhop.Replays.RunStart.ChooseKind(Skyhop.Replays.RunKind.Daily);
            hub.StartGame();
            return;
        }
        var next = Skyhop.Replays.RunStart.NextKind == Skyhop.Replays.RunKind.Daily ? Skyhop.Replays.RunKind.Normal : Skyhop.Replays.RunKind.Daily;
        Skyhop.Replays.RunStart.ChooseKind(next);
        hub.RestartGame(0.2f);
    }

    public void EndGame() => GameManager.Instance?.GameOver();

    public void RestartGame() => GameManager.Instance?.RestartGame(0.2f);

    public void ShowSettingsUI() => settingsUI?.SetActive(true);

    public void HideSettingsUI() => settingsUI?.SetActive(false);

    /// <summary>Esc on the start screen: the game asks before it quits.</summary>
    public void ShowQuitQuestion()
    {
        quitUI?.SetActive(true);
        Engine.Log.Info("screen: quit question");
    }

    public void HideQuitQuestion() => quitUI?.SetActive(false);

    public void QuitGame()
    {
        Engine.Log.Info("quit from the start screen");
        Engine.Quit();
    }

    public void ShowCharacterSelectionScene()
    {
        mainCanvas?.SetActive(false);
        camController?.EnableBlur();
        characterSelectionUI?.SetActive(true);
        Engine.Log.Info("screen: characters");
    }

    public void CloseCharacterSelectionScene()
    {
        mainCanvas?.SetActive(true);
        camController?.DisableBlur();
        characterSelectionUI?.SetActive(false);
        Engine.Log.Info("screen: characters closed");
    }

    public void GrabDailyReward()
    {
        var daily = DailyRewardController.Instance;
        // Checked again here because the button stays visible during the countdown and can be
        // pressed then.
        if (daily is null || !daily.CanRewardNow()) return;
        // Integer division rounds down to a multiple of 5: 23 / 5 is 4, times 5 is 20. A value
        // from 0 to 4 gives 0.
        int reward = daily.GetRandomReward() / 5 * 5;
        ShowRewardUI(reward);
        // When the reward screen is present and idle, the amount has been recorded by now, since
        // Reward does that before its animation starts.
        daily.ResetNextRewardTime();
    }

    public void ShowRewardUI(int reward) => ShowRewardUI(reward, recorded: false);

    /// <summary>Shows the reward screen; <paramref name="recorded"/>: the reward is already recorded as pending (a rewarded ad's).</summary>
    private void ShowRewardUI(int reward, bool recorded)
    {
        var screen = rewardUI?.GetComponent<RewardUIController>();
        if (rewardUI is null || screen is null)
        {
            // No screen to count it up: a recorded reward is paid at once rather than at the next start.
            if (recorded && CoinManager.Instance is { } coins && coins.IsAlive()) coins.CreditPendingReward(reward);
            return;
        }
        rewardUI.SetActive(true);
        screen.Reward(reward, recorded);
    }

    /// <summary>
    /// Close does nothing while the reward animation runs, so the screen stays open until it ends.
    /// </summary>
    public void HideRewardUI() => rewardUI?.GetComponent<RewardUIController>()?.Close();

    public void ShowLeaderboardUI() => GameCenterManager.Instance.ShowLeaderboard();

    public void ShowAchievementsUI() => GameCenterManager.Instance.ShowAchievementUI();

    public void ToggleSound() => SoundManager.Instance?.ToggleMute();

    public void ToggleMusic() => SoundManager.Instance?.ToggleMusic();

    public void RateApp()
    {
        if (Engine.Host.Kind is global::Engine.Host.HostKind.Android or global::Engine.Host.HostKind.IPhone) Utilities.RateApp();
        else Utilities.OfferStorePage();
    }

    /// <summary>The settings' SUPPORT: the support mail link, opened like the other links.</summary>
    public void ContactSupport() => Utilities.ContactUs();

    public void OpenTwitterPage() => Utilities.OpenTwitterPage();

    public void OpenFacebookPage() => Utilities.OpenFacebookPage();

    public void ButtonClickSound() => Utilities.ButtonClickSound();

    /// <summary>The screens have no share function.</summary>
    public void ShowShareUI() { }

    public void HideShareUI() { }

    // ---- Layouts ----

    private void ResetLayout()
    {
        mainCanvas?.SetActive(true);
        characterSelectionUI?.SetActive(false);
        header?.SetActive(false);
        title?.SetActive(false);
        score?.Owner.SetActive(false);
        newBestScore?.SetActive(false);
        playBtn?.SetActive(false);
        dailyBtn?.SetActive(false);
        menuButtons?.SetActive(false);
        dailyRewardBtn?.SetActive(false);
        settingsUI?.SetActive(false);
    }

    public void ShowStartUI()
    {
        settingsUI?.SetActive(false);
        header?.SetActive(true);
        title?.SetActive(true);
        playBtn?.SetActive(true);
        ShowDailyBtn(daily: true);
        restartBtn?.SetActive(false);
        menuButtons?.SetActive(true);
        // Only before the first finished run of this process.
        if (GameManager.GameCount == 0) ShowDailyRewardBtn();
        Engine.Log.Info("screen: start");
    }

    public void ShowGameUI()
    {
        header?.SetActive(true);
        title?.SetActive(false);
        score?.Owner.SetActive(true);
        playBtn?.SetActive(false);
        dailyBtn?.SetActive(false);
        menuButtons?.SetActive(false);
        dailyRewardBtn?.SetActive(false);
        watchRewardedAdBtn?.SetActive(false);
        Engine.Log.Info("screen: game");
    }

    public void ShowGameOverUI()
    {
        RequestInterstitial();
        Engine.Log.Info("插页广告");
        header?.SetActive(true);
        title?.SetActive(false);
        score?.Owner.SetActive(true);
        newBestScore?.SetActive(ScoreManager.Instance?.HasNewHighScore == true);
        playBtn?.SetActive(false);
        restartBtn?.SetActive(true);
        // The restart plays the tower of the run just over; this button offers the other one.
        ShowDailyBtn(daily: Skyhop.Replays.RunStart.NextKind != Skyhop.Replays.RunKind.Daily);
        menuButtons?.SetActive(true);
        settingsUI?.SetActive(false);
        ShowDailyRewardBtn();
        watchRewardedAdBtn?.SetActive(true);
        Engine.Log.Info("screen: game over");
    }

    private void ShowDailyBtn(bool daily)
    {
        if (dailyBtn is null) return;
        dailyBtn.SetActive(true);
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        SetText(dailyBtnText, daily ? texts.DailyTower : texts.ClassicTower);
    }

    private void ShowDailyRewardBtn()
    {
        // The pattern also fails when there is no controller. It only ever shows the button;
        // hiding is left to ResetLayout and ShowGameUI.
        if (DailyRewardController.Instance is { disable: false }) dailyRewardBtn?.SetActive(true);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}

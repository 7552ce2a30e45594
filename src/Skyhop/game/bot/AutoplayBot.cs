using Engine;

namespace Skyhop.Game.Bot;

/// <summary>
/// Plays the game: starts runs, and for each approaching slider presses Space in the physics step
/// whose jump brings the character down on the block's mid point. A skill below 1 adds timing
/// noise, so runs end. Lives across scene reloads and keeps <see cref="Stats"/>.
/// The player is in AutoplayBot.Player.cs, the run driver in AutoplayBot.RunDriver.cs and the
/// statistics in AutoplayBot.Statistics.cs.
/// </summary>
public sealed partial class AutoplayBot : Behaviour
{
    public float skill = 1f;
    public int prebuiltTowerHeight;
    /// <summary>The game's background compile; a ready-made tower is stacked only once it is done (see the run driver).</summary>
    public Engine.Diagnostics.CodeWarmUp? codeWarmUp;
    public float startDelay = 0.3f;
    public float restartDelay = 1.2f;

    /// <summary>Watch the rewarded ad at every game over (kill trials of the reward path); the bot then closes the ads itself.</summary>
    public bool watchRewardedAds;

    /// <summary>Real seconds a watched rewarded ad stays up after its reward is earned, before the bot closes it.</summary>
    public float rewardedHoldSeconds = 0.5f;

    /// <summary>Puts a bot into the engine; it survives scene loads.</summary>
    public static AutoplayBot Attach(GameEngine engine, float skill = 1f, int prebuiltTowerHeight = 0, bool keepReportFigures = false,
        float reactionSeconds = 0f, float jitterSeconds = 0f)
    {
        var holder = new SceneObject(engine, "AutoplayBot");
        holder.KeepAcrossSceneLoads();
        var bot = new AutoplayBot
        {
            skill = Math.Clamp(skill, 0f, 1f),
            prebuiltTowerHeight = Math.Max(0, prebuiltTowerHeight),
            keepReportFigures = keepReportFigures,
            reactionSeconds = Math.Max(0f, reactionSeconds),
            jitterSeconds = Math.Max(0f, jitterSeconds),
        };
        bot.Stats.botReactionSeconds = bot.reactionSeconds;
        bot.Stats.botJitterSeconds = bot.jitterSeconds;
        if (keepReportFigures) GameplayStats.WarmHeightFigures();
        return holder.AddComponent(bot);
    }

    protected override void OnEnabled()
    {
        GameManager.GameStateChanged += OnGameStateChanged;
        GameManager.PlayerStandOnMidPoint += OnBonusAward;
        GameManager.PlayerStandOnMidPoint += OnAward;
        GameManager.PlayerStandOnSlider += OnAward;
        GameManager.PlayerHitCoin += OnCoin;
        SliderScript.PlayerStandOnTopOfSlider += OnLanding;
        SliderScript.PlayerMissSlider += OnMiss;
        PlayerController.PlayerDied += OnPlayerDied;
        Engine.Scenes.Unloading += ForgetScene;
    }

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        GameManager.PlayerStandOnMidPoint -= OnBonusAward;
        GameManager.PlayerStandOnMidPoint -= OnAward;
        GameManager.PlayerStandOnSlider -= OnAward;
        GameManager.PlayerHitCoin -= OnCoin;
        SliderScript.PlayerStandOnTopOfSlider -= OnLanding;
        SliderScript.PlayerMissSlider -= OnMiss;
        PlayerController.PlayerDied -= OnPlayerDied;
        Engine.Scenes.Unloading -= ForgetScene;
    }

    /// <summary>The bot outlives the scene; the blocks and spawner it looked at must not keep the old scene alive.</summary>
    private void ForgetScene()
    {
        _seen = null;
        _planFor = null;
        _lastLanded = null;
        _awardedOn = null;
        _recentSpawner = null;
        _recentNewest = null;
        Array.Clear(_recent);
        _recentCount = 0;
        _recentChildCount = -1;
    }

    protected override void OnPhysicsStep()
    {
        WatchAwardedLanding();
        PlayStep();
    }

    protected override void OnUpdate()
    {
        RecordFrameTime();
        ReleaseHeldKey();
        var hub = GameManager.Instance;
        if (hub is null) return;
        DriveRun(hub);
        TrackSlidersAlive();
    }
}

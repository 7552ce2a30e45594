using System.Collections;
using Ad.Tool;
using Engine;
using Tovak;

/// <summary>
/// The run's state machine and the hub between the gameplay notifications and the score, coin
/// and sound services. A restart reloads the scene; the class-wide flag makes the next run start at once.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    private static readonly ClassValue<bool> isRestart = new(false);
    private static readonly ClassValue<int> _gameCount = new(0);
    private static readonly HandlerList<Action<GameState, GameState>> gameStateChangedHandlers = new();
    private static readonly HandlerList<Action> playerStandOnSliderHandlers = new();
    private static readonly HandlerList<Action> playerStandOnMidPointHandlers = new();
    private static readonly HandlerList<Action> playerHitCoinHandlers = new();

    /// <summary>The frame rate the game asks for; the window is opened at it so the first frames are paced too.</summary>
    public const int DefaultFrameRate = 60;

    public int targetFrameRate = DefaultFrameRate;
    public int baseScore = 1;
    public int bonusScore = 3;
    public float sliderMinBaseSpeed = 3.0f;
    public float sliderMaxBaseSpeed = 10.0f;
    public int scoreToIncreaseSpeed = 5;
    public float speedIncreaseAmount = 0.5f;
    public float minSliderWidth = 0.8f;
    public float maxSliderWidth = 1.2f;
    public float minSliderHeight = 0.8f;
    public float maxSliderHeight = 1.2f;
    public float minSliderLength = 0.8f;
    public float maxSliderLength = 1.2f;
    public float coinFrequency = 0.1f;
    public PlayerController? playerController;

    private GameState _gameState = GameState.Prepare;
    private bool playerStandOnMidPoint;

    public static event Action<GameState, GameState>? GameStateChanged { add => gameStateChangedHandlers.Add(value); remove => gameStateChangedHandlers.Remove(value); }
    public static event Action? PlayerStandOnSlider { add => playerStandOnSliderHandlers.Add(value); remove => playerStandOnSliderHandlers.Remove(value); }
    public static event Action? PlayerStandOnMidPoint { add => playerStandOnMidPointHandlers.Add(value); remove => playerStandOnMidPointHandlers.Remove(value); }
    public static event Action? PlayerHitCoin { add => playerHitCoinHandlers.Add(value); remove => playerHitCoinHandlers.Remove(value); }

    public static int GameCount => _gameCount.Value;

    public GameState GameState
    {
        get => _gameState;
        private set
        {
            if (value == _gameState) return;
            var old = _gameState;
            _gameState = value;
            gameStateChangedHandlers.Handlers?.Invoke(value, old);
        }
    }

    /// <summary>Whether the mid-point flag is waiting for the next landing award.</summary>
    internal bool MidPointFlag => playerStandOnMidPoint;

    /// <summary>The newest hub wins: a leftover one is removed with its whole object.</summary>
    protected override SingletonPolicy Policy => SingletonPolicy.NewestWins;

    protected override void OnCreatedAsInstance() => GameCenterManager.Instance.Login();

    protected override void OnEnabled()
    {
        PlayerController.PlayerDied += PlayerController_PlayerDied;
        MidPointScript.PlayerStandOnMidPoint += OnPlayerStandOnMidPoint;
        CoinScript.PlayerHitCoin += OnPlayerHitCoin;
        SliderScript.PlayerStandOnTopOfSlider += OnPlayerStandOnTop;
    }

    protected override void OnDisabled()
    {
        PlayerController.PlayerDied -= PlayerController_PlayerDied;
        MidPointScript.PlayerStandOnMidPoint -= OnPlayerStandOnMidPoint;
        CoinScript.PlayerHitCoin -= OnPlayerHitCoin;
        SliderScript.PlayerStandOnTopOfSlider -= OnPlayerStandOnTop;
    }

    protected override void OnStarted()
    {
        // The run opens once ads are ready (or known to be off). A hub that a reload has removed meanwhile does nothing.
        AdManager.Instance.Init(0, false, () =>
        {
            if (this.IsAlive()) OnAdsInitialized();
        });
    }

    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        if (isRestart.Value)
        {
            isRestart.Value = false;
            StartGame();
        }
    }

    public void StartGame()
    {
        if (GameState == GameState.Playing) return;
        // Seeds the run and starts its physics steps afresh, so its inputs alone decide it (and it replays).
        Skyhop.Replays.RunStart.Begin(Engine);
        GameState = GameState.Playing;
        // The first block starts now, whether a click, a key or the start-up started the run.
        Engine.StartPendingBehaviours();
        var sound = SoundManager.Instance;
        if (sound is not null && sound.background?.clip is not null) sound.PlayMusic(sound.background, true);
    }

    public void GameOver()
    {
        var sound = SoundManager.Instance;
        if (sound is not null && sound.background?.clip is not null) sound.StopMusic();
        if (sound is not null) sound.PlaySound(sound.gameOver);
        GameState = GameState.GameOver;
        _gameCount.Value++;
    }

    public void RestartGame(float delay = 0f)
    {
        isRestart.Value = true;
        StartRoutine(CRRestartGame(delay));
    }

    public void HidePlayer()
    {
        if (playerController.IsAlive()) playerController.Owner.SetActive(false);
    }

    public void ShowPlayer()
    {
        if (playerController.IsAlive()) playerController.Owner.SetActive(true);
    }

    /// <summary>Whether the start-up has run: ads reported ready and the first PrepareGame is done.</summary>
    internal bool StartedUp { get; private set; }

    private void OnAdsInitialized()
    {
        StartedUp = true;
        UIManager.CheckPlacements();
        Engine.Time.TargetFrameRate = targetFrameRate;
        // Ads answer a frame or more after the scene starts; a run the player began meanwhile stays
        // as it is rather than being put back to the start screen with its score cleared.
        if (GameState != GameState.Prepare) return;
        ScoreManager.Instance?.Reset();
        PrepareGame();
    }

    private IEnumerator CRRestartGame(float delay)
    {
        yield return Wait.Seconds(delay);
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneName);
    }

    private void PlayerController_PlayerDied() => GameOver();

    private void OnPlayerStandOnMidPoint() => playerStandOnMidPoint = true;

    private void OnPlayerHitCoin()
    {
        CoinManager.Instance?.AddCoins(1);
        playerHitCoinHandlers.Handlers?.Invoke();
        var sound = SoundManager.Instance;
        if (sound is not null) sound.PlaySound(sound.coin);
    }

    private void OnPlayerStandOnTop() => StartRoutine(WaitToCheckIfPlayerStandOnMidPoint());

    private IEnumerator WaitToCheckIfPlayerStandOnMidPoint()
    {
        yield return Wait.EndOfFrame;
        var score = ScoreManager.Instance;
        var sound = SoundManager.Instance;
        if (playerStandOnMidPoint)
        {
            score?.AddScore(bonusScore);
            playerStandOnMidPointHandlers.Handlers?.Invoke();
            if (sound is not null) sound.PlaySound(sound.addBonusScore);
        }
        else
        {
            score?.AddScore(baseScore);
            playerStandOnSliderHandlers.Handlers?.Invoke();
            if (sound is not null) sound.PlaySound(sound.addBaseScore);
        }
        playerStandOnMidPoint = false;
    }
}

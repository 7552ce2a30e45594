using System.Collections;
using Engine;
using Tovak;

/// <summary>
/// The run's state machine and the hub between the gameplay notifications and the score, coin
/// and sound services. A restart reloads the scene; the class-wide flag makes the next run start at once.
/// </summary>
public sealed class GameManager : Behaviour
{
    private static GameManager? _instance;
    private static bool isRestart;
    private static int _gameCount;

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

    public static event Action<GameState, GameState>? GameStateChanged;
    public static event Action? PlayerStandOnSlider;
    public static event Action? PlayerStandOnMidPoint;
    public static event Action? PlayerHitCoin;

    /// <summary>The live hub, or null once its object is gone.</summary>
    public static GameManager? Instance => _instance.IsAlive() ? _instance : null;

    public static int GameCount => _gameCount;

    public GameState GameState
    {
        get => _gameState;
        private set
        {
            if (value == _gameState) return;
            var old = _gameState;
            _gameState = value;
            GameStateChanged?.Invoke(value, old);
        }
    }

    /// <summary>Whether the mid-point flag is waiting for the next landing award.</summary>
    internal bool MidPointFlag => playerStandOnMidPoint;

    /// <summary>Forgets the class-wide state; tests start each case from a fresh process's view.</summary>
    internal static void ResetClassState()
    {
        _instance = null;
        isRestart = false;
        _gameCount = 0;
        GameStateChanged = null;
        PlayerStandOnSlider = null;
        PlayerStandOnMidPoint = null;
        PlayerHitCoin = null;
    }

    protected override void OnCreated()
    {
        // The newest hub wins: a leftover one is removed with its whole object.
        if (Instance is { } previous && previous != this) previous.Owner.DestroyNow();
        _instance = this;
        GameCenterManager.Instance.Login();
    }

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
        // No ads facade in this build yet: its initialization would call this on completion.
        OnAdsInitialized();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        if (isRestart)
        {
            isRestart = false;
            StartGame();
        }
    }

    public void StartGame()
    {
        GameState = GameState.Playing;
        var sound = SoundManager.Instance;
        if (sound is not null && sound.background?.clip is not null) sound.PlayMusic(sound.background, true);
    }

    public void GameOver()
    {
        var sound = SoundManager.Instance;
        if (sound is not null && sound.background?.clip is not null) sound.StopMusic();
        if (sound is not null) sound.PlaySound(sound.gameOver);
        GameState = GameState.GameOver;
        _gameCount++;
    }

    public void RestartGame(float delay = 0f)
    {
        isRestart = true;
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

    private void OnAdsInitialized()
    {
        Engine.Time.TargetFrameRate = targetFrameRate;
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
        PlayerHitCoin?.Invoke();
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
            PlayerStandOnMidPoint?.Invoke();
            if (sound is not null) sound.PlaySound(sound.addBonusScore);
        }
        else
        {
            score?.AddScore(baseScore);
            PlayerStandOnSlider?.Invoke();
            if (sound is not null) sound.PlaySound(sound.addBaseScore);
        }
        playerStandOnMidPoint = false;
    }
}

using Engine;
using Tovak;

/// <summary>
/// Pauses a run without leaving <see cref="GameState.Playing"/>: game time stops through the time
/// scale and the music pauses, while a small panel takes the taps. The state stays Playing on
/// purpose: leaving it and coming back would make the spawner start a second block.
/// </summary>
public sealed class RunPause : Behaviour
{
    public SceneObject? pausePanel;
    public UIManager? ui;

    private float _timeScaleBefore = 1f;
    private bool _pausedTheMusic;

    public bool IsPaused { get; private set; }

    protected override void OnStarted() => pausePanel?.SetActive(false);

    public void Pause()
    {
        if (IsPaused || GameManager.Instance is not { GameState: GameState.Playing }) return;
        IsPaused = true;
        _timeScaleBefore = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        var sound = SoundManager.Instance;
        // Only music that is playing: music switched off stays off after the pause.
        _pausedTheMusic = sound is not null && sound.MusicState == SoundManager.PlayingState.Playing;
        if (_pausedTheMusic) sound!.PauseMusic();
        pausePanel?.SetActive(true);
        Engine.Log.Info("run paused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Engine.Time.TimeScale = _timeScaleBefore;
        var sound = SoundManager.Instance;
        if (_pausedTheMusic && sound is not null) sound.ResumeMusic();
        _pausedTheMusic = false;
        pausePanel?.SetActive(false);
        Engine.Log.Info("run resumed");
    }

    /// <summary>The panel's quit: the run ends as a death would, and the game-over screen follows.</summary>
    public void QuitRun()
    {
        Resume();
        ui?.EndGame();
    }

    // A reload or quit while paused must not leave the next scene frozen.
    protected override void OnDisabled()
    {
        if (IsPaused) Resume();
    }
}

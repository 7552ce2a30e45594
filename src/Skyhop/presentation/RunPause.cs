using Engine;
using Engine.UI;
using Tovak;

namespace Skyhop.Presentation;

/// <summary>
/// Pauses a run without leaving <see cref="GameState.Playing"/>: game time stops through the time
/// scale and the music pauses, while a small panel takes the taps. The state stays Playing on
/// purpose: leaving it and coming back would make the spawner start a second block. Resuming
/// counts 3-2-1 over the still frozen game before play goes on; the count is in frames, so a
/// replay of the same presses resumes on the same frame.
/// </summary>
public sealed class RunPause : Behaviour
{
    /// <summary>Frames each number of the count stays (half a second at the game's 60 frames a second).</summary>
    public const int FramesPerCount = 30;

    public const int CountFrom = 3;

    public SceneObject? pausePanel;
    public UIManager? ui;

    /// <summary>Shown during the count: takes every press (no jump on a frozen game) and holds the number.</summary>
    public SceneObject? countdown;
    public Text? countdownText;

    private static readonly HandlerList<Action<bool>> pausedChangedHandlers = new();
    private static readonly HandlerList<Action> quittingHandlers = new();

    private bool _pausedTheMusic;
    private bool _counting;
    private int _countFrames;
    private static readonly string[] Numbers = ["1", "2", "3"];

    /// <summary>Paused or counting down: the game is frozen.</summary>
    public bool IsPaused { get; private set; }

    public bool IsCountingDown => _counting;

    /// <summary>A run was paused (true, the panel opened) or RESUME was pressed (false, the count began); the replays record both.</summary>
    public static event Action<bool>? PausedChanged { add => pausedChangedHandlers.Add(value); remove => pausedChangedHandlers.Remove(value); }

    /// <summary>The player quits the run from the panel (heard before the run ends).</summary>
    public static event Action? Quitting { add => quittingHandlers.Add(value); remove => quittingHandlers.Remove(value); }

    /// <summary>The number the latest frame of the count showed (3, 2, 1); 0 before any count.</summary>
    public int CountShown { get; private set; }

    protected override void OnStarted()
    {
        pausePanel?.SetActive(false);
        countdown?.SetActive(false);
    }

    /// <summary>Freezes the run and opens the panel; during the count it goes back to the panel.</summary>
    public void Pause()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        if (IsCountingDown)
        {
            StopCount();
            pausePanel?.SetActive(true);
            Engine.Log.Info("run paused");
            pausedChangedHandlers.Handlers?.Invoke(true);
            return;
        }
        if (IsPaused) return;
        IsPaused = true;
        RunTimeScale.Set(Engine, RunSlowdown.Pause, 0f);
        var sound = SoundManager.Instance;
        // Only music that is playing: music switched off stays off after the pause.
        _pausedTheMusic = sound is not null && sound.MusicState == SoundManager.PlayingState.Playing;
        if (_pausedTheMusic) sound!.PauseMusic();
        pausePanel?.SetActive(true);
        Engine.Log.Info("run paused");
        pausedChangedHandlers.Handlers?.Invoke(true);
    }

    /// <summary>Esc and P: pause a run, resume a paused one, and during the count go back to the panel.</summary>
    public void Toggle()
    {
        if (IsPaused && !IsCountingDown) Resume();
        else Pause();
    }

    /// <summary>RESUME: the panel goes and the count begins; play goes on when it ends.</summary>
    public void Resume()
    {
        if (!IsPaused || IsCountingDown) return;
        pausePanel?.SetActive(false);
        _counting = true;
        _countFrames = 0;
        CountShown = 0;
        countdown?.SetActive(true);
        Engine.Log.Info("run resuming: 3-2-1");
        pausedChangedHandlers.Handlers?.Invoke(false);
    }

    // After every press of the frame (a key in the update, a button before it), so the frame of
    // RESUME is the first of the count whatever pressed it; drawn in the same frame.
    protected override void OnLateUpdate()
    {
        if (!_counting) return;
        ShowCount(CountFrom - _countFrames / FramesPerCount);
        if (++_countFrames >= CountFrom * FramesPerCount) GoOn();
    }

    /// <summary>The panel's quit: the run ends as a death would, and the game-over screen follows.</summary>
    public void QuitRun()
    {
        if (GameManager.Instance is { GameState: GameState.Playing }) quittingHandlers.Handlers?.Invoke();
        GoOn();
        ui?.EndGame();
    }

    // A reload or quit while paused must not leave the next scene frozen.
    protected override void OnDisabled()
    {
        if (IsPaused) GoOn();
    }

    private void ShowCount(int n)
    {
        if (n == CountShown) return;
        CountShown = n;
        if (countdownText is not null) countdownText.Value = Numbers[n - 1];
        // A tick on each number: the count is heard too.
        var sound = SoundManager.Instance;
        if (sound.IsAlive() && sound.tick?.clip is not null) sound.PlaySound(sound.tick);
    }

    private void StopCount()
    {
        _counting = false;
        countdown?.SetActive(false);
    }

    private void GoOn()
    {
        if (!IsPaused) return;
        StopCount();
        IsPaused = false;
        RunTimeScale.Clear(Engine, RunSlowdown.Pause);
        var sound = SoundManager.Instance;
        if (_pausedTheMusic && sound is not null) sound.ResumeMusic();
        _pausedTheMusic = false;
        pausePanel?.SetActive(false);
        Engine.Log.Info("run resumed");
    }
}

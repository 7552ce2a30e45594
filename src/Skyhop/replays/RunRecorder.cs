using Engine;
using Tovak;

namespace Skyhop.Replays;

/// <summary>
/// Records the run under way: the frame of every tap, pause, resume and quit, counted from the
/// frame it started, and at its end what it came to. The outcome is taken two frames after the
/// game over, once the score of a landing in the last frame is in. A replay runs the same recorder,
/// so the recording and its replay are measured by the same code.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    private static readonly ClassValue<RunRecorder?> _current = new((RunRecorder?)null);
    private static readonly HandlerList<Action<Replay>> runRecordedHandlers = new();

    /// <summary>Frames after the game over at which the outcome is taken.</summary>
    public const int SettleFrames = 2;

    private readonly List<ReplayEvent> _events = new(256);
    private long _startFrame;
    private long? _gameOverFrame;
    private RunPlan _plan;
    private ulong _tuning;
    private int _coins;
    private bool _quit;
    private RunEnd _end;

    /// <summary>The recorder of the scene under way.</summary>
    public static RunRecorder? Current => _current.Value;

    /// <summary>A run was recorded to its end (the replay store keeps it).</summary>
    public static event Action<Replay>? RunRecorded { add => runRecordedHandlers.Add(value); remove => runRecordedHandlers.Remove(value); }

    /// <summary>Whether a run is being recorded (from its start until its outcome is taken).</summary>
    public bool IsRecording { get; private set; }

    /// <summary>The frame of the run under way (0 in the frame it started).</summary>
    public int RunFrame => (int)(Engine.Time.FrameCount - _startFrame);

    /// <summary>Coins picked up in the run so far.</summary>
    public int Coins => _coins;

    /// <summary>The last run recorded to its end by this recorder.</summary>
    public Replay? Finished { get; private set; }

    protected override void OnEnabled()
    {
        _current.Value = this;
        MouseDetector.MouseDown += OnTap;
        RunPause.PausedChanged += OnPausedChanged;
        RunPause.Quitting += OnQuitting;
        GameManager.PlayerHitCoin += OnCoin;
        GameManager.GameStateChanged += OnGameStateChanged;
    }

    protected override void OnDisabled()
    {
        if (_current.Value == this) _current.Value = null;
        MouseDetector.MouseDown -= OnTap;
        RunPause.PausedChanged -= OnPausedChanged;
        RunPause.Quitting -= OnQuitting;
        GameManager.PlayerHitCoin -= OnCoin;
        GameManager.GameStateChanged -= OnGameStateChanged;
    }

    internal void Begin(RunPlan plan)
    {
        _plan = plan;
        _events.Clear();
        _startFrame = Engine.Time.FrameCount;
        _gameOverFrame = null;
        _coins = 0;
        _quit = false;
        _end = RunEnd.None;
        _tuning = TuningHash.Of(Engine);
        IsRecording = true;
    }

    /// <summary>The hash of the run's state now (the golden runs compare it frame by frame).</summary>
    public ulong StateHash() =>
        RunStateHash.Of(Engine, RunFrame, ScoreManager.Instance?.Score ?? 0, _coins, CurrentEnd());

    protected override void OnUpdate()
    {
        if (IsRecording && _gameOverFrame is { } over && Engine.Time.FrameCount >= over + SettleFrames) Finish();
    }

    private void Add(ReplayEventKind kind)
    {
        if (IsRecording && _gameOverFrame is null) _events.Add(new ReplayEvent(RunFrame, kind));
    }

    private void OnTap() => Add(ReplayEventKind.Tap);

    private void OnPausedChanged(bool paused) => Add(paused ? ReplayEventKind.Pause : ReplayEventKind.Resume);

    private void OnQuitting()
    {
        Add(ReplayEventKind.Quit);
        if (IsRecording && _gameOverFrame is null) _quit = true;
    }

    private void OnCoin()
    {
        if (IsRecording && _gameOverFrame is null) _coins++;
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.GameOver || !IsRecording || _gameOverFrame is not null) return;
        _gameOverFrame = Engine.Time.FrameCount;
        // Taken now: the character can still touch the floor after a block killed it.
        _end = _quit ? RunEnd.Quit : RunEnds.Of(PlayerController.Instance?.LastDeathCause ?? PlayerDeathCause.None);
    }

    private RunEnd CurrentEnd() => _end;

    private void Finish()
    {
        var frames = (int)(_gameOverFrame!.Value - _startFrame);
        var outcome = new RunOutcome(ScoreManager.Instance?.Score ?? 0, frames, CurrentEnd(), _coins, StateHash());
        IsRecording = false;
        Finished = new Replay(Engine.Host.AppVersion, _tuning, _plan.Seed, _plan.Kind, _plan.Day, _plan.Assist,
            CharacterManager.Instance?.WornCharacterIndex ?? 0, _events.ToArray(), outcome, _plan.Cued);
        if (_plan is { Kind: RunKind.Daily, Day: { } day }) DailyTower.Offer(Engine, day, outcome.Score);
        runRecordedHandlers.Handlers?.Invoke(Finished);
    }
}

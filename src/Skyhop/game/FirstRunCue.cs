using System.Numerics;
using Engine;
using Skyhop.Game.Bot;

namespace Skyhop.Game;

/// <summary>
/// On a player's very first run, the first blocks come with a cue at the moment to jump: while a
/// jump would come down on the block, "JUMP NOW!" shows by the character and time runs slowed.
/// After that run (or once its blocks have been cued) it is stored and never comes again. It
/// decides in physics steps from the run's own state, so a replay of that run sees the same cues.
/// </summary>
public sealed class FirstRunCue : Behaviour
{
    public const string DONE_PREF_KEY = "FIRST_RUN_CUES_DONE";

    /// <summary>How many blocks of the first run are cued.</summary>
    public const int CuedBlocks = 3;

    public const float SlowTimeScale = 0.3f;

    /// <summary>The cue widget (shown while it is the moment).</summary>
    public SceneObject? cue;

    // The window a jump lands in, as a share of the block's half length: a little before its centre passes to a little after.
    private const float WindowBefore = 0.75f;
    private const float WindowAfter = 0.45f;

    private bool _thisRun;
    private int _blocksCued;
    private SliderScript? _cuedSlider;
    private bool _showing;

    /// <summary>This run is the cued first run.</summary>
    public bool IsOnThisRun => _thisRun;

    public bool IsShowing => _showing;

    public int BlocksCued => _blocksCued;

    public static bool AlreadyDone(GameEngine engine) => engine.Preferences.GetInt(DONE_PREF_KEY, 0) == 1;

    protected override void OnStarted() => cue?.SetActive(false);

    protected override void OnEnabled() => GameManager.GameStateChanged += OnGameStateChanged;

    protected override void OnDisabled()
    {
        GameManager.GameStateChanged -= OnGameStateChanged;
        Hide();
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing)
        {
            // The run's plan says (a replay carries it); a run started outside one asks the stored flag.
            _thisRun = Skyhop.Replays.RunStart.Current is { } plan ? plan.Cued : !AlreadyDone(Engine);
            _blocksCued = 0;
            _cuedSlider = null;
            if (_thisRun) Engine.Log.Info("first run: the first blocks come with a cue");
        }
        else if (newState == GameState.GameOver && _thisRun) Finish();
    }

    protected override void OnPhysicsStep()
    {
        if (!_thisRun) return;
        if (GameManager.Instance is not { GameState: GameState.Playing } || PlayerController.Instance is not { } player)
        {
            Hide();
            return;
        }
        var slider = ComingSlider();
        bool now = slider is not null && player.IsGrounded && IsTheMoment(player, slider);
        if (now && !_showing)
        {
            if (slider != _cuedSlider)
            {
                _cuedSlider = slider;
                _blocksCued++;
                Engine.Log.Info($"first run: cue for block {_blocksCued}");
            }
            Show();
        }
        else if (!now && _showing)
        {
            Hide();
            if (_blocksCued >= CuedBlocks) Finish();
        }
    }

    /// <summary>Whether a jump in this step comes down on the block, near its centre.</summary>
    private bool IsTheMoment(PlayerController player, SliderScript slider)
    {
        var speed = slider.currentSliderSpeed;
        if (speed <= 0f) return false;
        var axis = SliderScript.DirectionVelocity(slider.movingDir, 1f);
        var scale = slider.Transform.WorldScale;
        var halfLength = 0.5f * (axis.X != 0f ? scale.X : scale.Z);
        var dt = Engine.Time.FixedDeltaTime;
        var steps = AutoplayBot.FlightSteps(player.characterJumpSpeed, Engine.Physics.Gravity.Y, dt, slider.Transform.Position.Y - player.Transform.Position.Y);
        if (steps < 0) return false;
        var along = Vector3.Dot(slider.Transform.Position - player.Transform.Position, axis);
        var landingOffset = along + speed * dt * (steps + 1);
        return landingOffset >= -WindowBefore * halfLength && landingOffset <= WindowAfter * halfLength;
    }

    /// <summary>The newest block while it is still coming, and only the first few of the run.</summary>
    private SliderScript? ComingSlider()
    {
        var spawner = SliderSpawner.Instance;
        if (spawner is null || spawner.Transform.ChildCount == 0) return null;
        var newest = spawner.Transform.GetChild(spawner.Transform.ChildCount - 1).Owner.GetComponentInChildren<SliderScript>();
        if (newest is not { moving: true, call4Spawn: false }) return null;
        if (newest != _cuedSlider && _blocksCued >= CuedBlocks) return null;
        return newest;
    }

    private void Show()
    {
        _showing = true;
        cue?.SetActive(true);
        RunTimeScale.Set(Engine, RunSlowdown.FirstRunCue, SlowTimeScale);
    }

    private void Hide()
    {
        if (!_showing) return;
        _showing = false;
        cue?.SetActive(false);
        RunTimeScale.Clear(Engine, RunSlowdown.FirstRunCue);
    }

    private void Finish()
    {
        Hide();
        _thisRun = false;
        if (AlreadyDone(Engine)) return;
        Engine.Preferences.SetInt(DONE_PREF_KEY, 1);
        Engine.Log.Info("first run cues done");
    }
}

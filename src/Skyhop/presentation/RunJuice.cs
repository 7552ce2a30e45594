using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Tovak;

namespace Skyhop.Presentation;

/// <summary>
/// The run's feedback: a puff and a squash at every scored landing, a flash and a chime one step
/// higher for each perfect landing in a row (the streak shown with the points), a sparkle on a
/// coin, and a death beat: a moment of slow motion with the hit marked before the game-over
/// screen. Every effect is a fixed pattern (no random numbers) and the bits are a pool made with
/// the scene, so a run allocates nothing for them. <see cref="ReducedMotion"/> keeps them still.
/// </summary>
public sealed partial class RunJuice : Behaviour
{
    /// <summary>Frames of slow motion after a death (0.3 s at 60 frames a second), counted in frames so a replay has the same.</summary>
    public const int DeathBeatFrames = 18;

    public const float DeathBeatTimeScale = 0.25f;

    public const int ChimeSteps = 8;

    public LandingPopup? popup;
    public Canvas? canvas;

    /// <summary>Full-window tint for the perfect flash and the hit.</summary>
    public Image? flash;

    private static readonly Color PerfectFlash = new(1f, 0.93f, 0.6f, 0.42f);
    private static readonly Color HitFlash = new(0.9f, 0.1f, 0.12f, 0.32f);

    private readonly SoundManager.Sound[] _chimes = new SoundManager.Sound[ChimeSteps];
    private readonly SoundManager.Sound _hit = new();
    private int _streak;
    private long _beatEndsAtFrame = -1;
    private float _flashAge = -1f;
    private float _flashSeconds;
    private Color _flashColor;

    /// <summary>Perfect landings in a row in this run.</summary>
    public int PerfectStreak => _streak;

    public bool IsInDeathBeat => _beatEndsAtFrame >= 0;

    protected override void OnCreated()
    {
        for (int i = 0; i < ChimeSteps; i++) _chimes[i] = new SoundManager.Sound { clip = Clip("perfect" + (i + 1)) };
        _hit.clip = Clip("hit");
        flash?.Owner.SetActive(false);
        CreateBits();
    }

    // Loaded once per engine, like the manager's own slots, not again at every restart.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameEngine, Dictionary<string, AudioClip>> ClipsByEngine = new();

    private AudioClip Clip(string name)
    {
        var clips = ClipsByEngine.GetValue(Engine, _ => new Dictionary<string, AudioClip>(StringComparer.Ordinal));
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = AudioClip.Load(Path.Combine(GameSounds.Folder, name + ".wav"));
        return clip;
    }

    // The landing squash belongs to the character's own animator, beside its jump.
    protected override void OnStarted()
    {
        if (popup is not null) popup.follow ??= PlayerController.Instance?.Transform;
        if (PlayerController.Instance?.GetComponent<Animator>() is not { } animator) return;
        animator.AddState("Land", AnimationClip.SquashAndStretch(0.3f, 0.28f, "#0"), "Idle");
        animator.AddTransition("Land", "Land", canReenter: true);
    }

    protected override void OnEnabled()
    {
        GameManager.PlayerStandOnSlider += OnBaseAward;
        GameManager.PlayerStandOnMidPoint += OnBonusAward;
        GameManager.PlayerHitCoin += OnCoin;
        GameManager.GameStateChanged += OnGameStateChanged;
        SliderScript.PlayerMissSlider += OnMiss;
        PlayerController.PlayerDied += OnPlayerDied;
    }

    protected override void OnDisabled()
    {
        GameManager.PlayerStandOnSlider -= OnBaseAward;
        GameManager.PlayerStandOnMidPoint -= OnBonusAward;
        GameManager.PlayerHitCoin -= OnCoin;
        GameManager.GameStateChanged -= OnGameStateChanged;
        SliderScript.PlayerMissSlider -= OnMiss;
        PlayerController.PlayerDied -= OnPlayerDied;
        // A reload during the beat must not leave the next run slowed.
        _beatEndsAtFrame = -1;
        RunTimeScale.Clear(Engine, RunSlowdown.DeathBeat);
    }

    private void OnGameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.Playing) _streak = 0;
    }

    private void OnMiss() => _streak = 0;

    private void OnBaseAward()
    {
        _streak = 0;
        Landed(GameManager.Instance?.baseScore ?? 1, perfect: false);
    }

    private void OnBonusAward()
    {
        _streak++;
        if (_streak == 3) Engine.Log.Info("perfect streak: 3");
        Landed(GameManager.Instance?.bonusScore ?? 3, perfect: true);
        Flash(PerfectFlash, 0.3f);
        var sound = SoundManager.Instance;
        if (sound.IsAlive()) sound.PlaySound(_chimes[Math.Min(_streak, ChimeSteps) - 1]);
        if (Feet() is { } feet) EmitBurst(feet);
    }

    private void Landed(int points, bool perfect)
    {
        popup?.Show(points, perfect, _streak);
        if (PlayerController.Instance is not { } player) return;
        if (!ReducedMotion.IsOn) player.GetComponent<Animator>()?.SetTrigger("Land");
        if (Feet() is { } feet) EmitPuff(feet);
    }

    private void OnCoin()
    {
        if (PlayerController.Instance is { } player && ScreenPoint(player.Transform.Position + new Vector3(0f, 0.8f, 0f)) is { } at)
            EmitSparkle(at);
    }

    private void OnPlayerDied()
    {
        var sound = SoundManager.Instance;
        if (sound.IsAlive()) sound.PlaySound(_hit);
        Flash(HitFlash, 0.6f);
        if (PlayerController.Instance is { } player && ScreenPoint(player.Transform.Position + new Vector3(0f, 0.6f, 0f)) is { } at)
            EmitHit(at);
        Engine.Log.Info("death beat");
        if (ReducedMotion.IsOn) return;
        // The frames after the death's own run slowed; the count is of frames, so a replay has the same beat.
        _beatEndsAtFrame = Engine.Time.FrameCount + DeathBeatFrames;
        RunTimeScale.Set(Engine, RunSlowdown.DeathBeat, DeathBeatTimeScale);
    }

    protected override void OnUpdate()
    {
        if (_beatEndsAtFrame >= 0 && Engine.Time.FrameCount >= _beatEndsAtFrame)
        {
            _beatEndsAtFrame = -1;
            RunTimeScale.Clear(Engine, RunSlowdown.DeathBeat);
        }
        float dt = Engine.Time.DeltaTime;
        if (_flashAge >= 0f) UpdateFlash(dt);
    }

    // The bits are made after the camera, so this comes after it has turned this frame.
    protected override void OnLateUpdate()
    {
        if (_bitsOn > 0) UpdateBits(Engine.Time.DeltaTime);
    }

    private void Flash(Color color, float seconds)
    {
        if (flash is null) return;
        _flashColor = color;
        _flashSeconds = seconds;
        _flashAge = 0f;
        flash.Color = color;
        flash.Owner.SetActive(true);
    }

    private void UpdateFlash(float dt)
    {
        _flashAge += dt;
        if (_flashAge >= _flashSeconds)
        {
            _flashAge = -1f;
            flash!.Owner.SetActive(false);
            return;
        }
        float t = _flashAge / _flashSeconds;
        flash!.Color = _flashColor.WithAlpha(_flashColor.A * (1f - t) * (1f - t));
    }

    private Vector2? Feet() => PlayerController.Instance is { } player ? ScreenPoint(player.Transform.Position) : null;

    /// <summary>A world point in the canvas's reference pixels (from its top-left corner), or null behind the camera.</summary>
    private Vector2? ScreenPoint(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null || canvas is null) return null;
        var size = Engine.ScreenSize;
        var p = camera.WorldToScreenPoint(world, size);
        if (p.Z <= 0f) return null;
        return new Vector2(p.X, p.Y) / canvas.ScaleFor(size);
    }
}

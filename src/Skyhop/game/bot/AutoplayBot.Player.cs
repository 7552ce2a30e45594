using System.Numerics;
using Engine;
using Engine.Input;

namespace Skyhop.Game.Bot;

// The player: picks the physics step to jump in for the slider coming now, and presses the key.
public sealed partial class AutoplayBot
{
    /// <summary>Timing noise (standard deviation, seconds) at skill 0; it falls linearly to none at skill 1.</summary>
    public const float MaxTimingNoiseSeconds = 0.2f;

    /// <summary>
    /// The continuous-collision contact catches a falling body one step early when the free fall
    /// would end less than this above the top (measured: steps counted from tap to landing report).
    /// </summary>
    public const float LandingCatchMargin = 0.184f;

    private readonly Random _noise = new(12345);
    private SliderScript? _planFor;
    private float _planError;
    private bool _planJudged;
    private bool _planHopeless;
    private bool _keyHeld;
    private int _stepsSinceTap = -1;
    private readonly SliderScript[] _recent = new SliderScript[8];
    private int _recentCount;
    private int _recentChildCount = -1;
    private SliderSpawner? _recentSpawner;
    private Engine.Transform? _recentNewest;

    private void PlayStep()
    {
        if (GameManager.Instance is not { GameState: GameState.Playing }) return;
        if (PlayerController.Instance is not { } player) return;
        // Looking goes on in the air too: a block comes into view whatever the character does.
        if (CurrentSlider() is { } coming) HasSeen(player, coming);
        if (_stepsSinceTap >= 0)
        {
            // The ground sweep still reads grounded in the step after a tap; wait for the take-off.
            if (player.IsGrounded && ++_stepsSinceTap < 10) return;
            _stepsSinceTap = -1;
        }
        if (!player.IsGrounded) return;
        if (CurrentSlider() is not { } slider) return;
        if (ShouldJumpNow(player, slider))
        {
            PressTap();
            _stepsSinceTap = 0;
        }
    }

    /// <summary>
    /// Whether to jump now: once the block has been seen and the reaction time plus this block's
    /// timing error has passed, in the physics step whose jump brings the character down nearest
    /// the block's centre (shifted by the error), or at once when that moment has gone by but a
    /// jump now still comes down on the block. A block that can no longer be landed on gets no
    /// jump: the bot plays to land, never to dodge. The press is routed after this step's world
    /// step, so the character flies from the next step on.
    /// </summary>
    private bool ShouldJumpNow(PlayerController player, SliderScript slider)
    {
        var speed = slider.currentSliderSpeed;
        if (speed <= 0f) return false;
        if (!HasSeen(player, slider)) return false;
        var axis = SliderScriptAxis(slider);
        var dt = Engine.Time.FixedDeltaTime;
        var along = Vector3.Dot(slider.Transform.Position - player.Transform.Position, axis);
        // A block already at the character is being stood on or is pushing it: a jump helps neither.
        var scale = slider.Transform.WorldScale;
        var halfLength = 0.5f * (axis.X != 0f ? scale.X : scale.Z);
        if (along > -halfLength - 0.3f) return false;
        var steps = FlightSteps(player.characterJumpSpeed, Engine.Physics.Gravity.Y, dt, slider.Transform.Position.Y - player.Transform.Position.Y);
        if (steps < 0) return false;
        if (slider != _planFor)
        {
            _planFor = slider;
            _planError = (skill >= 1f ? 0f : Gaussian() * MaxTimingNoiseSeconds * (1f - skill))
                         + (jitterSeconds > 0f ? Gaussian() * jitterSeconds : 0f);
            _planJudged = false;
            _planHopeless = false;
        }
        // Offset of the block's centre from the character when it comes down, for a jump now.
        var landingOffset = along + speed * dt * (steps + 1);
        var now = Engine.Time.FixedTime;
        if (!_planJudged && now >= _seenAt + reactionSeconds)
        {
            // The first moment the bot can act: when the best moment has already gone by so far that
            // no jump comes down on the block any more, it does not try.
            _planJudged = true;
            _planHopeless = landingOffset > halfLength + 0.3f;
        }
        if (_planHopeless) return false;
        // The intended moment is the later of the best one and the first one possible; the error moves it.
        if (now < _seenAt + reactionSeconds + _planError) return false;
        return landingOffset - _planError * speed >= -speed * dt / 2f;
    }

    /// <summary>Physics steps from take-off until the landing on a top <paramref name="rise"/> above the start; -1 if never.</summary>
    public static int FlightSteps(float jumpSpeed, float gravityY, float dt, float rise)
    {
        float v = jumpSpeed, y = 0f;
        for (int i = 1; i < 1000; i++)
        {
            v += gravityY * dt;
            y += v * dt;
            if (v < 0f && y <= rise + LandingCatchMargin) return i;
        }
        return -1;
    }

    private static Vector3 SliderScriptAxis(SliderScript slider) =>
        SliderScript.DirectionVelocity(slider.movingDir, 1f);

    private void PressTap()
    {
        if (_keyHeld) return;
        _lastLanded = null; // off the block it stood on
        _awardedOn = null;
        Engine.Input.PressKey(Key.Space);
        _keyHeld = true;
    }

    /// <summary>A press is held for one frame, then let go.</summary>
    private void ReleaseHeldKey()
    {
        if (_keyHeld)
        {
            Engine.Input.ReleaseKey(Key.Space);
            _keyHeld = false;
        }
    }

    /// <summary>The slider the spawner created last, if it is still coming.</summary>
    private SliderScript? CurrentSlider()
    {
        RefreshRecent();
        var slider = _recentCount > 0 ? _recent[0] : null;
        return slider.IsAlive() && slider is { moving: true, call4Spawn: false } ? slider : null;
    }

    /// <summary>
    /// Looks at the spawner's newest children again only when their number or the newest changed, or
    /// the newest went at once (a slider replaced in the same frame, as on a ready-made tower; a missed
    /// block removed in the frame the next one comes keeps the number): a lookup allocates.
    /// </summary>
    private void RefreshRecent()
    {
        var spawner = SliderSpawner.Instance;
        var children = spawner?.Transform;
        var count = children?.ChildCount ?? -1;
        var newest = count > 0 ? children!.GetChild(count - 1) : null;
        if (spawner == _recentSpawner && count == _recentChildCount && newest == _recentNewest && (_recentCount == 0 || _recent[0].IsAlive())) return;
        _recentSpawner = spawner;
        _recentChildCount = count;
        _recentNewest = newest;
        _recentCount = 0;
        if (children is null) return;
        for (int i = children.ChildCount - 1; i >= 0 && _recentCount < _recent.Length; i--)
            if (children.GetChild(i).Owner.GetComponentInChildren<SliderScript>() is { } slider) _recent[_recentCount++] = slider;
    }

    private float Gaussian()
    {
        var u1 = 1.0 - _noise.NextDouble();
        var u2 = _noise.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2));
    }
}

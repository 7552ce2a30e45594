using System.Numerics;
using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Tovak;

namespace Skyhop.Game.Bot;

// The statistics: what the session's runs scored and how they ended, and frame times by tower height.
public sealed partial class AutoplayBot
{
    /// <summary>Heights at which frame times are kept (each bucket spans ten blocks).</summary>
    public static readonly int[] MeasuredHeights = [0, 10, 50, 100, 200, 300, 400, 500, 1000, 2000];

    /// <summary>Seconds into a run before its frame times count.</summary>
    public const float MeasureAfterRunStart = 2f;

    /// <summary>Keeps frame times by tower height and memory samples (for --report); off, the bot keeps counters only.</summary>
    public bool keepReportFigures;

    private bool _runScoreRecorded = true;
    private long _lastFrameTimestamp;
    private long _lastJitterTicks;
    private double _runStartedAt;
    private SliderScript? _lastLanded;
    private bool _lastLandingOverTop;
    private double _lastLandedAt;

    public GameplayStats Stats { get; } = new();

    /// <summary>Brings the statistics up to date (the run going on, live sliders, exceptions).</summary>
    public GameplayStats Snapshot()
    {
        if (GameManager.Instance is { GameState: GameState.GameOver }) RecordRunScore();
        Stats.currentScore = GameManager.Instance is { GameState: GameState.Playing } && Tovak.ScoreManager.Instance.IsAlive()
            ? Tovak.ScoreManager.Instance.Score
            : 0;
        Stats.slidersAlive = CountMovingSliders();
        Stats.towerHeight = TowerHeight;
        Stats.exceptions = Engine.Log.ExceptionCount;
        // Up and back down to the take-off height: 2v/g.
        if (PlayerController.Instance is { } player && Engine.Physics.Gravity.Y < 0f)
            Stats.jumpAirSeconds = 2f * player.characterJumpSpeed / -Engine.Physics.Gravity.Y;
        if (Stats.characterScreenHeightPx <= 0f) MeasureScreenHeights(takeSmaller: false);
        return Stats;
    }

    /// <summary>
    /// How tall the character's body and a middle-sized block arriving at it (a unit block one level
    /// up, over the character's column) are in the picture, in pixels: the smallest at any landing
    /// (the view closes in on each block's side, so the size differs a little from side to side),
    /// or where the camera is at the end when nothing was landed.
    /// </summary>
    private void MeasureScreenHeights(bool takeSmaller)
    {
        if (Camera.Main is not { } camera || PlayerController.Instance is not { } player) return;
        var feet = player.Transform.Position;
        Stats.screenSize ??= $"{Engine.ScreenSize.X:0}x{Engine.ScreenSize.Y:0}";
        var character = ScreenHeight(camera, feet + new Vector3(0f, 0.65f, 0f), new Vector3(0.6f, 1.3f, 0.6f));
        var block = ScreenHeight(camera, feet + new Vector3(0f, 0.5f, 0f), Vector3.One);
        if (takeSmaller && Stats.characterScreenHeightPx > 0f)
        {
            character = MathF.Min(character, Stats.characterScreenHeightPx);
            block = MathF.Min(block, Stats.blockScreenHeightPx);
        }
        Stats.characterScreenHeightPx = character;
        Stats.blockScreenHeightPx = block;
    }

    private float ScreenHeight(Camera camera, Vector3 centre, Vector3 size)
    {
        var screen = Engine.ScreenSize;
        float top = float.MaxValue, bottom = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -size.X : size.X, (i & 2) == 0 ? -size.Y : size.Y, (i & 4) == 0 ? -size.Z : size.Z) / 2f;
            var p = camera.WorldToScreenPoint(corner, screen);
            top = MathF.Min(top, p.Y);
            bottom = MathF.Max(bottom, p.Y);
        }
        return bottom - top;
    }

    private void TrackSlidersAlive()
    {
        var moving = CountMovingSlidersCheap();
        if (moving > Stats.slidersAliveMax) Stats.slidersAliveMax = moving;
    }

    /// <summary>Moving sliders among the spawner's newest children (older ones are all in the tower).</summary>
    private int CountMovingSlidersCheap()
    {
        RefreshRecent();
        int count = 0;
        for (int i = 0; i < _recentCount; i++)
            if (_recent[i].IsAlive() && _recent[i].moving) count++;
        return count;
    }

    private int CountMovingSliders()
    {
        int count = 0;
        foreach (var s in Engine.FindComponents<SliderScript>())
            if (s.moving) count++;
        return count;
    }

    private void RecordRunScore()
    {
        if (_runScoreRecorded || Stats.scores.Count >= Stats.runs) return;
        Stats.RecordScore(ScoreManager.Instance?.Score ?? 0);
        _runScoreRecorded = true;
    }

    private void OnLanding()
    {
        Stats.landings++;
        _runLandings++;
        // The block being landed on is the spawner's newest; it reports before it stops.
        RefreshRecent();
        _lastLanded = _recentCount > 0 && _recent[0].IsAlive() ? _recent[0] : null;
        _lastLandedAt = Engine.Time.Time;
        _lastLandingOverTop = _lastLanded is not null && PlayerController.Instance is { } player && IsOverTop(player, _lastLanded);
        MeasureScreenHeights(takeSmaller: true);
    }

    private SliderScript? NearestRecentSlider()
    {
        RefreshRecent();
        if (PlayerController.Instance is not { } player) return null;
        SliderScript? nearest = null;
        var best = float.MaxValue;
        for (int i = 0; i < _recentCount; i++)
        {
            // A block landed on just now can be the one that ran into the character; older ones are the tower.
            if (!_recent[i].IsAlive() || (!_recent[i].moving && !(_recent[i] == _lastLanded && Engine.Time.Time - _lastLandedAt < 0.25))) continue;
            var d = Vector3.DistanceSquared(_recent[i].Transform.Position, player.Transform.Position);
            if (d < best) (best, nearest) = (d, _recent[i]);
        }
        return nearest;
    }

    /// <summary>The character's centre of mass (its weight sits low, over its feet) above the block's top face.</summary>
    private static bool IsOverTop(PlayerController player, SliderScript slider)
    {
        var d = player.Transform.Position - slider.Transform.Position;
        var size = slider.Transform.WorldScale;
        return MathF.Abs(d.X) < size.X / 2f && MathF.Abs(d.Z) < size.Z / 2f;
    }

    /// <summary>How far the soles may sink into a block at a landing (one physics step's fall) before they count as fallen.</summary>
    private const float SinkAllowance = 0.45f;

    private SliderScript? _awardedOn;
    private double _diedAt = double.NaN;

    /// <summary>At an award: the character must be on the block it landed on, its weight over the top; then it is watched until the next tap.</summary>
    private void OnAward()
    {
        _awardedOn = null;
        if (_lastLanded is not { } block || !block.IsAlive() || PlayerController.Instance is not { } player) return;
        // Its soles may still be settling: a little above the top, or sunk a step's fall into it before the contact pushes them out.
        var rise = player.Transform.Position.Y - block.Transform.Position.Y;
        if (rise < -SinkAllowance || rise > 0.3f || !WeightOverTop(player, block)) Stats.awardsWithoutStanding++;
        _awardedOn = block;
    }

    /// <summary>
    /// Each physics step between an award and the next tap: the character must stay on the block it
    /// was awarded for, upright, its weight over the top. Leaving it counts once.
    /// </summary>
    private void WatchAwardedLanding()
    {
        if (_awardedOn is not { } block) return;
        if (!block.IsAlive() || PlayerController.Instance is not { } player || GameManager.Instance is not { GameState: GameState.Playing })
        {
            _awardedOn = null;
            return;
        }
        // A block that comes in and runs into a character still standing pushes it: that is the block's doing, not the landing's.
        if (BlockAtCharacter(player))
        {
            _awardedOn = null;
            return;
        }
        var fell = player.Transform.Position.Y < block.Transform.Position.Y - SinkAllowance;
        var leaning = Vector3.Transform(Vector3.UnitY, player.Transform.Rotation).Y < MathF.Cos(30f * MathF.PI / 180f);
        if (fell || leaning || !WeightOverTop(player, block))
        {
            Stats.tipsAfterAward++;
            _awardedOn = null;
        }
    }

    /// <summary>Whether a block still sliding is touching the character's body (its box within reach of the body's).</summary>
    private bool BlockAtCharacter(PlayerController player)
    {
        RefreshRecent();
        for (int i = 0; i < _recentCount; i++)
        {
            var s = _recent[i];
            if (!s.IsAlive() || !s.moving) continue;
            var d = s.Transform.Position - player.Transform.Position;
            var half = s.TopHalfSize;
            if (MathF.Abs(d.X) < half.X + player.footprintHalfWidth + 0.1f && MathF.Abs(d.Z) < half.Y + player.footprintHalfWidth + 0.1f
                && d.Y > 0f && d.Y - s.Transform.WorldScale.Y < 1.3f)
                return true;
        }
        return false;
    }

    /// <summary>The character's centre of mass over the block's top face.</summary>
    private static bool WeightOverTop(PlayerController player, SliderScript block)
    {
        var d = player.CentreOfMass - block.Transform.Position;
        var half = block.TopHalfSize;
        return MathF.Abs(d.X) < half.X && MathF.Abs(d.Z) < half.Y;
    }

    private void OnBonusAward() => Stats.bonusLandings++;

    private void OnCoin() => Stats.coinsPicked++;

    private void OnMiss() => Stats.misses++;

    private void OnPlayerDied()
    {
        // A death while an awarded landing was still being watched is one that did not stand, unless a block ran into it.
        if (_awardedOn is not null && PlayerController.Instance?.LastDeathCause is not PlayerDeathCause.Slider) Stats.tipsAfterAward++;
        _awardedOn = null;
        _diedAt = Engine.Time.RealTime;
        var cause = PlayerController.Instance?.LastDeathCause;
        switch (cause)
        {
            case PlayerDeathCause.Tipped: Stats.deathsTipped++; break;
            case PlayerDeathCause.Floor: Stats.deathsFloor++; break;
            case PlayerDeathCause.Stranded: Stats.runsStranded++; break;
            case PlayerDeathCause.Slipped: Stats.deathsSlipped++; break;
            default: Stats.deathsSlider++; break;
        }
        // The block the death came from: the one stood on for a tip, else the nearest still sliding (a block that
        // was missed and then pushed into the character has already been followed by the next one).
        var involved = cause == PlayerDeathCause.Tipped && _lastLanded.IsAlive() ? _lastLanded : NearestRecentSlider() ?? _lastLanded;
        if (involved.IsAlive()) Stats.RecordDeathSpeed(involved!.currentSliderSpeed, involved.SpeedBoost);
        if (cause == PlayerDeathCause.Tipped && _lastLanded is not null && _lastLandingOverTop) Stats.tipsOverTop++;
    }

    private void RecordFrameTime()
    {
        if (!keepReportFigures) return;
        var now = Stopwatch.GetTimestamp();
        var jitter = Engine.Physics.JitterStepTicks;
        // The first seconds of a run are left out: stacking a ready-made tower and settling it are one-off frames.
        if (_lastFrameTimestamp != 0 && GameManager.Instance is { GameState: GameState.Playing } && Engine.Time.Time - _runStartedAt >= MeasureAfterRunStart)
        {
            var height = TowerHeight;
            foreach (var h in MeasuredHeights)
            {
                if (height < h || height >= h + 10) continue;
                if (!Stats.frameNsByTowerHeight.TryGetValue(h, out var frames))
                {
                    Stats.frameNsByTowerHeight[h] = frames = new();
                    Stats.ownNsByTowerHeight[h] = new();
                }
                var frameTicks = now - _lastFrameTimestamp;
                frames.Record(TicksToNanoseconds(frameTicks));
                Stats.ownNsByTowerHeight[h].Record(TicksToNanoseconds(frameTicks - (jitter - _lastJitterTicks)));
                break;
            }
        }
        _lastFrameTimestamp = now;
        _lastJitterTicks = jitter;
    }

    private static long TicksToNanoseconds(long ticks) => (long)(ticks * (1e9 / Stopwatch.Frequency));
}

using System.Diagnostics;
using Engine;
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
        return Stats;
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
    }

    private void OnBonusAward() => Stats.bonusLandings++;

    private void OnCoin() => Stats.coinsPicked++;

    private void OnMiss() => Stats.misses++;

    private void OnPlayerDied()
    {
        switch (PlayerController.Instance?.LastDeathCause)
        {
            case PlayerDeathCause.Tipped: Stats.deathsTipped++; break;
            case PlayerDeathCause.Floor: Stats.deathsFloor++; break;
            default: Stats.deathsSlider++; break;
        }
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

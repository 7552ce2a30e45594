using System.Text.Json.Nodes;
using Engine.Diagnostics;

namespace Skyhop.Game.Bot;

/// <summary>
/// What happened over an autoplay session; the run report adds these fields. Counters and
/// histograms only, so a session of any length keeps the same few kilobytes.
/// </summary>
public sealed class GameplayStats
{
    /// <summary>Finished runs (each ended by one death).</summary>
    public int runs;
    /// <summary>The scores of the finished runs.</summary>
    public readonly ValueHistogram scores = new();
    /// <summary>The best score of the session, the run still going on at the end included.</summary>
    public int bestScore;
    /// <summary>The score of the run still going on at the end (0 when none is).</summary>
    public int currentScore;
    public int landings;
    public int bonusLandings;
    public int misses;
    public int deathsTipped;
    public int deathsFloor;
    public int deathsSlider;
    /// <summary>Runs ended because a block went by the character unmet (it had come to rest out of every block's way).</summary>
    public int runsStranded;
    /// <summary>Touch-downs with the weight beyond the top's edge: no points, and the run ended at once.</summary>
    public int deathsSlipped;
    /// <summary>Awarded landings that tipped, slid off or fell before the next tap (a landing that scores must stand).</summary>
    public int tipsAfterAward;
    /// <summary>Awards given while the character was not standing on the block it landed on (its soles at the top, its weight over it).</summary>
    public int awardsWithoutStanding;
    /// <summary>Seconds from each death to the first frame of the next run (milliseconds, for the median).</summary>
    public readonly ValueHistogram deathToNextRunMilliseconds = new();
    public int coinsPicked;
    /// <summary>Sliders still moving (not part of the tower) at the end, and the most seen at once.</summary>
    public int slidersAlive;
    public int slidersAliveMax;
    /// <summary>Blocks in the tower of the run going on at the end.</summary>
    public int towerHeight;
    public int exceptions;

    /// <summary>Frame times (nanoseconds) by the tower's height, for the per-height cost figures; kept only when asked.</summary>
    public readonly SortedDictionary<int, ValueHistogram> frameNsByTowerHeight = new();

    /// <summary>The same frames less the time inside Jitter's world step: the cost of our own code.</summary>
    public readonly SortedDictionary<int, ValueHistogram> ownNsByTowerHeight = new();

    /// <summary>
    /// Runs the per-height figures' bookkeeping once on a throwaway table, before any measured frame:
    /// its first call (a sorted table of ints, a histogram growing for a large value) was compiled
    /// inside the first measured frame, 2-4 ms that came out as 3-5 µs on a stretch's mean.
    /// </summary>
    public static void WarmHeightFigures()
    {
        var table = new SortedDictionary<int, ValueHistogram>();
        if (!table.TryGetValue(0, out var figures)) table[0] = figures = new ValueHistogram();
        figures.Record(1L << 40);
        table[0].Record(1);
    }

    /// <summary>Working set and managed heap (MB) after every so many runs, for soaks: at most 32 samples, thinned by doubling the interval.</summary>
    public readonly SortedDictionary<int, (double WorkingSetMB, double ManagedMB)> memoryByRun = new();
    private int _memoryInterval = 100;

    /// <summary>Milliseconds each base-speed block was in full view before it would reach the character.</summary>
    public readonly ValueHistogram visibleMilliseconds = new();

    /// <summary>Tipping deaths whose landing had the centre of mass over the block's top face.</summary>
    public int tipsOverTop;

    /// <summary>Deaths on a block at its base speed (no score boost), and the slowest block of any death.</summary>
    public int deathsAtBaseSpeed;
    public float slowestDeathSpeed = float.NaN;
    public float slowestDeathBoost;

    /// <summary>The jump's time in the air back to its take-off height, and the bot's reaction and timing error.</summary>
    public float jumpAirSeconds;
    public float botReactionSeconds;
    public float botJitterSeconds;

    public int Deaths => deathsTipped + deathsFloor + deathsSlider + runsStranded + deathsSlipped;

    /// <summary>Pixels per second each base-speed block crossed the picture on its way in (slowest and fastest).</summary>
    public float screenSpeedMin = float.NaN;
    /// <summary>The character's body and a unit block at its column, in pixels of height in the picture.</summary>
    public float characterScreenHeightPx;
    public string? screenSize;
    public float blockScreenHeightPx;
    public float screenSpeedMax = float.NaN;

    public void RecordScreenSpeed(float pixelsPerSecond)
    {
        if (float.IsNaN(screenSpeedMin) || pixelsPerSecond < screenSpeedMin) screenSpeedMin = pixelsPerSecond;
        if (float.IsNaN(screenSpeedMax) || pixelsPerSecond > screenSpeedMax) screenSpeedMax = pixelsPerSecond;
    }

    public void RecordVisibleSeconds(float seconds) => visibleMilliseconds.Record((long)MathF.Round(seconds * 1000f));

    /// <summary>A death on a block of this speed and boost.</summary>
    public void RecordDeathSpeed(float speed, float boost)
    {
        if (boost == 0f) deathsAtBaseSpeed++;
        if (float.IsNaN(slowestDeathSpeed) || speed < slowestDeathSpeed)
        {
            slowestDeathSpeed = speed;
            slowestDeathBoost = boost;
        }
    }

    public void RecordScore(int score)
    {
        scores.Record(score);
        bestScore = Math.Max(bestScore, score);
    }

    /// <summary>Samples the memory when the finished runs reach a multiple of the interval.</summary>
    public void SampleMemory()
    {
        if (runs % _memoryInterval != 0) return;
        memoryByRun[runs] = (Environment.WorkingSet / 1048576.0, GC.GetTotalMemory(false) / 1048576.0);
        if (memoryByRun.Count <= 32) return;
        _memoryInterval *= 2;
        foreach (var run in memoryByRun.Keys.Where(r => r % _memoryInterval != 0).ToList()) memoryByRun.Remove(run);
    }

    /// <summary>Writes the fields under the names the run report uses.</summary>
    public void WriteTo(JsonObject json)
    {
        json["runs"] = runs;
        json["scoreMean"] = Math.Round(scores.Mean, 2);
        json["scoreMedian"] = scores.Median;
        json["bestScore"] = Math.Max(bestScore, currentScore);
        json["currentScore"] = currentScore;
        json["landings"] = landings;
        json["bonusLandings"] = bonusLandings;
        json["misses"] = misses;
        json["deaths"] = new JsonObject { ["tipped"] = deathsTipped, ["floor"] = deathsFloor, ["slider"] = deathsSlider, ["stranded"] = runsStranded, ["slipped"] = deathsSlipped };
        json["tipsAfterAward"] = tipsAfterAward;
        json["awardsWithoutStanding"] = awardsWithoutStanding;
        json["secondsDeathToNextRun"] = deathToNextRunMilliseconds.Count == 0 ? null : deathToNextRunMilliseconds.Median / 1000.0;
        json["tipsOverTop"] = tipsOverTop;
        json["deathsAtBaseSpeed"] = deathsAtBaseSpeed;
        json["slowestDeathSliderSpeed"] = float.IsNaN(slowestDeathSpeed) ? null : Math.Round(slowestDeathSpeed, 2);
        json["slowestDeathSliderBoost"] = float.IsNaN(slowestDeathSpeed) ? null : Math.Round(slowestDeathBoost, 2);
        json["jumpAirSeconds"] = Math.Round(jumpAirSeconds, 3);
        json["visibleSecondsMin"] = visibleMilliseconds.Count == 0 ? null : visibleMilliseconds.Min / 1000.0;
        json["visibleSecondsMedian"] = visibleMilliseconds.Count == 0 ? null : visibleMilliseconds.Median / 1000.0;
        json["visibleBlocks"] = visibleMilliseconds.Count;
        json["screenSize"] = screenSize;
        json["characterScreenHeightPx"] = Math.Round(characterScreenHeightPx, 1);
        json["blockScreenHeightPx"] = Math.Round(blockScreenHeightPx, 1);
        json["screenSpeedMinPx"] = float.IsNaN(screenSpeedMin) ? null : Math.Round(screenSpeedMin, 1);
        json["screenSpeedMaxPx"] = float.IsNaN(screenSpeedMax) ? null : Math.Round(screenSpeedMax, 1);
        // Base-speed blocks all start at the same score's boost (none), so this is the spread at one score.
        json["screenSpeedRatio"] = float.IsNaN(screenSpeedMin) || screenSpeedMin <= 0f ? null : Math.Round(screenSpeedMax / screenSpeedMin, 2);
        json["botReaction"] = botReactionSeconds;
        json["botJitter"] = botJitterSeconds;
        json["coinsPicked"] = coinsPicked;
        json["slidersAlive"] = slidersAlive;
        json["slidersAliveMax"] = slidersAliveMax;
        json["towerHeight"] = towerHeight;
        json["exceptions"] = exceptions;
        var heights = new JsonObject();
        foreach (var (height, frames) in frameNsByTowerHeight)
        {
            if (frames.Count == 0) continue;
            heights[height.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["frames"] = frames.Count,
                ["meanMs"] = Milliseconds(frames.Mean),
                ["medianMs"] = Milliseconds(frames.Median),
                ["p99Ms"] = Milliseconds(frames.Quantile(0.99)),
                ["ownMeanUs"] = Microseconds(ownNsByTowerHeight[height].Mean),
                ["ownMedianUs"] = Microseconds(ownNsByTowerHeight[height].Median),
            };
        }
        json["frameMsByTowerHeight"] = heights;
        var memory = new JsonObject();
        foreach (var (run, (workingSet, managed)) in memoryByRun)
            memory[run.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["workingSetMB"] = Math.Round(workingSet, 1), ["managedMB"] = Math.Round(managed, 1) };
        json["memoryByRun"] = memory;
    }

    private static double Milliseconds(double nanoseconds) => Math.Round(nanoseconds / 1e6, 4);

    private static double Microseconds(double nanoseconds) => Math.Round(nanoseconds / 1e3, 2);
}

using System.Text.Json.Nodes;

namespace Skyhop.Game.Bot;

/// <summary>What happened over an autoplay session; the run report adds these fields.</summary>
public sealed class GameplayStats
{
    /// <summary>Finished runs (each ended by one death).</summary>
    public int runs;
    /// <summary>The score of every finished run, in order.</summary>
    public readonly List<int> scores = new();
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
    public int coinsPicked;
    /// <summary>Sliders still moving (not part of the tower) at the end, and the most seen at once.</summary>
    public int slidersAlive;
    public int slidersAliveMax;
    /// <summary>Blocks in the tower of the run going on at the end.</summary>
    public int towerHeight;
    public int exceptions;

    /// <summary>Frame times bucketed by the tower's height, for the per-height cost figures.</summary>
    public readonly SortedDictionary<int, List<double>> frameMsByTowerHeight = new();

    public int Deaths => deathsTipped + deathsFloor + deathsSlider;

    public void RecordScore(int score)
    {
        scores.Add(score);
        bestScore = Math.Max(bestScore, score);
    }

    /// <summary>Writes the fields under the names the run report uses.</summary>
    public void WriteTo(JsonObject json)
    {
        var scoreArray = new JsonArray();
        foreach (var s in scores) scoreArray.Add(s);
        json["runs"] = runs;
        json["scores"] = scoreArray;
        json["bestScore"] = Math.Max(bestScore, currentScore);
        json["currentScore"] = currentScore;
        json["landings"] = landings;
        json["bonusLandings"] = bonusLandings;
        json["misses"] = misses;
        json["deaths"] = new JsonObject { ["tipped"] = deathsTipped, ["floor"] = deathsFloor, ["slider"] = deathsSlider };
        json["coinsPicked"] = coinsPicked;
        json["slidersAlive"] = slidersAlive;
        json["slidersAliveMax"] = slidersAliveMax;
        json["towerHeight"] = towerHeight;
        json["exceptions"] = exceptions;
        var heights = new JsonObject();
        foreach (var (height, frames) in frameMsByTowerHeight)
        {
            if (frames.Count == 0) continue;
            var sorted = frames.ToArray();
            Array.Sort(sorted);
            heights[height.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["frames"] = sorted.Length,
                ["meanMs"] = Math.Round(sorted.Average(), 4),
                ["medianMs"] = Math.Round(sorted[sorted.Length / 2], 4),
                ["p99Ms"] = Math.Round(sorted[Math.Clamp((int)Math.Ceiling(0.99 * sorted.Length) - 1, 0, sorted.Length - 1)], 4),
            };
        }
        json["frameMsByTowerHeight"] = heights;
    }
}

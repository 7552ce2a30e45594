using Engine;

namespace Skyhop.Replays;

/// <summary>
/// The daily tower: one seed per UTC day, the same for every player, made from the date alone; and
/// the best daily score of each day, kept in the preferences for the last few weeks.
/// </summary>
public static class DailyTower
{
    private const string BestKeyPrefix = "DAILY_BEST_";
    private const int DaysKept = 31;

    /// <summary>The UTC day of the engine's clock.</summary>
    public static DateOnly Today(GameEngine engine) => DateOnly.FromDateTime(engine.Clock.GetUtcNow().UtcDateTime);

    /// <summary>The seed of a day's tower: a hash of the date, so it needs no table and no network.</summary>
    public static int SeedFor(DateOnly day)
    {
        // FNV-1a over the date's text, then mixed: neighbouring days get unrelated seeds.
        ulong h = 14695981039346656037UL;
        foreach (var c in "skyhop-daily-" + day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture))
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        h ^= h >> 33;
        h *= 0xff51afd7ed558ccdUL;
        h ^= h >> 33;
        return unchecked((int)h);
    }

    private static string BestKey(DateOnly day) => BestKeyPrefix + day.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    private static readonly ClassValue<(int DayNumber, string Key)> _todayKey = new((-1, ""));

    /// <summary>Today's best daily score; the key is made once a day, so a readout asking every frame allocates nothing.</summary>
    public static int BestToday(GameEngine engine)
    {
        var today = Today(engine);
        if (_todayKey.Value.DayNumber != today.DayNumber) _todayKey.Value = (today.DayNumber, BestKey(today));
        return engine.Preferences.GetInt(_todayKey.Value.Key, 0);
    }

    /// <summary>The best daily score of a day (0 when none was played).</summary>
    public static int BestOf(GameEngine engine, DateOnly day) => engine.Preferences.GetInt(BestKey(day), 0);

    /// <summary>Keeps a daily run's score when it beats the day's best; days older than a month are let go.</summary>
    public static bool Offer(GameEngine engine, DateOnly day, int score)
    {
        var prefs = engine.Preferences;
        if (score <= BestOf(engine, day)) return false;
        prefs.SetInt(BestKey(day), score);
        var cutoff = BestKey(day.AddDays(-DaysKept));
        foreach (var key in prefs.Keys.Where(k => k.StartsWith(BestKeyPrefix, StringComparison.Ordinal) && string.CompareOrdinal(k, cutoff) < 0).ToList())
            prefs.DeleteKey(key);
        return true;
    }
}

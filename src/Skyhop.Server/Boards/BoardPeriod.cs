using System.Globalization;

namespace Skyhop.Server.Boards;

/// <summary>
/// The periods of the "PRUXO" leaderboard and their stored keys: all-time, the UTC day, the ISO
/// week (Monday 00:00 UTC) and the day's tower. A day's board starts empty at UTC midnight simply
/// because the new day has a new key; nothing is deleted.
/// </summary>
public static class BoardPeriod
{
    public const string Board = "PRUXO";

    public const string AllTime = "all-time";
    public const string Daily = "daily";
    public const string Weekly = "weekly";
    public const string Tower = "tower";

    public static readonly IReadOnlyList<string> Names = [AllTime, Daily, Weekly, Tower];

    /// <summary>The stored key of a period on a UTC day, or null for an unknown period name.</summary>
    public static string? Key(string name, DateOnly day) => name switch
    {
        AllTime => "all",
        Daily => "day:" + Day(day),
        Weekly => string.Create(CultureInfo.InvariantCulture, $"week:{ISOWeek.GetYear(day.ToDateTime(TimeOnly.MinValue)):D4}-W{ISOWeek.GetWeekOfYear(day.ToDateTime(TimeOnly.MinValue)):D2}"),
        Tower => "tower:" + Day(day),
        _ => null,
    };

    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

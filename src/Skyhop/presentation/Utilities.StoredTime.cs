using System.Globalization;
using Engine;

namespace Tovak;

// The stored time text: a time kept in the preferences as the decimal text of DateTime.ToBinary,
// so a local time is kept as its UTC instant (bit 63 set) and a change of time zone between
// storing and reading does not move the stored moment.
public static partial class Utilities
{
    /// <summary>The device's local time: the engine's clock in the clock's time zone.</summary>
    public static DateTime LocalNow()
    {
        var clock = Engine.Clock;
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone), DateTimeKind.Local);
    }

    /// <summary>Stores a time as its time text and flushes the store at once.</summary>
    public static void StoreTime(string ppkey, DateTime time)
    {
        var prefs = Engine.Preferences;
        prefs.SetString(ppkey, EncodeTime(time, Engine.Clock.LocalTimeZone).ToString(CultureInfo.InvariantCulture));
        prefs.Save();
    }

    /// <summary>
    /// The time stored under a key, or <paramref name="defaultTime"/> when the text is absent or
    /// empty. A text that is not a valid time counts as absent (with a warning) instead of
    /// crashing the screen that asks every frame.
    /// </summary>
    public static DateTime GetTime(string ppkey, DateTime defaultTime)
    {
        string text = Engine.Preferences.GetString(ppkey, "");
        if (string.IsNullOrEmpty(text))
        {
            BadTimeTextWarned.Remove(ppkey);
            return defaultTime;
        }
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)
            && TryDecodeTime(value, Engine.Clock.LocalTimeZone, out var time))
        {
            BadTimeTextWarned.Remove(ppkey);
            return time;
        }
        // Screens ask every frame: warn once per damaged text, not once per question.
        if (!BadTimeTextWarned.TryGetValue(ppkey, out var warned) || warned != text)
        {
            BadTimeTextWarned[ppkey] = text;
            Engine.Log.Warning($"stored time '{text}' under {ppkey} is not a valid time; treating it as absent");
        }
        return defaultTime;
    }

    // The damaged text last warned about, per key.
    private static readonly ClassValue<Dictionary<string, string>> _badTimeTextWarned = new(() => new(StringComparer.Ordinal));

    private static Dictionary<string, string> BadTimeTextWarned => _badTimeTextWarned.Value;

    /// <summary>
    /// The stored value of a time. A local time is a time of the device's zone
    /// (<paramref name="zone"/>, which may differ from the system's in tests); its instant is
    /// what is kept.
    /// </summary>
    internal static long EncodeTime(DateTime time, TimeZoneInfo zone)
    {
        if (time.Kind != DateTimeKind.Local) return time.ToBinary();
        var unspecified = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(unspecified)) unspecified = unspecified.AddHours(1); // skipped by a clock change
        return TimeZoneInfo.ConvertTimeToUtc(unspecified, zone).ToLocalTime().ToBinary();
    }

    internal static bool TryDecodeTime(long value, TimeZoneInfo zone, out DateTime time)
    {
        time = default;
        try
        {
            var decoded = DateTime.FromBinary(value);
            if (decoded.Kind != DateTimeKind.Local)
            {
                time = decoded;
                return true;
            }
            var local = TimeZoneInfo.ConvertTimeFromUtc(decoded.ToUniversalTime(), zone);
            time = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        catch (ArgumentException)
        {
            return false; // ticks past the calendar, or an instant outside it once in this zone
        }
    }
}

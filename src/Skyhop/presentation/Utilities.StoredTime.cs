using System.Globalization;
using Engine;

namespace Tovak;

// The stored time text: a time kept in the preferences as one signed 64-bit number.
public static partial class Utilities
{
    private const long KindMask = unchecked((long)0xC000000000000000UL);
    private const long TicksMask = 0x3FFFFFFFFFFFFFFFL;
    private const long UtcKindBit = 0x4000000000000000L;
    private const long LocalKindBit = unchecked((long)0x8000000000000000UL);

    /// <summary>The device's time zone; tests replace it to move the device between zones.</summary>
    internal static TimeZoneInfo? TimeZoneOverride { get => _timeZoneOverride.Value; set => _timeZoneOverride.Value = value; }

    private static readonly ClassValue<TimeZoneInfo?> _timeZoneOverride = new((TimeZoneInfo?)null);

    private static TimeZoneInfo LocalZone => TimeZoneOverride ?? TimeZoneInfo.Local;

    /// <summary>The device's local time in <see cref="LocalZone"/>.</summary>
    public static DateTime LocalNow() =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UtcNow, LocalZone), DateTimeKind.Local);

    /// <summary>Stores a time as its time text and flushes the store at once.</summary>
    public static void StoreTime(string ppkey, DateTime time)
    {
        var prefs = Engine.Preferences;
        prefs.SetString(ppkey, EncodeTime(time).ToString(CultureInfo.InvariantCulture));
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
            && TryDecodeTime(value, out var time))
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
    /// Time text value: ticks in bits 0–61, kind in bits 62–63. A local time is stored as its UTC
    /// instant, so moving the device to another zone does not move the stored moment.
    /// </summary>
    internal static long EncodeTime(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time.Ticks | UtcKindBit,
        DateTimeKind.Local => ToUtc(time).Ticks | LocalKindBit,
        _ => time.Ticks,
    };

    internal static bool TryDecodeTime(long value, out DateTime time)
    {
        time = default;
        long ticks = value & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        long kind = value & KindMask;
        if (kind == 0)
        {
            time = new DateTime(ticks, DateTimeKind.Unspecified);
            return true;
        }
        if (kind == UtcKindBit)
        {
            time = new DateTime(ticks, DateTimeKind.Utc);
            return true;
        }
        try
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(new DateTime(ticks, DateTimeKind.Utc), LocalZone);
            time = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        catch (ArgumentException)
        {
            return false; // the instant lies outside the calendar once shifted into this zone
        }
    }

    private static DateTime ToUtc(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (LocalZone.IsInvalidTime(unspecified)) unspecified = unspecified.AddHours(1); // skipped by a clock change
        return TimeZoneInfo.ConvertTimeToUtc(unspecified, LocalZone);
    }
}

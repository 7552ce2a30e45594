/*
 * Checks how Utilities.StoreTime and GetTime keep a moment as text in preferences. A local time is
 * stored as its UTC instant and read back in the zone the device has at that time, while UTC and
 * unspecified times return unchanged. The tests move the device between zones by setting the zone
 * of the clock given to the harness.
 */
using Engine.Testing;
using Microsoft.Extensions.Time.Testing;
using Tovak;

namespace Skyhop.Tests.Progression;

public class TimeTextTests
{
    /// <summary>
    /// The format writes the sign for both directions, giving names such as Test+8 and Test-5.
    /// </summary>
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");

    // The device's clock; moving the device to another zone is setting the clock's zone.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    [Fact]
    public void A_local_time_is_stored_as_its_utc_instant_with_a_negative_text()
    {
        using var h = new EngineHarness(clock: _clock);
        _clock.SetLocalTimeZone(Zone(8));
        var local = new DateTime(2026, 1, 2, 20, 0, 0, DateTimeKind.Local);
        Utilities.StoreTime("T", local);

        string text = h.Engine.Preferences.GetString("T");
        // 20:00 in a zone eight hours ahead is 12:00 UTC. Adding long.MinValue sets only the top
        // bit, which marks the local kind and makes the text negative.
        long utcTicks = new DateTime(2026, 1, 2, 12, 0, 0).Ticks;
        Assert.Equal(utcTicks + long.MinValue, long.Parse(text));
        Assert.StartsWith("-", text);
        Assert.False(h.Engine.Preferences.IsDirty); // flushed at once
    }

    [Fact]
    public void The_stored_moment_survives_a_time_zone_change()
    {
        using var h = new EngineHarness(clock: _clock);
        _clock.SetLocalTimeZone(Zone(8));
        var stored = new DateTime(2026, 6, 1, 18, 0, 0, DateTimeKind.Local);
        Utilities.StoreTime("T", stored);

        // 18:00 at +8 is 10:00 UTC, which is 05:00 at -5. Storing the wall-clock time would have
        // returned 18:00 here.
        _clock.SetLocalTimeZone(Zone(-5));
        var read = Utilities.GetTime("T", DateTime.MinValue);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, read.Kind);
        Assert.Equal(new DateTime(2026, 6, 1, 5, 0, 0), DateTime.SpecifyKind(read, DateTimeKind.Unspecified));

        _clock.SetLocalTimeZone(Zone(8));
        Assert.Equal(stored, Utilities.GetTime("T", DateTime.MinValue));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void Universal_and_unspecified_times_round_trip(DateTimeKind kind)
    {
        using var h = new EngineHarness(clock: _clock);
        var t = new DateTime(2030, 12, 31, 23, 59, 59, kind);
        Utilities.StoreTime("T", t);
        var read = Utilities.GetTime("T", DateTime.MinValue);
        Assert.Equal((t, kind), (read, read.Kind));
        // Only the local kind sets the top bit, so these two kinds give texts without a minus
        // sign.
        Assert.DoesNotContain("-", h.Engine.Preferences.GetString("T"));
    }
}

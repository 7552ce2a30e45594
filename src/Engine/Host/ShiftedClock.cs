namespace Engine.Host;

/// <summary>
/// Another clock moved by an offset, like a device whose clock was set forward or back: the
/// wall time moves, time zone and elapsed-time measures do not. The offset may change while
/// the game runs (tests set the clock back mid-play).
/// </summary>
public sealed class ShiftedClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset { get; set; } = offset;

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + Offset;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override long GetTimestamp() => inner.GetTimestamp();

    public override long TimestampFrequency => inner.TimestampFrequency;
}

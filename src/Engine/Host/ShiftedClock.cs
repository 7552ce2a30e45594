namespace Engine.Host;

/// <summary>
/// Another clock moved by an offset, like a device whose clock was set forward or back: the
/// wall time moves, time zone and elapsed-time measures do not. The offset may change while
/// the game runs (tests set the clock back mid-play).
/// </summary>
public sealed class ShiftedClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    /// <summary>How far the wall time is moved from the inner clock's.</summary>
    /// <summary>How far this clock is ahead of the inner one (negative: behind).</summary>
    public TimeSpan Offset { get; set; } = offset;

    /// <summary>The inner clock's time plus <see cref="Offset"/>.</summary>
    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + Offset;

    /// <inheritdoc/>
    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    /// <inheritdoc/>
    public override long GetTimestamp() => inner.GetTimestamp();

    /// <inheritdoc/>
    public override long TimestampFrequency => inner.TimestampFrequency;
}

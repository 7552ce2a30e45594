namespace Engine.Diagnostics;

/// <summary>
/// Counts whole numbers (nanoseconds, bytes, scores) in buckets of fixed relative width, so a
/// long session's quantiles cost a few kilobytes instead of one entry per value. Values below 256
/// are kept exactly; above, each power of two is split into 128 buckets, so a quantile is at most
/// 0.8 % below the true value. Count, sum, minimum and maximum are exact.
/// </summary>
public sealed class ValueHistogram
{
    private const int SubBits = 7;
    private const int SubCount = 1 << SubBits;
    private const int ExactBelow = 2 * SubCount;

    private long[] _counts = new long[ExactBelow];

    /// <summary>How many values were recorded.</summary>
    public long Count { get; private set; }

    /// <summary>Sum of the recorded values (saturates rather than wrapping).</summary>
    public long Sum { get; private set; }

    /// <summary>The smallest value recorded (0 when empty).</summary>
    public long Min { get; private set; }

    /// <summary>The largest value recorded (0 when empty).</summary>
    public long Max { get; private set; }

    /// <summary>The exact mean (0 when empty).</summary>
    public double Mean => Count == 0 ? 0 : (double)Sum / Count;

    /// <summary>Adds one value; negative values count as 0.</summary>
    public void Record(long value)
    {
        if (value < 0) value = 0;
        var index = IndexOf(value);
        if (index >= _counts.Length) Array.Resize(ref _counts, Math.Max(index + 1, _counts.Length + SubCount));
        _counts[index]++;
        if (Count == 0 || value < Min) Min = value;
        if (value > Max) Max = value;
        Count++;
        Sum = value > long.MaxValue - Sum ? long.MaxValue : Sum + value;
    }

    /// <summary>The smallest recorded value that at least <paramref name="fraction"/> of the values do not exceed (bucket precision); 0 when empty.</summary>
    public long Quantile(double fraction)
    {
        if (Count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(fraction * Count), 1, Count);
        if (rank == Count) return Max;
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Clamp(LowerBound(i), Min, Max);
        }
        return Max;
    }

    /// <summary>The middle value (bucket precision).</summary>
    public long Median => Quantile(0.5);

    /// <summary>Forgets every value.</summary>
    public void Clear()
    {
        Array.Clear(_counts);
        Count = Sum = Min = Max = 0;
    }

    private static int IndexOf(long value)
    {
        if (value < ExactBelow) return (int)value;
        var power = 63 - (int)long.LeadingZeroCount(value);
        var shift = power - SubBits;
        var sub = (int)(value >> shift) - SubCount;
        return ExactBelow + (power - SubBits - 1) * SubCount + sub;
    }

    private static long LowerBound(int index)
    {
        if (index < ExactBelow) return index;
        var power = SubBits + 1 + (index - ExactBelow) / SubCount;
        var sub = (index - ExactBelow) % SubCount;
        return (long)(SubCount + sub) << (power - SubBits);
    }
}

/*
 * Compares the histogram's quantiles with those read from a sorted list of the same values, then
 * checks small exact values and the empty case.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class ValueHistogramTests
{
    /// <summary>Frame times in nanoseconds, bytes and scores: each quantile within 0.8 % below the sorted list's.</summary>
    [Theory]
    [InlineData(0L, 200L)]
    [InlineData(0L, 2_000L)]
    [InlineData(20_000L, 60_000_000L)]
    [InlineData(1L, long.MaxValue / 4)]
    public void Quantiles_are_within_the_bucket_precision_of_the_exact_ones(long low, long high)
    {
        // The fixed seed gives the same values on each run.
        var random = new Random(5);
        var values = new long[20_001];
        var histogram = new ValueHistogram();
        // The exponential of a random share of ln(range + 1) lies between 1 and range + 1; for 0
        // to 200 the values run from 0 to 200, with small ones far more frequent. Min keeps
        // rounding from passing the upper end.
        for (int i = 0; i < values.Length; i++)
        {
            // Spread over orders of magnitude, as frame times with hitches are.
            var v = (long)Math.Min(high, low + Math.Exp(random.NextDouble() * Math.Log(high - low + 1.0)) - 1);
            values[i] = v;
            histogram.Record(v);
        }
        Array.Sort(values);
        foreach (var p in new[] { 0.0, 0.5, 0.9, 0.99, 1.0 })
        {
            // Nearest rank: for 0.5 the rank is ceil(10000.5) = 10001, so index 10000. For 0.0 the
            // index would be -1, hence the clamp.
            var exact = values[Math.Clamp((int)Math.Ceiling(p * values.Length) - 1, 0, values.Length - 1)];
            var got = histogram.Quantile(p);
            // The answer may fall short by a 128th plus one but never exceed the exact value: for
            // 12800 it lies in 12699 to 12800.
            Assert.InRange(got, exact - exact / 128 - 1, exact);
        }
        Assert.Equal(values[0], histogram.Min);
        Assert.Equal(values[^1], histogram.Max);
        Assert.Equal(values.Length, histogram.Count);
    }

    [Fact]
    public void Small_values_are_exact_and_a_mostly_zero_series_has_median_zero()
    {
        var histogram = new ValueHistogram();
        for (int i = 0; i < 99; i++) histogram.Record(0);
        for (int i = 0; i < 98; i++) histogram.Record(800);
        histogram.Record(40_808);
        // Of 198 values the median has rank 99, the last zero. Two more make it rank 100 of 200,
        // the first 800.
        Assert.Equal(0, histogram.Median);
        histogram.Record(800);
        histogram.Record(800);
        Assert.Equal(800, histogram.Median);
        Assert.Equal(40_808, histogram.Quantile(1.0));
        Assert.Equal((98 + 2) * 800 + 40_808, histogram.Sum);
    }

    [Fact]
    public void An_empty_histogram_answers_zero()
    {
        var histogram = new ValueHistogram();
        Assert.Equal(0, histogram.Median);
        Assert.Equal(0, histogram.Mean);
        Assert.Equal(0, histogram.Max);
    }
}

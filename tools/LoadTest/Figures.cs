/*
 * Gathers the counts and timings of a finished load into one flat record, which the program prints
 * as JSON and takes its exit code from. Of derives the rates and percentiles and rounds them; the
 * counts pass through unchanged.
 */
namespace Skyhop.LoadTest;

/// <summary>The load test's figures, as docs/server.md quotes them.</summary>
public sealed record Figures(
    int Clients, double Seconds, int Cores, int ReplaysRecorded, int SeededPlayers, double SeedSeconds,
    int Accepted, double AcceptedPerSecond, double AcceptedPerSecondPerCore, double ServerCpuSeconds, double AcceptedPerServerCpuSecond,
    double SubmitP50Ms, double SubmitP99Ms, double AllAnswersP50Ms, double AllAnswersP99Ms,
    int Duplicates, int BusyAnswers, int OtherErrors, int GenuineRefused, bool PoolRanOut,
    int ForgeriesSent, int ForgeriesRefused, int AcceptedForgeries,
    int AroundMeReads, double AroundMeP50Ms, double AroundMeP99Ms,
    int Acknowledged, int AcknowledgedLost)
{
    public static Figures Of(LoadOptions o, int recorded, TimeSpan seeded, SubmitLoad load, List<double> around, int lost)
    {
        // Counts the cores of the machine running the load test, so the per-core rate describes
        // the server only when both share it.
        int cores = Environment.ProcessorCount;
        double perSecond = load.Accepted / load.Seconds;
        // Server CPU is 0 when no process id was given or the system is not Linux; accepted per
        // CPU second is then 0 instead of a division by zero.
        return new Figures(o.Clients, Math.Round(load.Seconds, 1), cores, recorded, o.Records, Math.Round(seeded.TotalSeconds, 1),
            load.Accepted, Math.Round(perSecond, 1), Math.Round(perSecond / cores, 2), Math.Round(load.ServerCpuSeconds, 1),
            load.ServerCpuSeconds > 0 ? Math.Round(load.Accepted / load.ServerCpuSeconds, 2) : 0,
            Percentile(load.AcceptedMs, 50), Percentile(load.AcceptedMs, 99), Percentile(load.AllMs, 50), Percentile(load.AllMs, 99),
            load.Duplicates, load.Busy, load.OtherErrors, load.RefusedGenuine, load.PoolRanOut,
            load.ForgeriesSent, load.ForgeriesRefused, load.AcceptedForgeries,
            around.Count, Percentile(around, 50), Percentile(around, 99),
            load.Acknowledged.Count, lost);
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 10 values, p50 takes index 4 and p99 index 9, the
    /// largest. No values give 0.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(p / 100 * sorted.Count) - 1;
        return Math.Round(sorted[Math.Clamp(i, 0, sorted.Count - 1)], 1);
    }
}

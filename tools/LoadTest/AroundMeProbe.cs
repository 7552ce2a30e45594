/*
 * Times around-me GET requests for seeded players, with at most the given number in flight, and
 * returns milliseconds per request in no set order. It signs in with the ids and shared secret
 * Seeder gave those players, so seeding must come first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Skyhop.LoadTest;

/// <summary>Around-me reads for random seeded players, a few at a time; their latencies.</summary>
public static class AroundMeProbe
{
    public static async Task<List<double>> RunAsync(LoadOptions options, int count, int concurrency)
    {
        var times = new ConcurrentBag<double>();
        // Without seeded players there is nobody to ask for, and the remainder below would divide
        // by zero.
        if (options.Records == 0) return [];
        using var http = new HttpClient { BaseAddress = options.Server, Timeout = TimeSpan.FromSeconds(60) };
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (i, ct) =>
        {
            // The uint cast keeps the remainder non-negative, so players run from 1 to Records, as
            // Seeder numbers them.
            int player = 1 + (int)((uint)HashCode.Combine(i, 17) % (uint)options.Records);
            using var request = new HttpRequestMessage(HttpMethod.Get, "v1/leaderboards/PRUXO/all-time/around-me?k=5");
            request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {Seeder.Id(player):D}.{Seeder.Secret}");
            var clock = Stopwatch.StartNew();
            using var answer = await http.SendAsync(request, ct);
            answer.EnsureSuccessStatusCode();
            await answer.Content.ReadAsStringAsync(ct);
            // Reached only after a success status and a fully read body; a failure throws and ends
            // the probe.
            times.Add(clock.Elapsed.TotalMilliseconds);
        });
        return times.ToList();
    }
}

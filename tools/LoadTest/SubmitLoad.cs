/*
 * Measures how many runs the server accepts under load. RunAsync registers the accounts first,
 * then starts one ClientAsync loop per account; the loops share the HTTP client, the pool, the
 * clock and the counters of one SubmitLoad. A loop sends one run at a time and sorts the answer by
 * status and by whether the claim was forged. The results are complete only once RunAsync has
 * returned, as it waits for the loops before filling in the times.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;

namespace Skyhop.LoadTest;

/// <summary>
/// Many clients at once, each with its own account, submitting the pool's runs back to back for a
/// fixed time; a share of them forged (a higher score claimed than the replay makes). A run
/// answered 503 is sent again by the same client a moment later, as the game's outbox would.
/// </summary>
public sealed class SubmitLoad
{
    public ConcurrentBag<string> Acknowledged { get; } = new();
    public ConcurrentBag<double> AcceptedMs { get; } = new();
    public ConcurrentBag<double> AllMs { get; } = new();
    /// <summary>
    /// Fields, not properties, because Interlocked needs a reference to them while many clients
    /// count at once.
    /// </summary>
    public int Accepted, Duplicates, Busy, ForgeriesSent, ForgeriesRefused, AcceptedForgeries, OtherErrors, RefusedGenuine;
    public double Seconds;
    public double ServerCpuSeconds;
    public bool PoolRanOut;

    public static async Task<SubmitLoad> RunAsync(LoadOptions options, ReplayPool pool)
    {
        var load = new SubmitLoad();
        // Allows a connection per client with a few to spare, so requests do not queue here and
        // add to the measured times.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients + 8, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        {
            BaseAddress = options.Server,
            Timeout = TimeSpan.FromSeconds(120),
        };
        var accounts = new (Guid Id, string Secret)[options.Clients];
        // Registration comes before the clock and the first CPU reading, so it is not in the
        // figures; one refused account ends the run.
        await Parallel.ForEachAsync(Enumerable.Range(0, options.Clients), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, ct) =>
        {
            // 32 random bytes make 43 characters of base64url once the padding is gone.
            var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            accounts[i] = (Guid.NewGuid(), secret);
            using var answer = await http.PostAsJsonAsync("v1/accounts", new { id = accounts[i].Id, secret, displayName = $"Load {i}" }, ct);
            answer.EnsureSuccessStatusCode();
        });

        var cpuBefore = ProcessCpu.Seconds(options.ServerPid);
        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(options.Seconds);
        var clients = accounts.Select((a, i) => Task.Run(() => load.ClientAsync(http, a.Id, a.Secret, pool, options.Forgeries, clock, deadline, i))).ToArray();
        await Task.WhenAll(clients);
        // The measured time, not the configured one: requests still open at the deadline are
        // waited for, and their answers count.
        load.Seconds = clock.Elapsed.TotalSeconds;
        load.ServerCpuSeconds = ProcessCpu.Seconds(options.ServerPid) - cpuBefore;
        return load;
    }

    private async Task ClientAsync(HttpClient http, Guid id, string secret, ReplayPool pool, double forgeries, Stopwatch clock, TimeSpan deadline, int index)
    {
        // Seeding by client index repeats a client's sequence of random draws from one load to the
        // next.
        var random = new Random(index);
        RecordedRun? retry = null;
        bool retryForged = false;
        // The deadline is checked only between requests; a run waiting to be sent again is dropped
        // when it passes.
        while (clock.Elapsed < deadline)
        {
            var run = retry ?? pool.Take();
            if (run is null)
            {
                PoolRanOut = true;
                return;
            }
            // A repeated run stays forged or genuine as first decided, which keeps the counts
            // below consistent.
            bool forged = retry is null ? random.NextDouble() < forgeries : retryForged;
            retry = null;
            // A forged claim is 1 to 5 points too high: a score of 10 is sent as 11 to 15.
            int claimed = forged ? run.Score + 1 + random.Next(5) : run.Score;
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs")
            {
                Content = JsonContent.Create(new { replay = Convert.ToBase64String(run.File), score = claimed, deathCause = run.Cause, finalHash = run.FinalHash }),
            };
            request.Headers.TryAddWithoutValidation("Authorization", $"Bearer {id:D}.{secret}");
            var started = clock.Elapsed;
            HttpStatusCode status;
            string body;
            try
            {
                using var answer = await http.SendAsync(request);
                status = answer.StatusCode;
                body = await answer.Content.ReadAsStringAsync();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // No answer or a timeout: the run is not sent again, and neither its time nor a
                // forgery is counted.
                Interlocked.Increment(ref OtherErrors);
                continue;
            }
            double ms = (clock.Elapsed - started).TotalMilliseconds;
            // Takes in refusals and 503 answers too, unlike AcceptedMs.
            AllMs.Add(ms);
            if (forged) Interlocked.Increment(ref ForgeriesSent);
            switch ((int)status)
            {
                // An accepted forgery stays out of Acknowledged, so it is not looked up in the
                // database afterwards; it fails the load test by its own count.
                case 200 when forged:
                    Interlocked.Increment(ref AcceptedForgeries);
                    break;
                case 200:
                    Acknowledged.Add(run.Hash);
                    // A duplicate is acknowledged, so the database must hold it, but it adds
                    // nothing to the accepted rate or its latencies.
                    if (body.Contains("\"duplicate\"", StringComparison.Ordinal)) Interlocked.Increment(ref Duplicates);
                    else
                    {
                        Interlocked.Increment(ref Accepted);
                        AcceptedMs.Add(ms);
                    }
                    break;
                case 422 when forged:
                    Interlocked.Increment(ref ForgeriesRefused);
                    break;
                case 503:
                    Interlocked.Increment(ref Busy);
                    // Takes back the count made above, so a forgery answered 503 twice and then
                    // 422 counts as sent once.
                    if (forged) Interlocked.Decrement(ref ForgeriesSent);
                    retry = run;
                    retryForged = forged;
                    await Task.Delay(100);
                    break;
                case 422:
                    Interlocked.Increment(ref RefusedGenuine);
                    break;
                default:
                    Interlocked.Increment(ref OtherErrors);
                    break;
            }
        }
    }
}

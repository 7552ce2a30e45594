/*
 * Records replays by running the game headless in several processes, then hands them out to
 * concurrent clients. RecordAsync reads the files into memory, drops identical ones and builds the
 * pool; Take then gives out a run at most once, through a shared atomic index.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Skyhop.Replays;

namespace Skyhop.LoadTest;

/// <summary>Runs recorded by the game's autoplay bot in headless processes, each taken once by the load.</summary>
public sealed class ReplayPool(IReadOnlyList<RecordedRun> runs)
{
    /// <summary>
    /// Index of the last run handed out; starting at -1 makes the first increment give 0.
    /// </summary>
    private int _next = -1;

    public int Count => runs.Count;

    /// <summary>The next run no client has sent yet, or null once all have been taken.</summary>
    public RecordedRun? Take()
    {
        int i = Interlocked.Increment(ref _next);
        return i < runs.Count ? runs[i] : null;
    }

    /// <summary>
    /// Take goes on incrementing after the pool is empty, so the index is capped at the number of
    /// runs.
    /// </summary>
    public int Taken => Math.Min(Volatile.Read(ref _next) + 1, runs.Count);

    public static async Task<ReplayPool> RecordAsync(string game, int count)
    {
        int processes = Math.Clamp(Environment.ProcessorCount, 1, 8);
        var folder = Directory.CreateTempSubdirectory("skyhop-load-runs-").FullName;
        try
        {
            // A weaker bot: shorter runs, so the pool fills quickly; every one is a real run all the same.
            int each = count / processes + 2;
            // Each process gets its own seed and folders. For 6000 runs, 8 processes make 752
            // each, 6016 in all, which leaves spares for duplicates.
            var games = Enumerable.Range(0, processes).Select(i => Task.Run(() =>
            {
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--headless", "--bot", "--bot-skill", "0.5", "--runs", each.ToString(), "--seed", (1000 + i).ToString(),
                             "--record", Path.Combine(folder, "runs" + i), "--data-dir", Path.Combine(folder, "data" + i) })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                // Both pipes are drained, or a game that fills one would block on its next write
                // and not exit.
                _ = p.StandardOutput.ReadToEndAsync();
                _ = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(TimeSpan.FromMinutes(10))) p.Kill(true);
            })).ToArray();
            await Task.WhenAll(games);
            var runs = new ConcurrentBag<RecordedRun>();
            var seen = new ConcurrentDictionary<string, bool>();
            Parallel.ForEach(Directory.GetFiles(folder, "*" + ReplayFormat.FileExtension, SearchOption.AllDirectories), file =>
            {
                var bytes = File.ReadAllBytes(file);
                var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
                // The hash of the file's bytes identifies a run, so the same replay from two
                // processes enters once.
                if (!seen.TryAdd(hash, true)) return;
                var claim = ReplayFormat.Read(bytes).Claimed;
                runs.Add(new RecordedRun(bytes, hash, claim.Score, RunEnds.Name(claim.End), claim.FinalHash.ToString("x16")));
            });
            // The bag has no set order; sorting by hash makes the same files give the same pool.
            // It can hold fewer than count.
            return new ReplayPool(runs.OrderBy(r => r.Hash, StringComparer.Ordinal).Take(count).ToList());
        }
        finally
        {
            // The runs' bytes are in memory by now, so the files can go, also after a failure.
            Directory.Delete(folder, recursive: true);
        }
    }
}

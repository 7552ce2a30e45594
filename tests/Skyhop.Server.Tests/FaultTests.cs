/*
 * Breaks the server's work halfway and then reads the database to see what was kept. One test
 * kills a real server process under load from six clients and starts a second one on the same
 * database. The other holds a run in GatedVerifier, stops the database under it and lets the run
 * continue. Both compare what the clients were told with what the tables hold, so an answer of
 * success has to mean a stored run, and a failure must leave no partial rows.
 */
using System.Collections.Concurrent;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Npgsql;

namespace Skyhop.Server.Tests;

/// <summary>What the server does when its database or its own process goes away in the middle of work.</summary>
[Collection(ClusterCollection.Name)]
public sealed class FaultTests(ClusterFixture fixture)
{
    /// <summary>
    /// The server SIGKILLed while clients submit: every run it acknowledged is there after the
    /// restart, and no run is there without everything it changes (its boards, the counts).
    /// </summary>
    [PostgresFact]
    public async Task The_server_killed_during_submissions_loses_no_acknowledged_run_and_leaves_no_partial_one()
    {
        string db = fixture.Cluster.NewDatabase();
        // Chosen once and used by both processes, so the restarted server answers at the same
        // address.
        int port = ServerProcess.FreePort();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(60) };
        // Concurrent bags, because six client tasks add to them at the same time.
        var acknowledged = new ConcurrentBag<string>();
        var secrets = new ConcurrentBag<string>();
        var runs = RecordedRuns.All;
        using (var server = new ServerProcess(db, port, "--Skyhop:VerifierWorkers=2"))
        {
            await server.WaitReadyAsync(http);
            var clients = Enumerable.Range(0, 6).Select(c => Task.Run(async () =>
            {
                var player = Player.New("C" + c);
                secrets.Add(player.Secret);
                await http.PostAsJsonAsync(new Uri(server.Address, "v1/accounts"), new { id = player.Id, secret = player.Secret, displayName = player.Name });
                // Each client takes every sixth recording from its own number on: client 2 sends
                // 2, 8, 14 and so on. No recording is sent twice, so the acknowledged count is a
                // count of different runs.
                for (int i = c; i < runs.Count; i += 6)
                {
                    var run = RecordedRuns.Run(i);
                    using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.Address, "v1/runs"))
                    {
                        Content = JsonContent.Create(new { replay = Convert.ToBase64String(run.File), score = run.Score, deathCause = run.Cause, finalHash = run.Hash }),
                    };
                    request.Headers.TryAddWithoutValidation("Authorization", player.Authorization);
                    try
                    {
                        using var answer = await http.SendAsync(request);
                        // Noted only after a success status has arrived, in the same lowercase hex
                        // that the query on run_hash returns.
                        if (answer.IsSuccessStatusCode) acknowledged.Add(Convert.ToHexStringLower(SHA256.HashData(run.File)));
                    }
                    catch (HttpRequestException) { return; } // the server is gone
                }
            })).ToList();
            // The kill waits for eight acknowledged runs, so there is something to lose, but
            // strikes while the clients are still sending.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (acknowledged.Count < 8 && DateTime.UtcNow < deadline) await Task.Delay(5);
            server.Kill();
            // Clients may still be noting answers received before the kill; the bag is final only
            // once they have ended.
            await Task.WhenAll(clients);
            lock (server.Output)
                foreach (var line in server.Output)
                    Assert.DoesNotContain(secrets, secret => line.Contains(secret, StringComparison.Ordinal));
        }
        Assert.True(acknowledged.Count >= 8, $"only {acknowledged.Count} runs were acknowledged before the kill");
        // If all the runs had finished, the kill would have interrupted nothing and the checks
        // below would pass without testing it.
        Assert.True(acknowledged.Count < runs.Count, "every run was through before the kill: nothing was in flight");

        using (var again = new ServerProcess(db, port, "--Skyhop:VerifierWorkers=1"))
        {
            await again.WaitReadyAsync(http);
            await using var data = NpgsqlDataSource.Create(db);
            var kept = new HashSet<string>();
            await using (var cmd = data.CreateCommand("select encode(run_hash, 'hex') from runs"))
            await using (var reader = await cmd.ExecuteReaderAsync())
                while (await reader.ReadAsync()) kept.Add(reader.GetString(0));
            // Only this direction is required: the server may have stored a run whose answer the
            // kill cut off. In the query below, a better run of the same account covers a weaker
            // one: after scores 10 and 20, three entries of 20 satisfy both runs.
            Assert.Subset(kept, acknowledged.ToHashSet());
            // Each kept run has its three board periods, and the counts add up to the entries.
            await using (var orphans = data.CreateCommand(
                "select count(*) from runs r where (select count(*) from board_entries e where e.account_id = r.account_id and e.score >= r.score) <> 3"))
                Assert.Equal(0L, await orphans.ExecuteScalarAsync());
            // The full join keeps a period found on only one side, and "is distinct from" treats
            // its missing count as a mismatch; a plain <> would give null and let it pass.
            await using (var counts = data.CreateCommand(
                "select count(*) from (select period, count(*) n from board_entries group by period) e " +
                "full join (select period, sum(players) n from board_score_counts group by period) c using (period) where e.n is distinct from c.n"))
                Assert.Equal(0L, await counts.ExecuteScalarAsync());
        }
    }

    [PostgresFact]
    public async Task The_database_stopped_mid_submission_gets_503_and_nothing_half_written()
    {
        // A cluster of its own, because stopping the shared one would break the other tests of the
        // collection.
        using var cluster = PostgresCluster.Create();
        var verifier = new GatedVerifier();
        await using var server = await ServerHost.StartAsync(cluster.NewDatabase(), verifier);
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(22);
        // Deliberately not awaited here: the request hangs at the gate until Open, and awaiting it
        // now would block the test.
        var submit = server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        // Once the verifier has the run, the server has accepted the request but has no verdict to
        // store yet. Stopping the cluster before this point would test an earlier failure.
        Assert.True(await verifier.Arrived.WaitAsync(TimeSpan.FromSeconds(60)));
        cluster.Stop("immediate");
        verifier.Open();
        var (status, body) = await submit;
        Assert.Equal(503, status);
        Assert.Equal("unavailable", body.GetProperty("error").GetString());

        cluster.Start();
        // The tables a submission writes must all be empty, not just runs: a lone board entry or
        // count would be a half-written run.
        foreach (var table in new[] { "runs", "board_entries", "board_score_counts", "achievements" })
            Assert.Equal(0L, await RunTests.CountAsync(server, table));
        // The same run is accepted by the same server process, so the failure neither marked it as
        // seen nor left the server unable to reconnect.
        Assert.Equal(200, (await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash)).Status);
    }
}

/*
 * Submits runs over HTTP to an in-process server and checks both its answers and the rows it
 * stores. Each test starts its own ServerHost on a database newly taken from the shared cluster,
 * registers its players, and sends runs made by FakeVerifier.Run, which the host's default
 * FakeVerifier then judges. CountAsync bypasses the server and counts table rows over a separate
 * connection, so a refusal can be shown to have stored nothing. The exact counts hold only because
 * the tests do not share a database.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Skyhop.Server.Tests;

/// <summary>Submitting runs: what is accepted, what is refused, and that a refusal changes nothing.</summary>
[Collection(ClusterCollection.Name)]
public sealed class RunTests(ClusterFixture fixture)
{
    /// <summary>
    /// One file is sent three times: Ann's first submit is accepted, her second answers 200 as a
    /// duplicate, and Bob's gets 409 because the file already counts for Ann. The single row in
    /// runs and the single board row then show that neither repeat was stored or ranked.
    /// </summary>
    [PostgresFact]
    public async Task An_accepted_run_ranks_and_the_same_file_again_counts_once()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(17);
        var (status, body) = await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.Equal(200, status);
        Assert.Equal("accepted", body.GetProperty("status").GetString());
        Assert.True(body.GetProperty("ranked").GetBoolean());

        var again = await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.Equal(200, again.Status);
        Assert.Equal("duplicate", again.Body.GetProperty("status").GetString());
        var bob = await server.RegisterAsync("Bob");
        var stolen = await server.SubmitAsync(bob, run.File, run.Score, run.Cause, run.Hash);
        Assert.Equal(409, stolen.Status);

        Assert.Equal(1L, await CountAsync(server, "runs"));
        var top = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/top");
        var rows = top.Body.GetProperty("rows");
        Assert.Equal(1, rows.GetArrayLength());
        Assert.Equal("Ann", rows[0].GetProperty("displayName").GetString());
        Assert.Equal(17, rows[0].GetProperty("score").GetInt32());

        var achievements = await server.SendAsync(HttpMethod.Get, "/v1/achievements", ann);
        // A score of 17 unlocks the first of the four achievements only. The comparison is by
        // position, so a change in the order or number of achievements the endpoint lists breaks
        // it too.
        Assert.Equal([true, false, false, false], achievements.Body.EnumerateArray().Select(a => a.GetProperty("unlocked").GetBoolean()));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the key of a case in the test's switch, and
    /// the expected status and error code. A key without a matching case would send the valid body
    /// unchanged, so a new row needs a new case as well.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "forged score", "score", 422, "mismatch" },
        { "one tap more than the claim", "tap", 422, "mismatch" },
        { "final hash of another run", "hash", 422, "mismatch" },
        { "damaged file", "damaged", 422, "damaged" },
        { "truncated file", "truncated", 422, "damaged" },
        { "foreign version", "version", 422, "version" },
        { "not base64", "base64", 400, "damaged" },
        { "no claim", "noclaim", 400, "bad-request" },
        { "replay over the size limit", "oversized", 413, "too-large" },
        { "body over the request limit", "hugebody", 413, "too-large" },
    };

    /// <summary>
    /// Starts from a request that would be accepted and swaps in a body with a fault, so the
    /// refusal can be traced to that fault. The answer must carry the expected code and a readable
    /// message, and the tables must stay empty.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_bad_run_gets_a_clear_error_and_changes_nothing(string what, string how, int expectedStatus, string expectedCode)
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(20);
        object body = new { replay = Convert.ToBase64String(run.File), score = run.Score, deathCause = run.Cause, finalHash = run.Hash };
        switch (how)
        {
            // Claims 99 for a file whose run scored 20; file, cause and hash still belong
            // together.
            case "score": body = new { replay = Convert.ToBase64String(run.File), score = 99, deathCause = run.Cause, finalHash = run.Hash }; break;
            case "tap":
                // The file comes from a run of 21 while score, cause and hash are those of the run
                // of 20, so the claim falls one short of what the file holds.
                var more = FakeVerifier.Run(21);
                body = new { replay = Convert.ToBase64String(more.File), score = run.Score, deathCause = run.Cause, finalHash = run.Hash };
                break;
            case "hash": body = new { replay = Convert.ToBase64String(run.File), score = run.Score, deathCause = run.Cause, finalHash = FakeVerifier.Run(3).Hash }; break;
            case "damaged": body = new { replay = Convert.ToBase64String(Encoding.ASCII.GetBytes("not a replay")), score = 20, deathCause = "floor", finalHash = run.Hash }; break;
            case "truncated": body = new { replay = Convert.ToBase64String(run.File[..(run.File.Length / 2)]), score = 20, deathCause = "floor", finalHash = run.Hash }; break;
            case "version":
                // The hash is taken from this same run, so the claim agrees with its file and the
                // version, one above FakeVerifier.Version, is what gets it refused.
                var old = FakeVerifier.Run(20, v: FakeVerifier.Version + 1);
                body = new { replay = Convert.ToBase64String(old.File), score = 20, deathCause = "floor", finalHash = old.Hash };
                break;
            case "base64": body = new { replay = "%%%not base64%%%", score = 20, deathCause = "floor", finalHash = run.Hash }; break;
            // Sends the replay alone; the missing score, cause and hash make it a bad request
            // (400) rather than a mismatch (422).
            case "noclaim": body = new { replay = Convert.ToBase64String(run.File) }; break;
            // 65 KiB of zeros becomes 88,748 base64 characters, enough to pass the replay limit.
            // The 200 KiB of the next case becomes 273,068 characters and is meant for the limit
            // on the whole request. Both must answer with the same status and code.
            case "oversized": body = new { replay = Convert.ToBase64String(new byte[65 * 1024]), score = 20, deathCause = "floor", finalHash = run.Hash }; break;
            case "hugebody": body = new { replay = Convert.ToBase64String(new byte[200 * 1024]), score = 20, deathCause = "floor", finalHash = run.Hash }; break;
        }
        var (status, answer) = await server.SendAsync(HttpMethod.Post, "/v1/runs", ann, body);
        // Assert.True is used in place of Assert.Equal so that a failure names the case and shows
        // the server's whole answer.
        Assert.True(expectedStatus == status, $"{what}: {status} {answer}");
        Assert.Equal(expectedCode, answer.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(answer.GetProperty("message").GetString()));
        // Ann's registration has already written to the database, so only the tables that a run
        // would fill are expected to be empty.
        foreach (var table in new[] { "runs", "board_entries", "board_score_counts", "achievements" })
            Assert.Equal(0L, await CountAsync(server, table));
    }

    /// <summary>
    /// Assistance does not make a run invalid: it answers 200 and gets its row in runs, but ranked
    /// is false and board_entries stays empty. Ann's own all-time view therefore returns an empty
    /// list of rows, not an error.
    /// </summary>
    [PostgresFact]
    public async Task An_assisted_run_is_verified_kept_and_never_ranked()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(40, assist: true);
        var (status, body) = await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.Equal(200, status);
        Assert.False(body.GetProperty("ranked").GetBoolean());
        Assert.Equal(1L, await CountAsync(server, "runs"));
        Assert.Equal(0L, await CountAsync(server, "board_entries"));
        var me = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/me", ann);
        Assert.Equal(0, me.Body.GetProperty("rows").GetArrayLength());
    }

    /// <summary>
    /// Sends secrets through registration, a submit, a board request, a request with a wrong secret
    /// and a second registration of the same id, then searches the collected log lines for them.
    /// The wrong secret matters as much as the right one, because failure paths tend to log what
    /// they were given.
    /// </summary>
    [PostgresFact]
    public async Task No_secret_reaches_a_log_line()
    {
        // Every category at its most talkative: the framework's own trace lines are read too.
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), null,
            "--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft=Trace", "--Logging:LogLevel:Microsoft.AspNetCore=Trace");
        var ann = await server.RegisterAsync("Ann");
        var run = FakeVerifier.Run(5);
        await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/around-me", ann);
        // Ann's id paired with the secret of a freshly made player, so the id is known to the
        // server but the secret does not belong to it.
        var wrong = ann with { Secret = Player.New("x").Secret };
        await server.SendAsync(HttpMethod.Get, "/v1/achievements", wrong);
        await server.Http.PostAsJsonAsync("/v1/accounts", new { id = ann.Id, secret = wrong.Secret, displayName = "Ann" });
        // These two checks keep the loop below from passing on an empty or quiet log: detailed
        // lines must have been collected, and Ann's id must appear in at least one of them.
        Assert.Contains(server.Logs.Lines, l => l.StartsWith("Debug", StringComparison.Ordinal) || l.StartsWith("Trace", StringComparison.Ordinal));
        Assert.Contains(server.Logs.Lines, l => l.Contains(ann.Id.ToString()));
        foreach (var line in server.Logs.Lines)
        {
            Assert.DoesNotContain(ann.Secret, line);
            Assert.DoesNotContain(wrong.Secret, line);
            // Looks for the first 20 characters as well, which catches a secret that was logged in
            // shortened form.
            Assert.DoesNotContain(ann.Secret[..20], line);
        }
    }

    /// <summary>
    /// With a limit of 3, Ann's first three submits pass and the fourth and fifth get 429. Bob
    /// sends from the same address straight afterwards and still gets 200, so the count is kept by
    /// account and not by address.
    /// </summary>
    [PostgresFact]
    public async Task Submits_past_the_accounts_limit_get_429_and_another_account_goes_on()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), null, "--Skyhop:SubmitsPerAccountPerMinute=3");
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var statuses = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // The salt changes with each submit while the score stays 3, and 99 below lies outside
            // the loop's range of 0 to 4.
            var run = FakeVerifier.Run(3, salt: i);
            statuses.Add((await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash)).Status);
        }
        Assert.Equal([200, 200, 200, 429, 429], statuses);
        var other = FakeVerifier.Run(3, salt: 99);
        Assert.Equal(200, (await server.SubmitAsync(bob, other.File, other.Score, other.Cause, other.Hash)).Status);
    }

    /// <summary>
    /// The requests carry no account, so the address is all they can be counted by: five pass, the
    /// sixth and seventh get 429. Registering a player first would itself send a request from this
    /// address and shift the numbers.
    /// </summary>
    [PostgresFact]
    public async Task Requests_past_the_addresss_limit_get_429()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), null, "--Skyhop:RequestsPerAddressPerMinute=5");
        var statuses = new List<int>();
        for (int i = 0; i < 7; i++) statuses.Add((await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/top")).Status);
        Assert.Equal([200, 200, 200, 200, 200, 429, 429], statuses);
    }

    /// <summary>
    /// Opens its own connection for each call, so it sees only what the server has committed.
    /// PostgreSQL returns count(*) as a bigint, hence the cast to long and the 0L and 1L in the
    /// callers. The table name goes into the SQL text because an identifier cannot be a parameter;
    /// callers must pass fixed names. VerifiedRunTests uses it too.
    /// </summary>
    internal static async Task<long> CountAsync(ServerHost server, string table)
    {
        await using var db = NpgsqlDataSource.Create(server.ConnectionString);
        await using var cmd = db.CreateCommand($"select count(*) from {table}"); // the tests' own table names
        return (long)(await cmd.ExecuteScalarAsync())!;
    }
}

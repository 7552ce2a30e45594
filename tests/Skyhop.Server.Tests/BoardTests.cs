/*
 * Submits runs for registered players and reads the leaderboards back over HTTP, comparing names,
 * scores and ranks in order. Each test has its own server and database, and those about ties and
 * resets move the server's clock by hand, so no test waits for real time. SubmitAsync and GetAsync
 * fail at once on any status but 200; tests that expect a refusal call the server's SendAsync
 * themselves. The last test leaves the server out and runs the migrations directly.
 */
using System.Text.Json;
using Npgsql;
using Skyhop.Server.Data;

namespace Skyhop.Server.Tests;

/// <summary>The boards: best-score semantics, ranks under ties, around-me, the day's and the week's resets.</summary>
[Collection(ClusterCollection.Name)]
public sealed class BoardTests(ClusterFixture fixture)
{
    /// <summary>
    /// Raised before each submission so that two runs with the same score still get different
    /// salts. xUnit creates a new instance of the class for each test, so the count starts again
    /// from zero.
    /// </summary>
    private int _salt;

    [PostgresFact]
    public async Task Ranks_keep_each_players_best_and_put_the_earlier_run_first_on_a_tie()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        var cat = await server.RegisterAsync("小猫");
        await SubmitAsync(server, bob, 12);
        // Puts a minute between the two 12s, so the tie has an earlier and a later run to decide
        // it.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        await SubmitAsync(server, ann, 12);   // the same score later: behind Bob
        await SubmitAsync(server, cat, 30);
        await SubmitAsync(server, cat, 8);    // lower than her best: changes nothing
        await SubmitAsync(server, bob, 12);   // equal to his best: keeps the earlier run

        Assert.Equal([("小猫", 30, 1L), ("Bob", 12, 2L), ("Ann", 12, 3L)], Rows(await GetAsync(server, "all-time/top", null)));
        Assert.Equal([("Ann", 12, 3L)], Rows(await GetAsync(server, "all-time/me", ann)));
        // Five runs have been submitted by now, but the board counts its three players.
        Assert.Equal(3, (await GetAsync(server, "all-time/top", null)).GetProperty("players").GetInt64());

        await SubmitAsync(server, ann, 31);   // a new best moves her up and the others down
        Assert.Equal([("Ann", 31, 1L), ("小猫", 30, 2L), ("Bob", 12, 3L)], Rows(await GetAsync(server, "all-time/top", null)));
        Assert.Equal([("Bob", 12, 3L)], Rows(await GetAsync(server, "all-time/me", bob)));
    }

    [PostgresFact]
    public async Task Around_me_gives_the_neighbours_with_their_ranks()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var players = new List<Player>();
        // Index is both the name and the submission order: P1, P2 and P3 tie at 40, and so do P5
        // and P6 at 20. The clock is not moved between submissions, and the ties are still
        // expected in submission order.
        int[] scores = [50, 40, 40, 40, 30, 20, 20, 10, 5];
        for (int i = 0; i < scores.Length; i++)
        {
            var p = await server.RegisterAsync("P" + i);
            players.Add(p);
            await SubmitAsync(server, p, scores[i]);
        }
        // P3 has rank 4, so k=2 gives ranks 2 to 6. The window counts rows and not distinct
        // scores: both neighbours above have the same 40.
        var around = Rows(await GetAsync(server, "all-time/around-me?k=2", players[3]));
        Assert.Equal([("P1", 40, 2L), ("P2", 40, 3L), ("P3", 40, 4L), ("P4", 30, 5L), ("P5", 20, 6L)], around);
        // At either end the window is cut short and not filled up from the other side: k=3 around
        // rank 1 gives four rows, and k=1 around the last gives two.
        var top = Rows(await GetAsync(server, "all-time/around-me?k=3", players[0]));
        Assert.Equal([("P0", 50, 1L), ("P1", 40, 2L), ("P2", 40, 3L), ("P3", 40, 4L)], top);
        var bottom = Rows(await GetAsync(server, "all-time/around-me?k=1", players[8]));
        Assert.Equal([("P7", 10, 8L), ("P8", 5, 9L)], bottom);

        var stranger = await server.RegisterAsync("New");
        // A registered player without a run gets 200 and no rows, while a request without a player
        // gets 401.
        Assert.Empty(Rows(await GetAsync(server, "all-time/around-me", stranger)));
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/around-me")).Status);
    }

    [PostgresFact]
    public async Task The_daily_board_starts_empty_at_utc_midnight_and_the_weekly_on_monday()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        var bob = await server.RegisterAsync("Bob");
        // The clock is set one second before midnight so that the two-second step below crosses
        // into the next UTC day but stays within the same week.
        server.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 6, 23, 59, 59, TimeSpan.Zero)); // a Wednesday
        await SubmitAsync(server, ann, 20);
        server.Clock.Advance(TimeSpan.FromSeconds(2));                                   // Thursday 00:00:01
        Assert.Empty(Rows(await GetAsync(server, "daily/top", null)));
        // The finished day is still readable when its date is given; without a date the board is
        // the current day's.
        Assert.Equal([("Ann", 20, 1L)], Rows(await GetAsync(server, "daily/top?date=2027-01-06", null)));
        Assert.Equal([("Ann", 20, 1L)], Rows(await GetAsync(server, "weekly/top", null)));
        await SubmitAsync(server, bob, 5);
        Assert.Equal([("Bob", 5, 1L)], Rows(await GetAsync(server, "daily/top", null)));

        server.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 11, 0, 0, 1, TimeSpan.Zero));  // the next Monday
        Assert.Empty(Rows(await GetAsync(server, "weekly/top", null)));
        // Only the weekly board was emptied; the all-time board still holds both runs from the
        // week before.
        Assert.Equal([("Ann", 20, 1L), ("Bob", 5, 2L)], Rows(await GetAsync(server, "all-time/top", null)));
        // This 6 also beats Bob's earlier 5, and it is his only run in the new week and on the new
        // day, so both boards show it at rank 1.
        await SubmitAsync(server, bob, 6);
        Assert.Equal([("Bob", 6, 1L)], Rows(await GetAsync(server, "weekly/top", null)));
        Assert.Equal([("Bob", 6, 1L)], Rows(await GetAsync(server, "daily/me", bob)));
    }

    [PostgresFact]
    public async Task The_day_tower_board_takes_that_days_tower_only()
    {
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        var ann = await server.RegisterAsync("Ann");
        // The clock is not set here, so the test relies on the server's starting time making
        // 2027-01-04 the current tower and 2027-01-03 a past one.
        await SubmitAsync(server, ann, 9, daily: "2027-01-04");
        // The late run is answered with 200 but not ranked. Its 15 would beat the 9, so the tower
        // board below would show it had it been counted.
        var late = await SubmitAsync(server, ann, 15, daily: "2027-01-03");
        Assert.False(late.GetProperty("ranked").GetBoolean());
        Assert.Equal([("Ann", 9, 1L)], Rows(await GetAsync(server, "tower/top", null)));
        // Runs on a day's tower stay off the all-time board, even the ranked one.
        Assert.Empty(Rows(await GetAsync(server, "all-time/top", null)));
        Assert.Equal(404, (await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/OTHER/all-time/top")).Status);
        Assert.Equal(404, (await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/monthly/top")).Status);
    }

    [PostgresFact]
    public async Task The_schema_is_migrated_once_and_its_version_kept()
    {
        string connection = fixture.Cluster.NewDatabase();
        await using var db = NpgsqlDataSource.Create(connection);
        // MigrateAsync returns the versions it applied: [1] on an empty database, nothing the
        // second time. A new migration changes this list and the total expected at the end of the
        // test.
        Assert.Equal([1], await Migrations.MigrateAsync(db));
        Assert.Empty(await Migrations.MigrateAsync(db));
        await using var cmd = db.CreateCommand("select max(version) from schema_version");
        Assert.Equal(Migrations.Latest, (int)(await cmd.ExecuteScalarAsync())!);
        // Two servers starting at once on a fresh database: one migrates, the other waits and finds it done.
        string fresh = fixture.Cluster.NewDatabase();
        await using var a = NpgsqlDataSource.Create(fresh);
        await using var b = NpgsqlDataSource.Create(fresh);
        // Separate data sources give the two calls separate connections, as two servers would
        // have. Either may win, so only the sum is checked: 1 means the step was applied once, 2
        // that both ran it.
        var both = await Task.WhenAll(Migrations.MigrateAsync(a), Migrations.MigrateAsync(b));
        Assert.Equal(1, both.Sum(r => r.Count));
    }

    private async Task<JsonElement> SubmitAsync(ServerHost server, Player player, int score, string? daily = null)
    {
        var run = FakeVerifier.Run(score, salt: ++_salt, daily: daily);
        var (status, body) = await server.SubmitAsync(player, run.File, run.Score, run.Cause, run.Hash);
        // The server's error lines go into the failure message, because the status and body alone
        // may not tell why a run failed.
        Assert.True(status == 200, body + string.Join("\n", server.Logs.Lines.Where(l => l.StartsWith("Error"))));
        return body;
    }

    /// <summary>
    /// The path holds the board, the view and any query, such as daily/top?date=2027-01-06. A null
    /// player sends the request without an account, which the top lists accept.
    /// </summary>
    private static async Task<JsonElement> GetAsync(ServerHost server, string path, Player? player)
    {
        var (status, body) = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/" + path, player);
        Assert.True(status == 200, body.ToString());
        return body;
    }

    /// <summary>
    /// Keeps the rows in the order the server sent them, so comparing with an expected list checks
    /// the sorting as well as the ranks.
    /// </summary>
    private static List<(string, int, long)> Rows(JsonElement board) =>
        board.GetProperty("rows").EnumerateArray()
            .Select(r => (r.GetProperty("displayName").GetString()!, r.GetProperty("score").GetInt32(), r.GetProperty("rank").GetInt64())).ToList();
}

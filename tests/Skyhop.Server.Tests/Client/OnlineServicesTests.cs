/*
 * Runs the game's client-side online services inside an EngineHarness against a server on a fresh
 * PostgreSQL database. The tests report runs, then watch the outbox, the acknowledged count and
 * the board on screen while the database, the server or the game goes away. Client work finishes
 * in the background and lands on the main thread, so the tests wait through Until, which steps
 * frames, and read the screen through Text. The first test stops its own cluster; the others only
 * take a database on the shared one.
 */
using Engine;
using Engine.Testing;
using Platform.Social;

namespace Skyhop.Server.Tests.Client;

/// <summary>The game's online services against the real server on a real PostgreSQL, and what they do when either goes away.</summary>
[Collection(ClusterCollection.Name)]
public sealed class OnlineServicesTests(ClusterFixture fixture)
{
    /// <summary>
    /// Short backoffs keep several retries well inside the minute that Until allows, so a test that
    /// takes the server or database away sees the recovery quickly.
    /// </summary>
    private static readonly OnlineSettings Quick = new() { FirstBackoff = TimeSpan.FromMilliseconds(50), MaxBackoff = TimeSpan.FromMilliseconds(400) };

    /// <summary>
    /// The order carries this test: the run must be inside the verifier before the cluster stops,
    /// and the gate opens only afterwards, so the server meets the dead database exactly when it
    /// has a verdict to store.
    /// </summary>
    [PostgresFact]
    public async Task The_database_stopped_mid_submission_answers_503_and_the_run_waits_in_the_outbox_until_it_is_back()
    {
        using var cluster = PostgresCluster.Create(); // stopped by this test: not the shared one
        var verifier = new GatedVerifier();
        // Declared after the cluster and so disposed before it: the server shuts down while its
        // database still exists.
        await using var server = await ServerHost.StartAsync(cluster.NewDatabase(), verifier);
        using var h = new EngineHarness();
        using var online = GameServices.UseOnline(h.Engine, server.Http.BaseAddress!, Quick);
        online.Start();

        var run = FakeVerifier.Run(12);
        online.ReportRun(run.File, run.Score, run.Cause, run.Hash);
        // No frame is stepped before this wait, so the upload has to leave without help from the
        // game loop.
        Assert.True(await verifier.Arrived.WaitAsync(TimeSpan.FromSeconds(60)), "the run never reached the verifier");
        cluster.Stop("immediate");                // the database goes while the run is being replayed
        verifier.Open();

        // LogCollector appends the exception text to a line, so a line naming Npgsql shows that
        // the server has really tried the database and failed. Checking the outbox earlier would
        // prove nothing, as the run would still be on its way.
        await Until(() => server.Logs.Lines.Any(l => l.Contains("Npgsql")), h);
        Assert.Equal(1, online.Outbox.Count);
        Assert.Equal(0, online.Acknowledged);

        cluster.Start();
        // The gate stays open after Open, so the retry passes straight through the verifier. Both
        // conditions are needed: acknowledged once, and also removed from the outbox.
        await Until(() => online.Acknowledged == 1 && online.Outbox.Count == 0, h);
        // One row although the run was sent more than once: the failed attempt left nothing
        // behind.
        Assert.Equal(1L, await RunTests.CountAsync(server, "runs"));
        Assert.Equal(3L, await RunTests.CountAsync(server, "board_entries")); // all-time, day, week
        // Until returns as soon as the counters are right; these frames let a message still queued
        // for the main thread reach the log.
        h.Step(2);
        Assert.Contains(h.LogTexts, l => l.Contains("reached the server"));
    }

    /// <summary>
    /// Eight others score 10, 15, 20 and so on to 45, and the player scores 27. Four of them (30,
    /// 35, 40, 45) are ahead, which makes the player fifth of nine. The state is followed from
    /// Connecting to Online and, once the server is gone, to Offline.
    /// </summary>
    [PostgresFact]
    public async Task The_leaderboard_screen_shows_the_global_top_and_the_rows_around_the_player_then_a_clear_offline_state()
    {
        var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase());
        try
        {
            for (int i = 0; i < 8; i++)
            {
                var other = await server.RegisterAsync("P" + i);
                var r = FakeVerifier.Run(10 + 5 * i, salt: i);
                await server.SubmitAsync(other, r.File, r.Score, r.Cause, r.Hash);
            }
            using var h = new EngineHarness();
            h.Engine.Scenes.Register("Empty", _ => { });
            h.Engine.Scenes.LoadNow("Empty");
            using var online = GameServices.UseOnline(h.Engine, server.Http.BaseAddress!, Quick);
            online.Start();
            var mine = FakeVerifier.Run(27, salt: 100);
            online.ReportRun(mine.File, mine.Score, mine.Cause, mine.Hash);
            // The run has to be on the server before the board is opened, or the fetched rows
            // would not include the player.
            await Until(() => online.Acknowledged == 1, h);

            online.ShowLeaderboardUI();
            // Checked before a frame is stepped: the screen must show that it is connecting at
            // once, not after the first answer.
            Assert.Equal(OnlineViewState.Connecting, online.Board.State);
            await Until(() => online.Board.State == OnlineViewState.Online, h);
            // The state can turn Online before the labels are redrawn, so give the screen two
            // frames before reading its texts.
            h.Step(2);
            Assert.Equal("P7", Text(h, "Top0/Name"));
            Assert.Equal("45", Text(h, "Top0/Score"));
            Assert.Equal("You: #5 of 9", Text(h, "Status"));
            // Five rows with the player in the middle: Around0 and Around1 are the two better
            // scores, 35 and 30, Around2 is the player's 27, and 25 and 20 follow.
            Assert.Equal(5, online.Board.Around!.Rows.Count);
            Assert.Equal("27", Text(h, "Around2/Score"));
            Assert.Equal(online.Account.DisplayName, Text(h, "Around2/Name"));
            // Strangers see a tag of the random id, never the computer's login.
            Assert.Matches("^Player-[0-9A-F]{4}$", online.Account.DisplayName);

            await server.DisposeAsync();
            // Cleared so that the finally block does not dispose the server a second time; it
            // still does so when an assertion fails earlier.
            server = null!;
            online.RefreshBoard();
            await Until(() => online.Board.State == OnlineViewState.Offline, h);
            h.Step(2);
            Assert.Equal(OnlineTexts.English.Offline, Text(h, "Status"));
        }
        finally
        {
            if (server is not null) await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The game itself with --services: every run the bot plays is either on the server or still
    /// in the outbox when the game exits, none lost between them.
    /// </summary>
    [PostgresFact]
    public async Task The_games_recorded_runs_reach_the_server_or_wait_in_the_outbox()
    {
        // The recorded runs come from the real game, so they need the verifier that replays them
        // with the game itself; FakeVerifier would refuse them as damaged.
        await using var pool = new Skyhop.Server.Verification.VerifierPool(
            [new Skyhop.Server.Verification.GameProcessVerifier(RecordedRuns.GameDll, 30, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)], 64);
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), pool);
        var data = Directory.CreateTempSubdirectory("skyhop-online-game-").FullName;
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { RecordedRuns.GameDll, "--headless", "--bot", "--bot-skill", "0.6", "--runs", "6", "--seed", "5",
                         "--services", server.Http.BaseAddress!.ToString(), "--data-dir", data })
                psi.ArgumentList.Add(a);
            using (var game = System.Diagnostics.Process.Start(psi)!)
            {
                // Both pipes are drained while the game runs. Left unread, a full pipe would block
                // the game on its next write and the wait below would time out.
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not finish its runs");
                Assert.Equal(0, game.ExitCode);
            }
            // By hash: a run the server took just before the game exited may also still be in the outbox.
            var played = Directory.GetFiles(Path.Combine(data, "replays"), "run-*")
                .Select(f => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).ToHashSet();
            // An outbox file is named by the lowercase hex SHA-256 of its replay, so its bare name
            // compares directly with the hashes above and with run_hash below.
            var waiting = Directory.GetFiles(Path.Combine(data, RunOutbox.FolderName), "*.run").Select(Path.GetFileNameWithoutExtension).ToHashSet();
            var kept = new HashSet<string>();
            await using (var db = Npgsql.NpgsqlDataSource.Create(server.ConnectionString))
            await using (var cmd = db.CreateCommand("select encode(run_hash, 'hex') from runs"))
            await using (var reader = await cmd.ExecuteReaderAsync())
                while (await reader.ReadAsync()) kept.Add(reader.GetString(0));
            // Guards the comparison below, which would also hold for two empty sets.
            Assert.True(played.Count >= 5, $"the bot played {played.Count} runs");
            // Equality checks both directions: no played run is missing, and nothing unknown
            // turned up. The union counts a run once when it is both on the server and still
            // waiting. Sets have no order, so both sides are sorted first.
            Assert.Equal(played.Order(), waiting.Union(kept).Order());

            // The next launch sends what is left.
            using (var h = new EngineHarness(dataFolder: data))
            using (var online = GameServices.UseOnline(h.Engine, server.Http.BaseAddress!, Quick))
            {
                // Nothing is reported in this session: what gets sent can only come from the files
                // the exited game left in the data folder.
                online.Start();
                await Until(() => online.Outbox.Count == 0, h);
            }
            // The database was new, so an exact count also shows that a run sent twice, once by
            // the game and again here, is stored once.
            Assert.Equal(played.Count, await RunTests.CountAsync(server, "runs"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Follows the path from the OnlineBoard object one child name at a time, so "Top0/Name" is the
    /// child Name of the child Top0. Children that are no longer alive are skipped, because a
    /// rebuilt row may share its name with a destroyed one. A missing step throws with the name it
    /// failed on.
    /// </summary>
    private static string Text(EngineHarness h, string path)
    {
        var board = h.Find("OnlineBoard") ?? throw new InvalidOperationException("no online board on the screen");
        var obj = board;
        foreach (var part in path.Split('/'))
            obj = obj.Transform.Children.Select(t => t.Owner).FirstOrDefault(c => c.Name == part && c.IsAlive()) ?? throw new InvalidOperationException($"no {part} in {obj.Name}");
        return obj.GetComponent<Engine.UI.Text>()!.Value;
    }

    /// <summary>Steps frames (so results posted to the main thread land) until the condition holds; a minute at most.</summary>
    internal static async Task Until(Func<bool> condition, EngineHarness h)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // The condition is tested before a frame is stepped, so one that already holds returns at
        // once. The short delay gives network and database work real time between frames; stepping
        // alone would only advance the game.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the condition did not come true within a minute");
            h.Step(1);
            await Task.Delay(10);
        }
    }
}

/*
 * Sends recorded bot runs to a server whose verifier replays them in real game processes, so the
 * verdict comes from the game and not from a fake. RecordedRuns supplies the genuine files; the
 * tests submit them as they are, tamper with them through ReplayFormat, or turn them into other
 * kinds of run with Claimed. In the server tests the pool is declared before the server, so the
 * server is disposed first and never outlives its verifier. The last test drives a
 * GameProcessVerifier directly, without server or database.
 */
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Skyhop.Replays;
using Skyhop.Server.Verification;

namespace Skyhop.Server.Tests;

/// <summary>Runs replayed by the game itself: a real run counts, and every kind of tampering is caught and changes nothing.</summary>
[Collection(ClusterCollection.Name)]
public sealed class VerifiedRunTests(ClusterFixture fixture)
{
    /// <summary>
    /// Builds a pool with one game process verifier per worker, each allowing a replay 30 seconds
    /// of CPU time. The caller has to dispose the pool, since ServerHost does not.
    /// </summary>
    private static VerifierPool RealPool(int workers = 2) =>
        new(Enumerable.Range(0, workers).Select(_ => (IRunVerifier)new GameProcessVerifier(RecordedRuns.GameDll, 30, NullLogger.Instance)).ToList(), 16);

    /// <summary>
    /// The texts serve both as case labels in the test below and as its failure message, so they
    /// must match the switch exactly.
    /// </summary>
    public static TheoryData<string> Tampering => new()
    {
        "claim a higher score", "claim another death", "file claims a higher score", "one tap a frame later",
        "one tap fewer", "a flipped bit", "truncated", "not a replay", "foreign format version", "foreign gameplay tuning",
    };

    /// <summary>
    /// An untouched recording must pass the whole way: replayed by the game, accepted with its
    /// claimed score, and shown on Ann's board. Sending it again gives a duplicate and leaves one
    /// row in runs.
    /// </summary>
    [PostgresFact]
    public async Task A_real_run_is_replayed_accepted_and_ranked_once()
    {
        await using var pool = RealPool();
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), pool);
        var ann = await server.RegisterAsync("Ann");
        var run = RecordedRuns.Run(0);
        var (status, body) = await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.True(status == 200, body.ToString());
        Assert.Equal("accepted", body.GetProperty("status").GetString());
        Assert.Equal(run.Score, body.GetProperty("score").GetInt32());
        var again = await server.SubmitAsync(ann, run.File, run.Score, run.Cause, run.Hash);
        Assert.Equal("duplicate", again.Body.GetProperty("status").GetString());
        var me = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/me", ann);
        Assert.Equal(run.Score, me.Body.GetProperty("rows")[0].GetProperty("score").GetInt32());
        Assert.Equal(1L, await RunTests.CountAsync(server, "runs"));
    }

    /// <summary>
    /// Each case alters the file, the claim sent with it, or both, and expects 422 with a code that
    /// tells the kinds apart: mismatch when the replay contradicts the claim, damaged when the file
    /// cannot be read, version when it belongs to another format or tuning.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(Tampering))]
    public async Task A_tampered_run_is_refused_with_a_clear_error_and_changes_nothing(string how)
    {
        await using var pool = RealPool(1);
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), pool);
        var ann = await server.RegisterAsync("Ann");
        var (file, score, cause, hash) = RecordedRuns.Run(1);
        var replay = ReplayFormat.Read(file);
        // Moved a frame later, a tap must act at another physics step: with 60 frames and 50 steps a
        // second, a tap in run frames 1, 7, 13, ... acts at the same step as one a frame earlier.
        var tap = replay.Events.Select((e, i) => (e, i)).First(x => x.e.Kind == ReplayEventKind.Tap && x.i > 2 && (x.e.Frame + 1) % 6 != 1);
        string expected = "mismatch";
        switch (how)
        {
            case "claim a higher score": score += 1; break;
            // Chooses whichever of the two causes the run did not have, so the claim is false for
            // any recording.
            case "claim another death": cause = cause == "floor" ? "slider" : "floor"; break;
            case "file claims a higher score":
                // The claim inside the file and the one in the request rise by the same 10, so
                // they agree with each other and only replaying the run reveals the forgery.
                file = ReplayFormat.Write(replay.WithClaim(replay.Claimed with { Score = replay.Claimed.Score + 10 }));
                score += 10;
                break;
            case "one tap a frame later":
                // Changes a copy of the event list and keeps the old claim in the file, so the
                // replay must end differently from what is claimed.
                var moved = replay.Events.ToList();
                moved[tap.i] = tap.e with { Frame = tap.e.Frame + 1 };
                file = ReplayFormat.Write(replay with { Events = moved });
                break;
            case "one tap fewer":
                file = ReplayFormat.Write(replay with { Events = replay.Events.Where((_, i) => i != tap.i).ToList() });
                break;
            // The array belongs to the recordings shared by the tests, so it is copied before a
            // bit is flipped. The checksum is left as it was and no longer fits, which makes the
            // file damaged.
            case "a flipped bit": file = (byte[])file.Clone(); file[file.Length / 2] ^= 0x10; expected = "damaged"; break;
            case "truncated": file = file[..(file.Length - 7)]; expected = "damaged"; break;
            case "not a replay": file = Encoding.ASCII.GetBytes("GIF89a not a replay at all"); expected = "damaged"; break;
            // The checksum is made to fit again, so the file is refused for its version and not as
            // damaged.
            case "foreign format version": file = WithFormatVersion(file, 9); expected = "version"; break;
            // XOR with 1 flips the lowest bit, so the hash is sure to differ from the real one.
            // Writing the replay anew keeps the file itself readable.
            case "foreign gameplay tuning": file = ReplayFormat.Write(replay with { TuningHash = replay.TuningHash ^ 1 }); expected = "version"; break;
        }
        var (status, body) = await server.SubmitAsync(ann, file, score, cause, hash);
        Assert.True(status == 422, $"{how}: {status} {body}");
        Assert.Equal(expected, body.GetProperty("error").GetString());
        Assert.False(string.IsNullOrWhiteSpace(body.GetProperty("message").GetString()));
        foreach (var table in new[] { "runs", "board_entries", "board_score_counts", "achievements" })
            Assert.Equal(0L, await RunTests.CountAsync(server, table));
    }

    /// <summary>
    /// A daily-tower run and an assisted run, made from a recorded run's build: the same taps
    /// replayed on the day's seed, or with the assist on, with the claim the replay comes to.
    /// </summary>
    [PostgresFact]
    public async Task A_real_daily_tower_run_ranks_on_that_days_board_and_an_assisted_run_nowhere()
    {
        await using var pool = RealPool(1);
        await using var server = await ServerHost.StartAsync(fixture.Cluster.NewDatabase(), pool);
        var ann = await server.RegisterAsync("Ann");
        // The day comes from the server's clock, not the machine's: 2027-01-04, which gives the
        // period tower:2027-01-04 below.
        var day = DateOnly.FromDateTime(server.Clock.GetUtcNow().UtcDateTime);
        var recorded = ReplayFormat.Read(RecordedRuns.Run(2).File);
        // A new seed gives the same taps another tower, so the recorded claim no longer holds and
        // Claimed has to work out a new one.
        var daily = Claimed(recorded with { Kind = Skyhop.Replays.RunKind.Daily, Day = day, Seed = DailyTower.SeedFor(day) });
        var assisted = Claimed(recorded with { Assist = true });

        var (status, body) = await server.SubmitAsync(ann, daily.File, daily.Score, daily.Cause, daily.Hash);
        Assert.True(status == 200, body.ToString());
        // The tower of that day must be the only period, so a daily run does not reach the
        // all-time board. The empty all-time rows at the end depend on this as well as on the
        // assisted run staying unranked.
        Assert.Equal([$"tower:{day:yyyy-MM-dd}"], body.GetProperty("periods").EnumerateArray().Select(p => p.GetString()));
        var tower = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/tower/me", ann);
        Assert.Equal(daily.Score, tower.Body.GetProperty("rows")[0].GetProperty("score").GetInt32());

        (status, body) = await server.SubmitAsync(ann, assisted.File, assisted.Score, assisted.Cause, assisted.Hash);
        Assert.True(status == 200, body.ToString());
        Assert.False(body.GetProperty("ranked").GetBoolean());
        var allTime = await server.SendAsync(HttpMethod.Get, "/v1/leaderboards/PRUXO/all-time/me", ann);
        Assert.Equal(0, allTime.Body.GetProperty("rows").GetArrayLength());
    }

    /// <summary>
    /// Plays the replay in the test process and writes the outcome into the file as its claim, so
    /// file and request agree with what the server's own replay should find. The hash is sent as 16
    /// lower-case hexadecimal digits.
    /// </summary>
    private static (byte[] File, int Score, string Cause, string Hash) Claimed(Replay replay)
    {
        var outcome = ReplayVerifier.Play(replay);
        return (ReplayFormat.Write(replay.WithClaim(outcome)), outcome.Score, RunEnds.Name(outcome.End), outcome.FinalHash.ToString("x16"));
    }

    /// <summary>
    /// A plain Fact, since no database is involved. A limit of 0.01 CPU seconds is too short for a
    /// real run, so the first call fails with too-long and ProcessId becomes null. After the limit
    /// is raised, the same verifier must succeed on the same file, which it can do only with a new
    /// process.
    /// </summary>
    [Fact]
    public async Task A_replay_over_its_cpu_time_costs_its_process_and_the_next_run_gets_a_fresh_one()
    {
        await using var verifier = new GameProcessVerifier(RecordedRuns.GameDll, 0.01, NullLogger.Instance);
        var run = RecordedRuns.Run(0);
        var slow = await verifier.VerifyAsync(run.File, CancellationToken.None);
        Assert.Equal("too-long", slow.ErrorCode);
        Assert.Null(verifier.ProcessId);
        verifier.CpuSeconds = 60;
        var fine = await verifier.VerifyAsync(run.File, CancellationToken.None);
        Assert.Equal(run.Score, fine.Run?.Score);
        Assert.Equal(run.Hash, fine.Run?.FinalHash);
    }

    /// <summary>The file with another format version byte and its checksum made good again: a file from another build of the format.</summary>
    private static byte[] WithFormatVersion(byte[] file, byte version)
    {
        // Works on a copy because the recording is shared. The version is the byte at index 4, and
        // the last four bytes hold the little-endian CRC-32 of everything before them, so it is
        // computed after the version has been changed.
        var copy = (byte[])file.Clone();
        copy[4] = version;
        var crc = Crc32.Of(copy.AsSpan(0, copy.Length - 4));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), crc);
        return copy;
    }
}

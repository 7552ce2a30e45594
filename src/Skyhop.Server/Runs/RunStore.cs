using Npgsql;
using Skyhop.Server.Boards;
using Skyhop.Server.Verification;

namespace Skyhop.Server.Runs;

/// <summary>
/// Verified runs and what they change, in one transaction: the run, the player's best on each
/// board period it counts for, the players-per-score counts and the achievements. A run is keyed
/// by the hash of its file, so the same file counts once. The account's row is locked first, so
/// one player's runs are stored one at a time; the count rows are then touched in one fixed order
/// (period key, then score ascending), so two transactions never wait on each other in a circle.
/// </summary>
public sealed class RunStore(NpgsqlDataSource db, TimeProvider clock)
{
    public async Task<StoredRun?> FindAsync(byte[] runHash, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("select account_id, score, assist, accepted_at from runs where run_hash = $1");
        cmd.Parameters.AddWithValue(runHash);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        return new StoredRun(runHash, reader.GetGuid(0), reader.GetInt32(1), reader.GetBoolean(2), reader.GetFieldValue<DateTimeOffset>(3));
    }

    /// <summary>The board periods a run counts for when accepted on this day; none for assisted runs.</summary>
    public static IReadOnlyList<string> PeriodsFor(ReplayedRun run, DateOnly today)
    {
        if (run.Assist) return [];
        if (run.Kind == RunKind.Daily)
            return run.TowerDate == today ? [BoardPeriod.Key(BoardPeriod.Tower, today)!] : [];
        var keys = new List<string>
        {
            BoardPeriod.Key(BoardPeriod.AllTime, today)!,
            BoardPeriod.Key(BoardPeriod.Daily, today)!,
            BoardPeriod.Key(BoardPeriod.Weekly, today)!,
        };
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    public async Task<StoreOutcome> StoreAsync(Guid account, byte[] runHash, byte[] replay, ReplayedRun run, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var periods = PeriodsFor(run, DateOnly.FromDateTime(now.UtcDateTime));
        await using var conn = await db.OpenConnectionAsync(ct);
        await using var tx = await conn.BeginTransactionAsync(ct);

        await using (var lockAccount = new NpgsqlCommand("select 1 from accounts where id = $1 for update", conn, tx))
        {
            lockAccount.Parameters.AddWithValue(account);
            await lockAccount.ExecuteScalarAsync(ct);
        }

        long seq;
        await using (var insert = new NpgsqlCommand(
            "insert into runs (run_hash, account_id, kind, tower_date, assist, score, frames, death_cause, final_hash, game_version, accepted_at, replay)" +
            " values ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12) on conflict (run_hash) do nothing returning seq", conn, tx))
        {
            insert.Parameters.AddWithValue(runHash);
            insert.Parameters.AddWithValue(account);
            insert.Parameters.AddWithValue(run.Kind == RunKind.Daily ? "daily" : "normal");
            insert.Parameters.AddWithValue(run.TowerDate is { } d ? d : DBNull.Value);
            insert.Parameters.AddWithValue(run.Assist);
            insert.Parameters.AddWithValue(run.Score);
            insert.Parameters.AddWithValue(run.Frames);
            insert.Parameters.AddWithValue(run.DeathCause);
            insert.Parameters.AddWithValue(run.FinalHash);
            insert.Parameters.AddWithValue(run.GameVersion);
            insert.Parameters.AddWithValue(now);
            insert.Parameters.AddWithValue(replay);
            var result = await insert.ExecuteScalarAsync(ct);
            if (result is null)
            {
                // The same file came in on another request while this one was being replayed.
                await tx.RollbackAsync(ct);
                var kept = await FindAsync(runHash, ct) ?? throw new InvalidOperationException("a run that conflicted is not kept");
                return new StoreOutcome(kept, true, [], []);
            }
            seq = (long)result;
        }

        var newBests = new List<string>();
        foreach (var period in periods)
            if (await RaiseBestAsync(conn, tx, period, account, run.Score, now, seq, ct)) newBests.Add(period);

        foreach (var id in Achievements.EarnedBy(run.Score))
        {
            await using var earn = new NpgsqlCommand(
                "insert into achievements (account_id, achievement_id, unlocked_at, run_hash) values ($1, $2, $3, $4) on conflict do nothing", conn, tx);
            earn.Parameters.AddWithValue(account);
            earn.Parameters.AddWithValue(id);
            earn.Parameters.AddWithValue(now);
            earn.Parameters.AddWithValue(runHash);
            await earn.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
        return new StoreOutcome(new StoredRun(runHash, account, run.Score, run.Assist, now), false, periods, newBests);
    }

    /// <summary>Makes the run the player's best of the period when it beats the kept one; a tie keeps the earlier run.</summary>
    private static async Task<bool> RaiseBestAsync(NpgsqlConnection conn, NpgsqlTransaction tx, string period, Guid account, int score, DateTimeOffset now, long seq, CancellationToken ct)
    {
        int? old = null;
        await using (var read = new NpgsqlCommand("select score from board_entries where board = $1 and period = $2 and account_id = $3", conn, tx))
        {
            read.Parameters.AddWithValue(BoardPeriod.Board);
            read.Parameters.AddWithValue(period);
            read.Parameters.AddWithValue(account);
            if (await read.ExecuteScalarAsync(ct) is int s) old = s;
        }
        if (old is { } o && score <= o) return false;

        await using (var write = new NpgsqlCommand(
            "insert into board_entries (board, period, account_id, score, achieved_at, run_seq) values ($1, $2, $3, $4, $5, $6)" +
            " on conflict (board, period, account_id) do update set score = excluded.score, achieved_at = excluded.achieved_at, run_seq = excluded.run_seq", conn, tx))
        {
            write.Parameters.AddWithValue(BoardPeriod.Board);
            write.Parameters.AddWithValue(period);
            write.Parameters.AddWithValue(account);
            write.Parameters.AddWithValue(score);
            write.Parameters.AddWithValue(now);
            write.Parameters.AddWithValue(seq);
            await write.ExecuteNonQueryAsync(ct);
        }

        // The old score is lower than the new, so this touches count rows in ascending score order.
        if (old is { } before) await CountAsync(conn, tx, period, before, -1, ct);
        await CountAsync(conn, tx, period, score, +1, ct);
        return true;
    }

    private static async Task CountAsync(NpgsqlConnection conn, NpgsqlTransaction tx, string period, int score, int change, CancellationToken ct)
    {
        // An insert's proposed row is checked before its conflict is found, so a decrement is an update.
        await using var cmd = new NpgsqlCommand(change > 0
            ? "insert into board_score_counts (board, period, score, players) values ($1, $2, $3, $4)" +
              " on conflict (board, period, score) do update set players = board_score_counts.players + excluded.players"
            : "update board_score_counts set players = players + $4 where board = $1 and period = $2 and score = $3", conn, tx);
        cmd.Parameters.AddWithValue(BoardPeriod.Board);
        cmd.Parameters.AddWithValue(period);
        cmd.Parameters.AddWithValue(score);
        cmd.Parameters.AddWithValue(change);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}

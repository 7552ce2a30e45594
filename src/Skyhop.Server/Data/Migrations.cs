/*
 * Creates and upgrades the PostgreSQL schema. MigrateAsync does everything on one connection,
 * because a session advisory lock belongs to the connection that took it: it locks, makes sure
 * schema_version exists, reads the applied versions, runs the missing steps and unlocks. A step
 * and its schema_version row commit together, so a failed step leaves neither behind and is tried
 * again on the next call, while steps committed before it stay.
 */
using Npgsql;

namespace Skyhop.Server.Data;

/// <summary>
/// The versioned schema. Each step runs once, in its own transaction, in order; the applied
/// versions are kept in schema_version. A session advisory lock makes nodes that start together
/// take turns, so a step never runs twice. Steps are only ever appended.
/// </summary>
public static class Migrations
{
    /// <summary>
    /// Nodes exclude each other only while they use the same number, so a changed key would let old
    /// and new nodes migrate at the same time.
    /// </summary>
    private const long LockKey = 0x5359_484F_5053; // any fixed number shared by all nodes

    /// <summary>
    /// An applied step is skipped by its version number alone, so editing its SQL reaches only
    /// databases that have not run it. A schema change needs a new entry at the end with a higher
    /// number.
    /// </summary>
    public static readonly IReadOnlyList<(int Version, string Sql)> Steps =
    [
        (1, """
            create table accounts (
                id uuid primary key,
                secret_salt bytea not null,
                secret_hash bytea not null,
                display_name text not null,
                created_at timestamptz not null
            );
            create table runs (
                run_hash bytea primary key,
                seq bigint generated always as identity unique,
                account_id uuid not null references accounts (id),
                kind text not null check (kind in ('normal', 'daily')),
                tower_date date,
                assist boolean not null,
                score integer not null check (score >= 0),
                frames integer not null,
                death_cause text not null,
                final_hash text not null,
                game_version text not null,
                accepted_at timestamptz not null,
                replay bytea not null
            );
            create index runs_by_account on runs (account_id, seq);
            -- One row per player and board period: the player's best, and the run that made it.
            create table board_entries (
                board text not null,
                period text not null,
                account_id uuid not null references accounts (id),
                score integer not null,
                achieved_at timestamptz not null,
                run_seq bigint not null,
                primary key (board, period, account_id)
            );
            create index board_entries_by_rank on board_entries (board, period, score desc, run_seq) include (account_id);
            -- Players per score of each board period: a rank is a sum over scores above, not a count of players.
            create table board_score_counts (
                board text not null,
                period text not null,
                score integer not null,
                players integer not null check (players >= 0),
                primary key (board, period, score)
            );
            create table achievements (
                account_id uuid not null references accounts (id),
                achievement_id text not null,
                unlocked_at timestamptz not null,
                run_hash bytea not null references runs (run_hash),
                primary key (account_id, achievement_id)
            );
            """),
    ];

    /// <summary>
    /// Takes the last entry, not the highest number, so Steps has to stay in ascending order.
    /// </summary>
    public static int Latest => Steps[^1].Version;

    /// <summary>Brings the database up to the latest version; returns the versions applied now.</summary>
    public static async Task<IReadOnlyList<int>> MigrateAsync(NpgsqlDataSource db, CancellationToken ct = default)
    {
        await using var conn = await db.OpenConnectionAsync(ct);
        // Waits here while another node holds the lock. The applied versions are read only after
        // this, so a node that waited sees the steps the other one committed and skips them.
        await using (var lockCmd = new NpgsqlCommand("select pg_advisory_lock($1)", conn))
        {
            lockCmd.Parameters.AddWithValue(LockKey);
            await lockCmd.ExecuteNonQueryAsync(ct);
        }
        try
        {
            await using (var create = new NpgsqlCommand(
                "create table if not exists schema_version (version integer primary key, applied_at timestamptz not null default now())", conn))
                await create.ExecuteNonQueryAsync(ct);
            var applied = new HashSet<int>();
            // The reader is closed at the end of this statement; the connection cannot run the
            // next command while a reader is open on it.
            await using (var read = new NpgsqlCommand("select version from schema_version", conn))
            await using (var reader = await read.ExecuteReaderAsync(ct))
                while (await reader.ReadAsync(ct)) applied.Add(reader.GetInt32(0));
            // The count is tested first because Max throws on an empty set, which is what a new
            // database gives. With Latest at 1, a database at version 2 stops here before any step
            // runs.
            if (applied.Count > 0 && applied.Max() > Latest)
                throw new InvalidOperationException($"the database's schema is version {applied.Max()}, newer than this server's {Latest}");

            var done = new List<int>();
            foreach (var (version, sql) in Steps)
            {
                if (applied.Contains(version)) continue;
                // PostgreSQL can roll back create table like any other change, so leaving the loop
                // body before the commit undoes the whole step.
                await using var tx = await conn.BeginTransactionAsync(ct);
                await using (var step = new NpgsqlCommand(sql, conn, tx)) await step.ExecuteNonQueryAsync(ct);
                await using (var mark = new NpgsqlCommand("insert into schema_version (version) values ($1)", conn, tx))
                {
                    mark.Parameters.AddWithValue(version);
                    await mark.ExecuteNonQueryAsync(ct);
                }
                await tx.CommitAsync(ct);
                // Added only after the commit, so the result names just the versions this call
                // applied; it is empty when the schema was up to date.
                done.Add(version);
            }
            return done;
        }
        finally
        {
            // Disposing the connection may only return it to the pool with its session still open,
            // so the lock is released explicitly. CancellationToken.None lets the release run even
            // when ct was cancelled during a step.
            await using var unlock = new NpgsqlCommand("select pg_advisory_unlock($1)", conn);
            unlock.Parameters.AddWithValue(LockKey);
            await unlock.ExecuteNonQueryAsync(CancellationToken.None);
        }
    }
}

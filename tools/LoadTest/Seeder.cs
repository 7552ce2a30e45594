using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Skyhop.LoadTest;

/// <summary>
/// Fills the all-time board with seeded players before the load (ids and one shared secret the
/// probe can sign in with), and afterwards looks up the runs the server acknowledged.
/// </summary>
public static class Seeder
{
    public static readonly byte[] Salt = new byte[16];

    /// <summary>The seeded players' secret (43 characters of base64url, as a device makes them).</summary>
    public const string Secret = "c2VlZGVkLXBsYXllcnMtc2hhcmUtdGhpcy1zZWNyZXQ";

    /// <summary>The account id of seeded player i (1-based), as the database makes it: md5('seed' || i)::uuid.</summary>
    public static Guid Id(int i) => Guid.ParseExact(Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes("seed" + i))), "N");

    public static async Task<TimeSpan> SeedAsync(string db, int records)
    {
        var clock = Stopwatch.StartNew();
        if (records == 0) return clock.Elapsed;
        var secret = Convert.FromBase64String(Secret.Replace('-', '+').Replace('_', '/') + "=");
        var hash = SHA256.HashData([.. Salt, .. secret]);
        await using var data = NpgsqlDataSource.Create(db);
        await using var conn = await data.OpenConnectionAsync();
        foreach (var sql in new[]
        {
            "insert into accounts (id, secret_salt, secret_hash, display_name, created_at) " +
            "select md5('seed' || i)::uuid, $1, $2, 'Seed ' || i, now() from generate_series(1, $3) i",
            // Scores spread as players' are: many low, few high (exponential, mean 25).
            "insert into board_entries (board, period, account_id, score, achieved_at, run_seq) " +
            "select 'PRUXO', 'all', md5('seed' || i)::uuid, floor(-ln(1 - random()) * 25)::int, now(), -i from generate_series(1, $1) i",
            "insert into board_score_counts (board, period, score, players) " +
            "select board, period, score, count(*) from board_entries where period = 'all' group by board, period, score " +
            "on conflict (board, period, score) do update set players = board_score_counts.players + excluded.players",
            "analyze",
        })
        {
            await using var cmd = new NpgsqlCommand(sql, conn) { CommandTimeout = 600 };
            if (sql.Contains("$2", StringComparison.Ordinal))
            {
                cmd.Parameters.AddWithValue(Salt);
                cmd.Parameters.AddWithValue(hash);
                cmd.Parameters.AddWithValue(records);
            }
            else if (sql.Contains("$1", StringComparison.Ordinal)) cmd.Parameters.AddWithValue(records);
            await cmd.ExecuteNonQueryAsync();
        }
        return clock.Elapsed;
    }

    /// <summary>How many acknowledged runs the database does not hold.</summary>
    public static async Task<int> MissingAsync(string db, IReadOnlyCollection<string> acknowledged)
    {
        await using var data = NpgsqlDataSource.Create(db);
        await using var cmd = data.CreateCommand("select count(*) from runs where run_hash = any($1)");
        cmd.Parameters.AddWithValue(acknowledged.Select(Convert.FromHexString).ToArray());
        long found = (long)(await cmd.ExecuteScalarAsync())!;
        return acknowledged.Count - (int)found;
    }
}

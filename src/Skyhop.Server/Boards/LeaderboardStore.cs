using Npgsql;

namespace Skyhop.Server.Boards;

/// <summary>
/// Reads of the boards. Order: higher score first; on equal scores the earlier run (the lower run
/// sequence number) first, so every player has one rank. A rank is one plus the players counted
/// per score above (board_score_counts) plus the earlier players on the same score, so it costs a
/// few index reads however many players there are.
/// </summary>
public sealed class LeaderboardStore(NpgsqlDataSource db)
{
    private const string Columns = "e.account_id, a.display_name, e.score, e.achieved_at, e.run_seq";

    public async Task<IReadOnlyList<BoardRow>> TopAsync(string period, int n, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand(
            $"select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            "where e.board = $1 and e.period = $2 order by e.score desc, e.run_seq limit $3");
        cmd.Parameters.AddWithValue(BoardPeriod.Board);
        cmd.Parameters.AddWithValue(period);
        cmd.Parameters.AddWithValue(n);
        var rows = await ReadAsync(cmd, ct);
        return rows.Select((r, i) => r.Row(i + 1)).ToList();
    }

    /// <summary>The player's own row, or null when they have no score in that period.</summary>
    public async Task<BoardRow?> RankAsync(string period, Guid account, CancellationToken ct)
    {
        await using var conn = await db.OpenConnectionAsync(ct);
        var mine = await EntryAsync(conn, period, account, ct);
        if (mine is null) return null;
        return mine.Row(await RankOfAsync(conn, period, mine, ct));
    }

    /// <summary>The player's row with up to k rows above and below it, best first; empty without a score.</summary>
    public async Task<IReadOnlyList<BoardRow>> AroundAsync(string period, Guid account, int k, CancellationToken ct)
    {
        await using var conn = await db.OpenConnectionAsync(ct);
        var mine = await EntryAsync(conn, period, account, ct);
        if (mine is null) return [];
        long rank = await RankOfAsync(conn, period, mine, ct);

        // Each half is two index range reads: the same score's earlier (or later) runs, then the
        // scores above (or below).
        await using var above = new NpgsqlCommand(
            $"(select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            " where e.board = $1 and e.period = $2 and e.score = $3 and e.run_seq < $4 order by e.run_seq desc limit $5)" +
            $" union all (select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            " where e.board = $1 and e.period = $2 and e.score > $3 order by e.score, e.run_seq desc limit $5)", conn);
        await using var below = new NpgsqlCommand(
            $"(select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            " where e.board = $1 and e.period = $2 and e.score = $3 and e.run_seq > $4 order by e.run_seq limit $5)" +
            $" union all (select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            " where e.board = $1 and e.period = $2 and e.score < $3 order by e.score desc, e.run_seq limit $5)", conn);
        foreach (var cmd in new[] { above, below })
        {
            cmd.Parameters.AddWithValue(BoardPeriod.Board);
            cmd.Parameters.AddWithValue(period);
            cmd.Parameters.AddWithValue(mine.Score);
            cmd.Parameters.AddWithValue(mine.RunSeq);
            cmd.Parameters.AddWithValue(k);
        }
        // Union all keeps each branch's order: nearest first.
        var up = (await ReadAsync(above, ct)).Take(k).ToList();
        var down = (await ReadAsync(below, ct)).Take(k).ToList();
        var rows = new List<BoardRow>(up.Count + 1 + down.Count);
        for (int i = up.Count - 1; i >= 0; i--) rows.Add(up[i].Row(rank - 1 - i));
        rows.Add(mine.Row(rank));
        for (int i = 0; i < down.Count; i++) rows.Add(down[i].Row(rank + 1 + i));
        return rows;
    }

    public async Task<long> PlayersAsync(string period, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("select coalesce(sum(players), 0) from board_score_counts where board = $1 and period = $2");
        cmd.Parameters.AddWithValue(BoardPeriod.Board);
        cmd.Parameters.AddWithValue(period);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    private static async Task<Entry?> EntryAsync(NpgsqlConnection conn, string period, Guid account, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(
            $"select {Columns} from board_entries e join accounts a on a.id = e.account_id " +
            "where e.board = $1 and e.period = $2 and e.account_id = $3", conn);
        cmd.Parameters.AddWithValue(BoardPeriod.Board);
        cmd.Parameters.AddWithValue(period);
        cmd.Parameters.AddWithValue(account);
        var rows = await ReadAsync(cmd, ct);
        return rows.Count == 0 ? null : rows[0];
    }

    private static async Task<long> RankOfAsync(NpgsqlConnection conn, string period, Entry mine, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(
            "select 1 + (select coalesce(sum(players), 0) from board_score_counts where board = $1 and period = $2 and score > $3)" +
            " + (select count(*) from board_entries where board = $1 and period = $2 and score = $3 and run_seq < $4)", conn);
        cmd.Parameters.AddWithValue(BoardPeriod.Board);
        cmd.Parameters.AddWithValue(period);
        cmd.Parameters.AddWithValue(mine.Score);
        cmd.Parameters.AddWithValue(mine.RunSeq);
        return Convert.ToInt64(await cmd.ExecuteScalarAsync(ct));
    }

    private static async Task<List<Entry>> ReadAsync(NpgsqlCommand cmd, CancellationToken ct)
    {
        var rows = new List<Entry>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            rows.Add(new Entry(reader.GetGuid(0), reader.GetString(1), reader.GetInt32(2), reader.GetFieldValue<DateTimeOffset>(3), reader.GetInt64(4)));
        return rows;
    }

    private sealed record Entry(Guid AccountId, string DisplayName, int Score, DateTimeOffset AchievedUtc, long RunSeq)
    {
        public BoardRow Row(long rank) => new(rank, AccountId, DisplayName, Score, AchievedUtc);
    }
}

/*
 * Reads from the achievements table which achievements an account has unlocked and when, keyed by
 * achievement id. An account with no rows gives an empty dictionary, not null.
 */
using Npgsql;

namespace Skyhop.Server.Boards;

public sealed class AchievementStore(NpgsqlDataSource db)
{
    public async Task<Dictionary<string, DateTimeOffset>> UnlockedAsync(Guid account, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("select achievement_id, unlocked_at from achievements where account_id = $1");
        cmd.Parameters.AddWithValue(account);
        var found = new Dictionary<string, DateTimeOffset>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) found[reader.GetString(0)] = reader.GetFieldValue<DateTimeOffset>(1);
        return found;
    }
}

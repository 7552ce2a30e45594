/*
 * Stores device accounts in PostgreSQL and checks their secrets through AccountSecret, keeping
 * only salt and hash. AccountAuthentication calls AuthenticateAsync for each request that carries
 * an Authorization header, and RegisterAsync reuses it when an id already exists. Values travel as
 * positional parameters, so the order they are added must match $1, $2 and so on.
 */
using Npgsql;

namespace Skyhop.Server.Accounts;

/// <summary>Device accounts in the database: the id, a salted hash of the secret, the shown name.</summary>
public sealed class AccountStore(NpgsqlDataSource db, TimeProvider clock)
{
    public async Task<RegisterOutcome> RegisterAsync(Guid id, byte[] secret, string displayName, CancellationToken ct)
    {
        var salt = AccountSecret.NewSalt();
        await using var cmd = db.CreateCommand(
            "insert into accounts (id, secret_salt, secret_hash, display_name, created_at) values ($1, $2, $3, $4, $5) on conflict (id) do nothing");
        cmd.Parameters.AddWithValue(id);
        cmd.Parameters.AddWithValue(salt);
        cmd.Parameters.AddWithValue(AccountSecret.Hash(salt, secret));
        cmd.Parameters.AddWithValue(displayName);
        cmd.Parameters.AddWithValue(clock.GetUtcNow());
        // One row means the id was new. Zero means it exists, and the secret decides: the same one
        // gives AlreadyRegistered, so a client that lost the first answer can repeat the call,
        // while another gives IdTaken.
        if (await cmd.ExecuteNonQueryAsync(ct) == 1) return RegisterOutcome.Created;
        return await AuthenticateAsync(id, secret, ct) is null ? RegisterOutcome.IdTaken : RegisterOutcome.AlreadyRegistered;
    }

    /// <summary>The account when the secret is its own, else null (an unknown id costs the same hash).</summary>
    public async Task<Account?> AuthenticateAsync(Guid id, byte[] secret, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("select secret_salt, secret_hash, display_name from accounts where id = $1");
        cmd.Parameters.AddWithValue(id);
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            // The result is dropped on purpose; the call only spends the hashing time a known id
            // would.
            AccountSecret.Matches(new byte[AccountSecret.SaltBytes], new byte[32], secret);
            return null;
        }
        var salt = (byte[])reader[0];
        var hash = (byte[])reader[1];
        return AccountSecret.Matches(salt, hash, secret) ? new Account(id, reader.GetString(2)) : null;
    }

    /// <summary>
    /// An unknown id updates no row and raises no error.
    /// </summary>
    public async Task RenameAsync(Guid id, string displayName, CancellationToken ct)
    {
        await using var cmd = db.CreateCommand("update accounts set display_name = $2 where id = $1");
        cmd.Parameters.AddWithValue(id);
        cmd.Parameters.AddWithValue(displayName);
        await cmd.ExecuteNonQueryAsync(ct);
    }
}

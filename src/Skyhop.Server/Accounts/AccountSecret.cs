using System.Security.Cryptography;

namespace Skyhop.Server.Accounts;

/// <summary>
/// A device account's secret: 32 random bytes made by the client, sent as 43 characters of
/// unpadded base64url. The server keeps SHA-256 over a per-account random salt and the secret,
/// never the secret. A slow password hash would buy nothing here: the secret is 256 random bits,
/// not a human's password, so no dictionary or brute force reaches it from a stolen hash, and
/// every authenticated request would pay the slow hash's milliseconds out of the verifiers' CPU.
/// </summary>
public static class AccountSecret
{
    public const int Bytes = 32;
    public const int SaltBytes = 16;

    /// <summary>The secret's bytes, or null when the text is not 43 characters of base64url.</summary>
    public static byte[]? Decode(string? text)
    {
        if (text is null || text.Length != 43) return null;
        foreach (char c in text)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_')) return null;
        try
        {
            var bytes = Convert.FromBase64String(text.Replace('-', '+').Replace('_', '/') + "=");
            return bytes.Length == Bytes ? bytes : null;
        }
        catch (FormatException) { return null; }
    }

    public static string Encode(ReadOnlySpan<byte> secret) =>
        Convert.ToBase64String(secret).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(SaltBytes);

    public static byte[] Hash(ReadOnlySpan<byte> salt, ReadOnlySpan<byte> secret)
    {
        Span<byte> input = stackalloc byte[salt.Length + secret.Length];
        salt.CopyTo(input);
        secret.CopyTo(input[salt.Length..]);
        var hash = SHA256.HashData(input);
        CryptographicOperations.ZeroMemory(input);
        return hash;
    }

    /// <summary>Whether the secret is the one whose hash is kept; takes the same time whatever matches.</summary>
    public static bool Matches(ReadOnlySpan<byte> salt, ReadOnlySpan<byte> storedHash, ReadOnlySpan<byte> secret) =>
        CryptographicOperations.FixedTimeEquals(Hash(salt, secret), storedHash);

    /// <summary>The credentials of the Authorization header "Bearer ID.SECRET", or null.</summary>
    public static (Guid Id, byte[] Secret)? FromAuthorization(string? header)
    {
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.Ordinal)) return null;
        var token = header.AsSpan(scheme.Length).Trim();
        int dot = token.IndexOf('.');
        if (dot < 0) return null;
        if (!Guid.TryParseExact(token[..dot], "D", out var id)) return null;
        var secret = Decode(token[(dot + 1)..].ToString());
        return secret is null ? null : (id, secret);
    }
}

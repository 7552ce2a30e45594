using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skyhop.Server.Verification;

namespace Skyhop.Server.Tests;

/// <summary>
/// A stand-in for the game's replay, for tests of what the server does with a verdict: a "replay"
/// is JSON {v, taps, cause, assist, daily}; replaying it scores one point per tap and hashes the taps.
/// </summary>
public sealed class FakeVerifier : IRunVerifier
{
    public const int Version = 1;

    public int Calls;

    public Task<VerifyResult> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken ct)
    {
        Interlocked.Increment(ref Calls);
        FakeReplay? file;
        try { file = JsonSerializer.Deserialize<FakeReplay>(replay.Span, JsonSerializerOptions.Web); }
        catch (JsonException) { file = null; }
        if (file?.Taps is null) return Task.FromResult(VerifyResult.Refused("damaged", "the replay file is damaged"));
        if (file.V != Version) return Task.FromResult(VerifyResult.Refused("version", $"the replay is of game version {file.V}, this server replays {Version}"));
        var run = new ReplayedRun(file.Taps.Length, file.Taps.Length == 0 ? 60 : file.Taps[^1] + 60, file.Cause ?? "floor", HashOf(file.Taps),
            file.Daily is null ? RunKind.Normal : RunKind.Daily, file.Daily is { } d ? DateOnly.Parse(d, System.Globalization.CultureInfo.InvariantCulture) : null,
            file.Assist, "test-" + Version);
        return Task.FromResult(VerifyResult.Replayed(run));
    }

    public static string HashOf(int[] taps) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(string.Join(",", taps))));

    /// <summary>A replay of <paramref name="score"/> taps, unique by <paramref name="salt"/>.</summary>
    public static (byte[] File, int Score, string Cause, string Hash) Run(int score, int salt = 0, bool assist = false, string? daily = null, int v = Version)
    {
        var taps = Enumerable.Range(0, score).Select(i => 100 + i * 90 + (i == 0 ? salt : 0)).ToArray();
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new FakeReplay(v, taps, "floor", assist, daily), JsonSerializerOptions.Web);
        return (bytes, score, "floor", HashOf(taps));
    }
}

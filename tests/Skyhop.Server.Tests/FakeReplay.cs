/*
 * Holds the JSON form of a replay that FakeVerifier writes and reads.
 */
namespace Skyhop.Server.Tests;

/// <summary>
/// Null Taps make FakeVerifier refuse the replay as damaged.
/// </summary>
public sealed record FakeReplay(int V, int[]? Taps, string? Cause, bool Assist, string? Daily);

namespace Skyhop.Server.Verification;

/// <summary>Replays a run's file with the game and says what it produced.</summary>
public interface IRunVerifier
{
    /// <summary>
    /// The replay's outcome. Throws <see cref="VerifierBusyException"/> when no verifier can take the
    /// run now; a file the game cannot replay is a refused result, never an exception.
    /// </summary>
    Task<VerifyResult> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken ct);
}

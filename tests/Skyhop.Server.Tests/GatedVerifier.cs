using Skyhop.Server.Verification;

namespace Skyhop.Server.Tests;

/// <summary>The stand-in verifier that holds each run until the test opens the gate: the moment to break something mid-submission.</summary>
public sealed class GatedVerifier : IRunVerifier
{
    private readonly FakeVerifier _inner = new();
    private volatile TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SemaphoreSlim Arrived { get; } = new(0);

    public bool Closed { get; set; } = true;

    public async Task<VerifyResult> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken ct)
    {
        if (Closed)
        {
            Arrived.Release();
            await _gate.Task.WaitAsync(ct);
        }
        return await _inner.VerifyAsync(replay, ct);
    }

    public void Open()
    {
        Closed = false;
        _gate.TrySetResult();
    }
}

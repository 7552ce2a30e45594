using System.Threading.Channels;

namespace Skyhop.Server.Verification;

/// <summary>
/// A bounded pool: a fixed number of workers, each replaying one run at a time, behind a queue of
/// fixed length. A run that finds the queue full is turned away at once (503, send again later)
/// rather than piling up requests that hold memory and connections.
/// </summary>
public sealed class VerifierPool : IRunVerifier, IAsyncDisposable
{
    private readonly Channel<Job> _queue;
    private readonly Task[] _workers;
    private readonly IReadOnlyList<IRunVerifier> _verifiers;

    public VerifierPool(IReadOnlyList<IRunVerifier> verifiers, int queueLength)
    {
        _verifiers = verifiers;
        _queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(Math.Max(1, queueLength)) { FullMode = BoundedChannelFullMode.Wait });
        _workers = verifiers.Select(v => Task.Run(() => WorkAsync(v))).ToArray();
    }

    public int Workers => _workers.Length;

    public Task<VerifyResult> VerifyAsync(ReadOnlyMemory<byte> replay, CancellationToken ct)
    {
        var job = new Job(replay, ct);
        if (!_queue.Writer.TryWrite(job)) throw new VerifierBusyException();
        return job.Done.Task;
    }

    private async Task WorkAsync(IRunVerifier verifier)
    {
        await foreach (var job in _queue.Reader.ReadAllAsync())
        {
            if (job.Cancel.IsCancellationRequested)
            {
                job.Done.TrySetCanceled(job.Cancel);
                continue;
            }
            try { job.Done.TrySetResult(await verifier.VerifyAsync(job.Replay, job.Cancel)); }
            catch (Exception e) { job.Done.TrySetException(e); }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_workers);
        foreach (var v in _verifiers)
            if (v is IAsyncDisposable d) await d.DisposeAsync();
    }

    private sealed record Job(ReadOnlyMemory<byte> Replay, CancellationToken Cancel)
    {
        public TaskCompletionSource<VerifyResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}

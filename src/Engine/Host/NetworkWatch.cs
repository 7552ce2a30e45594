using System.Diagnostics;

namespace Engine.Host;

/// <summary>
/// Whether the machine has a network, answered from the last look. Listing the network interfaces
/// reads the system's tables (several milliseconds and tens of kilobytes on Linux), and the ads ask
/// at every load and every show, so the look is taken on a worker thread: first when the watch is
/// made, then again when an answer older than <see cref="FreshFor"/> is read. Only the very first
/// read, if it comes before the first look is done, waits for it.
/// </summary>
internal sealed class NetworkWatch
{
    /// <summary>How long an answer is used before a new look is started.</summary>
    public static readonly TimeSpan FreshFor = TimeSpan.FromSeconds(5);

    private readonly Func<bool> _look;
    private readonly Task<bool> _first;
    private volatile bool _answer;
    private long _answeredAt;
    private int _looking;

    public NetworkWatch(Func<bool> look)
    {
        _look = look;
        _first = Task.Run(Look);
    }

    /// <summary>The latest answer; starts a new look in the background when it is getting old.</summary>
    public bool IsReachable
    {
        get
        {
            if (!_first.IsCompleted) return _first.GetAwaiter().GetResult();
            if (Stopwatch.GetElapsedTime(Interlocked.Read(ref _answeredAt)) > FreshFor && Interlocked.CompareExchange(ref _looking, 1, 0) == 0)
                _ = Task.Run(Look);
            return _answer;
        }
    }

    private bool Look()
    {
        try
        {
            var answer = _look();
            _answer = answer;
            Interlocked.Exchange(ref _answeredAt, Stopwatch.GetTimestamp());
            return answer;
        }
        catch (Exception)
        {
            // A failed look keeps the last answer; the next read tries again.
            return _answer;
        }
        finally
        {
            Interlocked.Exchange(ref _looking, 0);
        }
    }
}

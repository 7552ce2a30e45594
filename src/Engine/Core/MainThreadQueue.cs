using System.Collections.Concurrent;

namespace Engine;

/// <summary>Actions posted from any thread, run on the main thread in the routine phase of a later frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly object _offThreadGate = new();
    private int _offThread;

    /// <summary>Hands work to the main thread; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Work waiting for the next frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>
    /// Runs <paramref name="work"/> on a pool thread and posts the answer it returns. Counted until
    /// the answer is posted, so whoever waits for the work off the frame (a test) knows it is coming.
    /// </summary>
    public void RunOffThread(Func<Action> work)
    {
        lock (_offThreadGate) _offThread++;
        Task.Run(() =>
        {
            try { Post(work()); }
            catch (Exception e)
            {
                // Logged with the frame's other posted work, not lost on the pool thread.
                Post(() => System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e));
            }
            finally
            {
                lock (_offThreadGate)
                {
                    _offThread--;
                    Monitor.PulseAll(_offThreadGate);
                }
            }
        });
    }

    /// <summary>Waits until the work started by <see cref="RunOffThread"/> has posted its answers; false when the time ran out first.</summary>
    public bool WaitForOffThreadWork(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_offThreadGate)
        {
            while (_offThread > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_offThreadGate, left);
            }
            return true;
        }
    }

    internal void Drain(Logger log, FrameJournal journal)
    {
        // Only what was queued before this drain runs now; later posts wait for the next frame.
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var a); n--)
        {
            journal.Record(FrameStep.PostedAction);
            try { a(); }
            catch (Exception e) { log.Exception(e, "main-thread action"); }
        }
    }
}

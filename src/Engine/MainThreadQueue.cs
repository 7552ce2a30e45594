using System.Collections.Concurrent;

namespace Engine;

/// <summary>Actions posted from any thread, run on the main thread in the routine phase of a later frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Hands work to the main thread; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Work waiting for the next frame.</summary>
    public int Pending => _queue.Count;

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

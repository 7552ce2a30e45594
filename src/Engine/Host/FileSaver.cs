namespace Engine.Host;

/// <summary>
/// Writes the player's files on a thread of its own, so a save costs the frame only the hand-over
/// of the new content. Each file is written whole through <see cref="AtomicFile"/>: on disk it is
/// always a complete earlier or later version. Only the newest content of a file waits, so a file
/// never goes back to an older version. A failed write is tried again after a growing pause and
/// reported once per distinct failure; <see cref="Dispose"/> writes everything still waiting.
/// </summary>
public sealed class FileSaver : IDisposable
{
    private sealed class Waiting(byte[]? content, Func<byte[]?>? produce)
    {
        public byte[]? Content = content;
        public Func<byte[]?>? Produce = produce;
        public List<Action<bool>>? Done;

        /// <summary>The bytes to write, null for none; content handed over as a function is made here, on the writer's thread.</summary>
        public byte[]? Bytes() => Content ??= Produce!();
    }

    private sealed class Trouble(string message)
    {
        public string Message = message;
        public int Failures;
        public DateTime RetryAt;
        public int TriedInFlush = -1;
    }

    private readonly object _gate = new();
    private readonly Dictionary<string, Waiting> _waiting = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();
    private readonly Dictionary<string, Trouble> _trouble = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private Thread? _thread;
    private string? _writingPath;
    private int _flushRound;
    private bool _stopping;
    private int _attempts;

    /// <summary>A saver that reports failures to <paramref name="log"/>; its thread starts with the first save.</summary>
    public FileSaver(Logger log) => _log = log;

    /// <summary>The pause before the first retry of a failed write; it doubles with each failure.</summary>
    public TimeSpan FirstRetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest pause between retries of a failed write.</summary>
    public TimeSpan LongestRetryDelay { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>How long <see cref="Dispose"/> waits for the last writes.</summary>
    public TimeSpan ExitTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Writes tried so far, failed ones included.</summary>
    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>
    /// Hands over the new content of a file. <paramref name="done"/> runs on the writer's thread
    /// with true once this content (or a newer one) is on disk, or false when a write of it failed.
    /// </summary>
    public void Save(string path, byte[] content, Action<bool>? done = null) => Hand(path, content, null, done);

    /// <summary>
    /// Hands over the new content of a file as a function that makes it, called on the writer's
    /// thread (so the frame does not pay for serializing it); it must only read data nobody changes
    /// any more, such as a copy taken for it. A function that returns null has nothing to write: the
    /// file stays as it is and <paramref name="done"/> hears false; one that throws counts as a failed
    /// write. Otherwise as <see cref="Save(string, byte[], Action{bool}?)"/>.
    /// </summary>
    public void Save(string path, Func<byte[]?> produce, Action<bool>? done = null) => Hand(path, null, produce, done);

    private void Hand(string path, byte[]? content, Func<byte[]?>? produce, Action<bool>? done)
    {
        lock (_gate)
        {
            if (_stopping) throw new ObjectDisposedException(nameof(FileSaver));
            if (_waiting.TryGetValue(path, out var waiting))
            {
                waiting.Content = content;
                waiting.Produce = produce;
            }
            else
            {
                _waiting[path] = waiting = new Waiting(content, produce);
                _order.Add(path);
            }
            if (done is not null) (waiting.Done ??= new()).Add(done);
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "file saver" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until everything handed over is on disk, or its write was tried once more and failed,
    /// and the completions of those writes have run. Returns false when something is still not on disk.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? ExitTimeout);
        lock (_gate)
        {
            if (_stopping) return _order.Count == 0; // stopped: nothing more will be written
            int round = ++_flushRound;
            Monitor.PulseAll(_gate);
            while (true)
            {
                bool settled = _writingPath is null
                    && _order.All(p => _trouble.TryGetValue(p, out var t) && t.TriedInFlush >= round);
                if (settled) return _order.Count == 0;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Writes what is still waiting (within <see cref="ExitTimeout"/>) and stops the thread.</summary>
    public void Dispose()
    {
        if (!Flush())
        {
            lock (_gate)
                foreach (var path in _order)
                    _log.Error($"{path} not saved before exit: {(_trouble.TryGetValue(path, out var t) ? t.Message : "the write did not finish in time")}");
        }
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(TimeSpan.FromSeconds(1));
    }

    private void Run()
    {
        while (true)
        {
            string path;
            Waiting job;
            int round;
            lock (_gate)
            {
                while (!TryTakeNext(out path, out job))
                {
                    if (_stopping) return;
                    var wait = NextRetryIn();
                    if (wait is { } w) Monitor.Wait(_gate, w);
                    else Monitor.Wait(_gate);
                }
                _writingPath = path;
                round = _flushRound;
            }

            string? error = null;
            bool written = false;
            try
            {
                Interlocked.Increment(ref _attempts);
                if (job.Bytes() is { } bytes)
                {
                    AtomicFile.WriteAllBytes(path, bytes);
                    written = true;
                }
            }
            catch (Exception e)
            {
                error = e.Message;
            }

            lock (_gate)
            {
                if (error is null) Succeeded(path);
                else Failed(path, job, error, round);
            }
            // The completions run outside the lock (they may hand over more), but before the write
            // counts as finished: a Flush returns only once they have run and posted what they post.
            if (job.Done is { } done)
                foreach (var callback in done)
                {
                    try { callback(written); }
                    catch (Exception e) { _log.Exception(e, $"save completion of {path}"); }
                }
            lock (_gate)
            {
                _writingPath = null;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // The first waiting file that is not pausing after a failure (a flush ends every pause once).
    private bool TryTakeNext(out string path, out Waiting job)
    {
        var now = DateTime.UtcNow;
        for (int i = 0; i < _order.Count; i++)
        {
            var candidate = _order[i];
            if (_trouble.TryGetValue(candidate, out var t) && t.RetryAt > now && t.TriedInFlush >= _flushRound) continue;
            path = candidate;
            job = _waiting[candidate];
            _waiting.Remove(candidate);
            _order.RemoveAt(i);
            return true;
        }
        path = "";
        job = null!;
        return false;
    }

    private TimeSpan? NextRetryIn()
    {
        if (_order.Count == 0) return null;
        var soonest = _order.Min(p => _trouble[p].RetryAt);
        var wait = soonest - DateTime.UtcNow;
        return wait > TimeSpan.Zero ? wait : TimeSpan.FromMilliseconds(1);
    }

    private void Succeeded(string path)
    {
        if (_trouble.Remove(path, out var past))
            _log.Info($"{path} saved again after {past.Failures} failed attempt(s)");
    }

    private void Failed(string path, Waiting job, string error, int round)
    {
        // Keep the content for the retry unless newer content came in meanwhile.
        if (!_waiting.ContainsKey(path))
        {
            _waiting[path] = new Waiting(job.Content, job.Produce);
            _order.Add(path);
        }
        if (!_trouble.TryGetValue(path, out var trouble))
        {
            _trouble[path] = trouble = new Trouble(error);
            _log.Warning($"could not save {path}: {error}; the last saved version is kept and saving is retried");
        }
        else if (trouble.Message != error)
        {
            trouble.Message = error;
            _log.Warning($"could not save {path}: {error}; still retrying");
        }
        trouble.Failures++;
        trouble.TriedInFlush = round;
        trouble.RetryAt = DateTime.UtcNow + PauseAfter(trouble.Failures);
    }

    /// <summary>The pause before the next try of a write that failed this many times in a row.</summary>
    internal TimeSpan PauseAfter(int failures)
    {
        var delay = FirstRetryDelay * Math.Pow(2, Math.Min(failures - 1, 20));
        return delay < LongestRetryDelay ? delay : LongestRetryDelay;
    }
}

using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A record of each step of each frame in the order it ran, for tests that pin the frame order.
/// Off unless a test turns it on; while off, a step costs one test of a flag and allocates nothing.
/// </summary>
public sealed class FrameJournal
{
    private readonly GameTime _time;
    private readonly List<FrameJournalEntry> _entries = new();

    internal FrameJournal(GameTime time) => _time = time;

    /// <summary>Whether steps are recorded.</summary>
    public bool Enabled { get; set; }

    /// <summary>Every recorded step, oldest first.</summary>
    public IReadOnlyList<FrameJournalEntry> Entries => _entries;

    /// <summary>The step running now (the latest recorded), or null.</summary>
    public FrameJournalEntry? Latest => _entries.Count == 0 ? null : _entries[^1];

    /// <summary>The steps of one frame in order, each run of the same step counted once.</summary>
    public List<FrameStep> StepsOf(long frame)
    {
        var steps = new List<FrameStep>();
        foreach (var e in _entries)
            if (e.Frame == frame && (steps.Count == 0 || steps[^1] != e.Step)) steps.Add(e.Step);
        return steps;
    }

    /// <summary>Forgets the recorded steps.</summary>
    public void Clear() => _entries.Clear();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Record(FrameStep step, object? subject = null)
    {
        if (Enabled) Add(step, subject);
    }

    private void Add(FrameStep step, object? subject) => _entries.Add(new FrameJournalEntry(_time.FrameCount, step, subject));
}

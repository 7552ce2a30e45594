namespace Engine;

/// <summary>One step of a frame as the journal saw it: the frame, the step, and what it ran for (a behaviour, an object), if anything.</summary>
public readonly record struct FrameJournalEntry(long Frame, FrameStep Step, object? Subject);

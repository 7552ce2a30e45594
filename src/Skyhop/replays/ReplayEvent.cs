namespace Skyhop.Replays;

/// <summary>One input of a run: its kind and the frame of the run it came in (0 is the frame the run started).</summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind);

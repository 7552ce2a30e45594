namespace Skyhop.Replays;

/// <summary>The inputs that decide a run. Two bits in the file.</summary>
public enum ReplayEventKind : byte
{
    Tap = 0,
    Pause = 1,
    Resume = 2,
    Quit = 3,
}

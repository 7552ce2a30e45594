namespace Skyhop.Replays;

/// <summary>Why a file cannot be verified. Each comes with a one-line reason.</summary>
public enum ReplayProblem
{
    /// <summary>Not a replay at all (no replay header).</summary>
    NotAReplay,
    /// <summary>A replay in a format version this build does not read.</summary>
    WrongVersion,
    /// <summary>Shorter than its header says.</summary>
    Truncated,
    /// <summary>The bytes do not add up to their checksum: changed after they were written.</summary>
    BadChecksum,
    /// <summary>Well formed by its checksum but holding values no recorder writes.</summary>
    Malformed,
    /// <summary>Recorded with other gameplay tuning than this build's: this build cannot replay it.</summary>
    TuningMismatch,
}

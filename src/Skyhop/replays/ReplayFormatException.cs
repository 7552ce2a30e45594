namespace Skyhop.Replays;

/// <summary>A replay that cannot be read or replayed, with its problem and a one-line reason.</summary>
public sealed class ReplayFormatException(ReplayProblem problem, string reason) : Exception(reason)
{
    public ReplayProblem Problem { get; } = problem;
}

namespace Skyhop.Game;

/// <summary>What may slow a run's time; each holds its own factor in <see cref="RunTimeScale"/>.</summary>
public enum RunSlowdown
{
    Pause = 0,
    FirstRunCue = 1,
    DeathBeat = 2,
}

namespace Skyhop.Replays;

/// <summary>
/// What a run is started with: its kind (and day, for the daily tower), its seed, the assist setting,
/// and whether it is the player's first run, whose first blocks come with a cue and slowed time.
/// </summary>
public readonly record struct RunPlan(RunKind Kind, int Seed, DateOnly? Day, bool Assist, bool Cued = false);

namespace Skyhop.Replays;

/// <summary>What a run is started with: its kind (and day, for the daily tower), its seed and the assist setting.</summary>
public readonly record struct RunPlan(RunKind Kind, int Seed, DateOnly? Day, bool Assist);

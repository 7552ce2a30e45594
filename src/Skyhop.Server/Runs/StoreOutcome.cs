namespace Skyhop.Server.Runs;

/// <summary>What storing a verified run did: kept it (with the board periods it ranks on), or found it already kept.</summary>
public sealed record StoreOutcome(StoredRun Run, bool Duplicate, IReadOnlyList<string> Periods, IReadOnlyList<string> NewBests);

namespace Platform.Social;

/// <summary>A board period as the server sends it: rows best first, and how many players it has.</summary>
public sealed record OnlineBoard(string Period, long Players, IReadOnlyList<OnlineBoardRow> Rows);

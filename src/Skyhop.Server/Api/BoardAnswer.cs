using Skyhop.Server.Boards;

namespace Skyhop.Server.Api;

/// <summary>Rows of one board period, best first, with how many players it has.</summary>
public sealed record BoardAnswer(string Board, string Period, string Key, long Players, IReadOnlyList<BoardRow> Rows);

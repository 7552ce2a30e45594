namespace Skyhop.Server.Boards;

/// <summary>The four score achievements, as the game has them: "PRUXO_" + n at 15, 30, 50 and 80 points.</summary>
public static class Achievements
{
    public static readonly IReadOnlyList<int> Thresholds = [15, 30, 50, 80];

    public static string Id(int index) => "PRUXO_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The achievements a verified run of this score earns.</summary>
    public static IEnumerable<string> EarnedBy(int score) =>
        Enumerable.Range(0, Thresholds.Count).Where(i => score >= Thresholds[i]).Select(Id);
}

using System.Globalization;

namespace Platform.Social;

/// <summary>
/// The online leaderboard's texts, from the game's tables through <see cref="OverlayTexts"/> like
/// every platform screen's words; the English here shows where the game gave no lookup.
/// </summary>
public sealed record OnlineTexts(string Title, string Connecting, string Offline, string NoRank, string AroundYou, string NoScores, string RankFormat, string WaitingFormat)
{
    public static readonly OnlineTexts English = new(
        "World leaderboard", "Connecting...", "Offline: the best scores of this computer", "You have no verified run yet", "Around you", "No scores yet",
        "You: #{0} of {1}", "{0} runs waiting to be sent");

    /// <summary>The texts in the player's current language.</summary>
    public static OnlineTexts Current => new(
        OverlayTexts.Get("OnlineTitle", English.Title),
        OverlayTexts.Get("OnlineConnecting", English.Connecting),
        OverlayTexts.Get("OnlineOffline", English.Offline),
        OverlayTexts.Get("OnlineNoRank", English.NoRank),
        OverlayTexts.Get("OnlineAroundYou", English.AroundYou),
        OverlayTexts.Get("OnlineNoScores", English.NoScores),
        OverlayTexts.Get("OnlineRank", English.RankFormat),
        OverlayTexts.Get("OnlineWaiting", English.WaitingFormat));

    public string YourRank(long rank, long players) => string.Format(CultureInfo.InvariantCulture, RankFormat, rank, players);

    public string Waiting(int runs) => string.Format(CultureInfo.InvariantCulture, WaitingFormat, runs);
}

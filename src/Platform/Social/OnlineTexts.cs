using System.Globalization;
using Engine;

namespace Platform.Social;

/// <summary>The online leaderboard's texts in the game's two languages (Chinese only with glyphs the UI font has).</summary>
public sealed record OnlineTexts(string Title, string Connecting, string Offline, string NoRank, string AroundYou, string NoScores, string RankFormat, string WaitingFormat)
{
    public static readonly OnlineTexts English = new(
        "World leaderboard", "Connecting...", "Offline: the best scores of this computer", "You have no verified run yet", "Around you", "No scores yet",
        "You: #{0} of {1}", "{0} runs waiting to be sent");

    public static readonly OnlineTexts Chinese = new(
        "全网排行榜", "连接中...", "网络连接失败，这台机器最高分", "你暂无纪录", "你前后", "暂无纪录",
        "你：#{0} / {1}人", "{0}个纪录稍后再送出");

    // The game's language choice where it gave one (the settings), else the system's.
    public static OnlineTexts Of(GameEngine engine) => OverlayTexts.Get(OverlayTexts.LanguageKey, engine.Host.SystemLanguage) == "zh" ? Chinese : English;

    public string YourRank(long rank, long players) => string.Format(CultureInfo.InvariantCulture, RankFormat, rank, players);

    public string Waiting(int runs) => string.Format(CultureInfo.InvariantCulture, WaitingFormat, runs);
}

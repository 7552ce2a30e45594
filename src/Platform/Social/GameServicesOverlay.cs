/*
 * Builds the achievements or leaderboard panel from the state LocalGameServices holds, and redraws
 * the server's rows when they change. LocalGameServices calls Open when a screen opens and Close
 * when it changes or closes. Open sets the services and the screen before BuildContent, which
 * draws the frame once and picks achievement, server or local rows. Escape and the close button
 * both go through CloseScreen on the services, which then calls Close here. OnUpdate compares the
 * server board's version with the one last drawn and rebuilds that part alone.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static Platform.OverlayWidgets;

namespace Platform.Social;

/// <summary>
/// The in-window achievements and leaderboard screens: a panel over the game listing the four
/// achievements with their state, or the local top scores with their dates, closed by its button
/// or Esc. It covers the whole window so that no press reaches the game behind it.
/// </summary>
public sealed class GameServicesOverlay : Behaviour
{
    public const int CanvasSortOrder = 1000;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.72f);
    private static readonly Color PanelColor = Color.FromHex("#1f2a44");
    private static readonly Color RowColor = Color.FromHex("#2c3a5c");
    private static readonly Color Gold = Color.FromHex("#ffd166");
    private static readonly Color Muted = Color.FromHex("#9aa5b8");

    private LocalGameServices? _services;
    /// <summary>
    /// Holder of the server's rows; it stays null on the achievements and purely local screens,
    /// which keeps OnUpdate from rebuilding those.
    /// </summary>
    private SceneObject? _board;
    /// <summary>
    /// The online BoardVersion that _board was drawn from.
    /// </summary>
    private int _boardVersion = -1;

    public GameServicesScreen Screen { get; private set; }

    /// <summary>The close button, for the game's tests and scripted runs.</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>Builds the overlay for a screen; it lives across scene loads until closed.</summary>
    internal static GameServicesOverlay Open(GameEngine engine, LocalGameServices services, GameServicesScreen screen)
    {
        return engine.Build(() =>
        {
            var root = Root(engine, "GameServicesOverlay", CanvasSortOrder).Owner;
            var overlay = root.AddComponent<GameServicesOverlay>();
            // BuildContent reads both fields, so they must be set before it runs.
            overlay._services = services;
            overlay.Screen = screen;
            overlay.BuildContent(root);
            return overlay;
        });
    }

    // Escape is ours while the overlay is up: it closes it, and the screens behind never see it.
    protected override void OnEnabled() => Engine.Router.ClaimKey(Key.Escape, this);

    /// <summary>
    /// Gives back the claim made in OnEnabled, so Escape is not held for an overlay that is no
    /// longer up.
    /// </summary>
    protected override void OnDisabled() => Engine.Router.ReleaseKeys(this);

    protected override void OnUpdate()
    {
        // Goes through the services rather than Close, so that OpenScreen returns to None; were it
        // left set, asking for the same screen again would return early and open nothing.
        if (Engine.Router.Pressed(Key.Escape, this)) _services?.CloseScreen();
        // The server's boards come back in a later frame: the rows are built again when they do.
        if (_services?.Online is { } online && _board is not null && online.BoardVersion != _boardVersion)
        {
            // The parent is read before the board is destroyed. Title, player name and close
            // button hang on the panel itself and survive the rebuild.
            var panel = _board.Parent!;
            Engine.DestroyNow(_board);
            Engine.Build(() => BuildOnlineBoard(panel, _services, online));
        }
    }

    internal void Close()
    {
        // The owner may already be gone when the services call this, so only a living one is
        // destroyed.
        if (Owner.IsAlive()) Owner.Destroy();
    }

    private void BuildContent(SceneObject root)
    {
        var services = _services!;
        Dim(root, Backdrop);
        // Offsets count from the panel's centre with y growing downward: at 1500 high it runs from
        // -750 to 750, the title near the top at -630 and the close button near the bottom at 640.
        var panel = Panel(root, "Panel", PanelColor, Vector2.Zero, new Vector2(940f, 1500f), 36f, takesPresses: true);

        bool achievements = Screen == GameServicesScreen.Achievements;
        string title = achievements ? OverlayTexts.Get("Achievements", "Achievements")
            : services.Online is not null ? OnlineTexts.Current.Title
            : OverlayTexts.Get("Leaderboard", services.Catalog.LeaderboardTitle(LeaderboardId));
        Label(panel.Owner, "Title", title, 72f, Gold, new Vector2(0f, -630f), new Vector2(860f, 110f), TextAlignment.Center);
        Label(panel.Owner, "Player", services.LocalUser.UserName, 36f, Muted, new Vector2(0f, -555f), new Vector2(860f, 50f), TextAlignment.Center);

        if (achievements) BuildAchievements(panel.Owner, services);
        else if (services.Online is { } online) BuildOnlineBoard(panel.Owner, services, online);
        else BuildLeaderboard(panel.Owner, services, -440f);

        var closeSize = new Vector2(420f, 120f);
        CloseButton = PanelButton(panel.Owner, "Close", Gold, new Vector2(0f, 640f), closeSize, 60f, services.CloseScreen);
        Label(CloseButton.Owner, "CloseText", OverlayTexts.Get("Close", "Close"), 52f, PanelColor, Vector2.Zero, closeSize, TextAlignment.Center);
    }

    /// <summary>The leaderboard the screen shows: the first of the catalog, else the first reported.</summary>
    private string LeaderboardId =>
        _services!.Catalog.Leaderboards.FirstOrDefault()?.Id ?? _services.State.Leaderboards.Keys.FirstOrDefault() ?? "";

    private static void BuildAchievements(SceneObject panel, LocalGameServices services)
    {
        // Catalog order comes first; stored achievements the catalog does not list follow, so
        // their progress still shows.
        var ids = services.Catalog.Achievements.Select(a => a.Id).ToList();
        foreach (var record in services.State.Achievements)
            if (!ids.Contains(record.Id)) ids.Add(record.Id);
        for (int i = 0; i < ids.Count; i++)
        {
            // The entry is null for an id outside the catalog and the record is null for one
            // without stored progress; the fallbacks below cover both.
            var entry = services.Catalog.Achievements.FirstOrDefault(a => a.Id == ids[i]);
            var record = services.Achievement(ids[i]);
            bool done = record?.Completed ?? false;
            // Centres lie 220 apart: four rows sit at -400, -180, 40 and 260. A fifth, at 480,
            // would end at 580, exactly where the close button begins.
            var row = Row(panel, $"Achievement{i}", -400f + i * 220f, 200f);
            Label(row, "Name", OverlayTexts.Get("AchievementTitle:" + ids[i], entry?.Title is { Length: > 0 } t ? t : ids[i]), 48f, done ? Gold : Color.White, new Vector2(-60f, -40f), new Vector2(700f, 64f), TextAlignment.Left);
            Label(row, "Description", OverlayTexts.Get("AchievementGoal:" + ids[i], entry?.Description ?? ""), 34f, Muted, new Vector2(-60f, 20f), new Vector2(700f, 50f), TextAlignment.Left);
            // A record is certain to exist when done is true. Otherwise progress above zero shows
            // as a whole percent (42.6 gives "43%"), and zero or no record shows as locked.
            string state = done
                ? OverlayTexts.Format("AchievementUnlocked", "Unlocked {0}", FormatDate(record!.CompletedUtc))
                : record is { Progress: > 0 } ? string.Create(CultureInfo.InvariantCulture, $"{record.Progress:0}%") : OverlayTexts.Get("Locked", "Locked");
            Label(row, "State", state, 32f, done ? Gold : Muted, new Vector2(-60f, 70f), new Vector2(700f, 44f), TextAlignment.Left);
            Panel(row, "Badge", done ? Gold : RowColor * new Color(0.7f, 0.7f, 0.7f), new Vector2(360f, 0f), new Vector2(90f, 90f), 45f, takesPresses: true);
        }
    }

    /// <summary>
    /// The caller picks the first row's centre: offline it is -420, so the row starts at -466,
    /// below the status line that ends at -475.
    /// </summary>
    private void BuildLeaderboard(SceneObject panel, LocalGameServices services, float top)
    {
        // Rank is just the position in this list, so it relies on ReportScore sorting best first,
        // with the earlier report ahead on equal scores.
        var scores = services.TopScores(LeaderboardId);
        if (scores.Count == 0)
        {
            Label(panel, "Empty", OnlineTexts.Current.NoScores, 48f, Muted, new Vector2(0f, -200f), new Vector2(800f, 80f), TextAlignment.Center);
            return;
        }
        for (int i = 0; i < scores.Count && i < LocalGameServices.MaxScoresKept; i++)
        {
            var row = Row(panel, $"Score{i}", top + i * 104f, 92f);
            var colour = i == 0 ? Gold : Color.White;
            Label(row, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 44f, colour, new Vector2(-370f, 0f), new Vector2(90f, 80f), TextAlignment.Center);
            Label(row, "Score", scores[i].Score.ToString(CultureInfo.InvariantCulture), 48f, colour, new Vector2(-160f, 0f), new Vector2(260f, 80f), TextAlignment.Left);
            // 30 design pixels inside the row, clear of its rounded corner.
            Label(row, "Date", FormatDate(scores[i].ReportedUtc), 34f, Muted, new Vector2(200f, 0f), new Vector2(400f, 80f), TextAlignment.Right);
        }
    }

    /// <summary>
    /// The server's boards: the player's rank, the global top and the rows around the player; or,
    /// while the server cannot be reached, a clear offline line over this computer's own scores.
    /// </summary>
    private void BuildOnlineBoard(SceneObject panel, LocalGameServices services, OnlineGameServices online)
    {
        var texts = OnlineTexts.Current;
        var view = online.Board;
        // Noted before the early returns below, so that the connecting and offline views also
        // count as drawn and OnUpdate does not rebuild them each frame.
        _boardVersion = online.BoardVersion;
        // Same size and centre as the panel, so offsets mean the same in both; everything drawn
        // here hangs on it, and destroying it clears the lot.
        _board = Placed(panel, "OnlineBoard", Vector2.Zero, new Vector2(940f, 1500f));
        var board = _board;
        var statusSize = new Vector2(860f, 50f);
        switch (view.State)
        {
            case OnlineViewState.Connecting:
                Label(board, "Status", texts.Connecting, 36f, Muted, new Vector2(0f, -500f), statusSize, TextAlignment.Center);
                return;
            case OnlineViewState.Offline:
                Label(board, "Status", texts.Offline, 36f, Gold, new Vector2(0f, -500f), statusSize, TextAlignment.Center);
                BuildLeaderboard(board, services, -420f);
                Pending(board, texts, view.Pending);
                return;
        }

        string mine = view.Mine is { } m ? texts.YourRank(m.Rank, view.Players) : texts.NoRank;
        Label(board, "Status", mine, 36f, Gold, new Vector2(0f, -500f), statusSize, TextAlignment.Center);
        var top = view.Top?.Rows ?? [];
        if (top.Count == 0) Label(board, "Empty", texts.NoScores, 48f, Muted, new Vector2(0f, -300f), new Vector2(800f, 80f), TextAlignment.Center);
        // Rows are 80 high and 92 apart. The fifth is centred at -32 and ends at 8, just above the
        // title of the second list, which starts at 10.
        for (int i = 0; i < top.Count; i++) BoardRow(board, $"Top{i}", -400f + i * 92f, top[i], view.Mine);
        var around = view.Around?.Rows ?? [];
        if (around.Count > 0)
        {
            Label(board, "AroundTitle", texts.AroundYou, 40f, Muted, new Vector2(0f, 40f), new Vector2(860f, 60f), TextAlignment.Center);
            for (int i = 0; i < around.Count; i++) BoardRow(board, $"Around{i}", 120f + i * 92f, around[i], view.Mine);
        }
        Pending(board, texts, view.Pending);
    }

    private static void BoardRow(SceneObject board, string name, float y, OnlineBoardRow entry, OnlineBoardRow? mine)
    {
        var row = Row(board, name, y, 80f);
        // Matched by account, not by name or rank, so the player's row is gold in both lists;
        // without a row of their own, every entry is white.
        var colour = mine is not null && entry.AccountId == mine.AccountId ? Gold : Color.White;
        Label(row, "Rank", entry.Rank.ToString(CultureInfo.InvariantCulture), 40f, colour, new Vector2(-360f, 0f), new Vector2(120f, 70f), TextAlignment.Center);
        Label(row, "Name", entry.DisplayName, 40f, colour, new Vector2(-20f, 0f), new Vector2(520f, 70f), TextAlignment.Left);
        Label(row, "Score", entry.Score.ToString(CultureInfo.InvariantCulture), 44f, colour, new Vector2(330f, 0f), new Vector2(160f, 70f), TextAlignment.Right);
    }

    private static void Pending(SceneObject board, OnlineTexts texts, int pending)
    {
        if (pending > 0) Label(board, "Pending", texts.Waiting(pending), 30f, Muted, new Vector2(0f, 555f), new Vector2(860f, 40f), TextAlignment.Center);
    }

    /// <summary>
    /// The kind is forced to UTC because ToLocalTime leaves a value marked local unchanged. In a
    /// zone two hours ahead, 22:30 shows as 00:30 of the next day; null gives an empty text.
    /// </summary>
    private static string FormatDate(DateTime? utc) =>
        utc is { } t ? DateTime.SpecifyKind(t, DateTimeKind.Utc).ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// Here y is the row's centre, not its top edge. The returned object is the parent for the
    /// row's labels, whose offsets then count from that centre.
    /// </summary>
    private static SceneObject Row(SceneObject panel, string name, float y, float height) =>
        Panel(panel, name, RowColor, new Vector2(0f, y), new Vector2(860f, height), 20f).Owner;
}

using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Tovak;
using static Skyhop.Content.MenuWidgets;

namespace Skyhop.Content;

/// <summary>
/// The menu layer of the main scene: header, title, score, the start and game-over buttons, the
/// settings, reward and pause panels, the character-selection screen, the landing and game-over
/// feedback, and the keyboard. Laid out on the 1080x1920 reference: the top and bottom groups are
/// pinned to the window's edges, so they read in a portrait and in a landscape window (where the
/// reference height is about 1080).
/// </summary>
public static class MenuScreens
{
    /// <summary>
    /// The selection screen is a separate root canvas, not a child of the main one, so these two
    /// numbers alone set their order; keep the selection's the higher.
    /// </summary>
    public const int CanvasOrder = 10;
    public const int SelectionCanvasOrder = 20;

    /// <summary>The score's box: about four digits at its size; it grows by <see cref="ScorePop"/> at each award.</summary>
    public const float ScoreWidth = 380f;
    /// <summary>
    /// Also fixes where the landing popups start: 380 * 1.35 / 2 = 256.5 is half the score's width
    /// at its largest, and 10 more pixels put their left edge 266.5 right of centre. A larger pop
    /// moves them outwards by itself.
    /// </summary>
    public const float ScorePop = 1.35f;
    /// <summary>
    /// Has little room to grow: the popups start 266.5 right of centre, so at 260 wide they end at
    /// 526.5, just inside the 540 that is half the reference width.
    /// </summary>
    public const float PopupWidth = 260f;

    /// <summary>
    /// Fractions of the parent, with y running downwards. Place uses the point as the pivot too, so
    /// a positive y offset from Top moves a widget down by that much, and a widget at Bottom needs
    /// a negative one to rise from the edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UIManager Build(GameEngine engine)
    {
        var ui = new SceneObject(engine, "UIManager").AddComponent<UIManager>();
        Action[] Click(Action action) => [ui.ButtonClickSound, action];

        var main = new SceneObject(engine, "MainCanvas");
        main.AddComponent<Canvas>().SortOrder = CanvasOrder;
        ui.mainCanvas = main;
        var orientation = main.AddComponent<OrientationLayout>();

        BuildHeader(engine, main, ui);

        var title = Place(engine, "Title", main, Top, new Vector2(1040f, 240f), new Vector2(0f, 170f));
        Write(title, "Title", 170f, Gold).OutlineWidth = 10f; // over the sky, light or dark: it keeps its outline
        ui.title = title;

        var heading = new SceneObject(engine, "GameOverHeading", main);
        var headingText = Place(engine, "Heading", heading, Top, new Vector2(1000f, 100f), new Vector2(0f, 130f));
        Write(headingText, "GameOver", 84f, Color.FromHex("#FF6B6B"));
        heading.AddComponent<GameOverHeading>().heading = headingText;

        var score = Place(engine, "Score", main, Top, new Vector2(ScoreWidth, 180f), new Vector2(0f, 230f));
        Write(score, null, 170f).OutlineWidth = 9f;
        var scoreAnimator = score.AddComponent<Animator>();
        scoreAnimator.AddState("Idle");
        scoreAnimator.AddState("NewScore", AnimationClip.Pop(ScorePop, 0.3f), "Idle");
        ui.score = score.GetComponent<Text>();

        var newBest = Place(engine, "NewBestScore", main, Top, new Vector2(420f, 70f), new Vector2(0f, 405f));
        Paint(newBest, Red, 35f);
        Label(engine, newBest, "NewBest", 46f);
        newBest.AddComponent<Animator>().AddState("Pulse", AnimationClip.Pulse(0.08f, 0.8f));
        newBest.AddComponent<StillWhenReducedMotion>();
        ui.newBestScore = newBest;

        BuildFeedback(engine, main, orientation);

        ui.playBtn = MakeButton(engine, "PlayButton", main, Bottom, new Vector2(640f, 150f), new Vector2(0f, -300f),
            Orange, "StartBtn", 62f, Click(ui.StartGame));
        ui.playBtn.AddComponent<Animator>().AddState("Pulse", AnimationClip.Pulse(0.05f, 1.2f));
        ui.playBtn.AddComponent<StillWhenReducedMotion>();
        ui.playBtn.GetComponent<Button>()!.FirstFocus = true;
        ui.restartBtn = MakeButton(engine, "RestartButton", main, Bottom, new Vector2(640f, 150f), new Vector2(0f, -300f),
            Orange, "Restart", 62f, Click(ui.RestartGame));
        ui.restartBtn.GetComponent<Button>()!.FirstFocus = true;
        ui.dailyBtn = MakeButton(engine, "DailyButton", main, Bottom, new Vector2(440f, 84f), new Vector2(0f, -474f),
            Teal, null, 40f, Click(ui.StartDailyOrSwitch));
        ui.dailyBtnText = ui.dailyBtn.GetComponentInChildren<Text>();

        BuildMenuButtons(engine, main, ui, Click, orientation);
        BuildRewardButtons(engine, main, ui, Click, orientation);
        // In a landscape window play and restart go under the character, the groups beside it.
        var underCharacter = new OrientationLayout.Placement(Bottom, Bottom, new Vector2(0f, -60f), new Vector2(640f, 150f));
        orientation.Add(ui.playBtn, underCharacter);
        orientation.Add(ui.restartBtn, underCharacter);
        // Landscape: the bottom-left corner, level with play and clear of the character.
        orientation.Add(ui.dailyBtn, new OrientationLayout.Placement(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(460f, 110f)));

        ui.settingsUI = SettingsScreen.Build(engine, main, ui, Click);
        ui.rewardUI = BuildRewardScreen(engine, main, ui, Click);
        var pause = BuildPausePanel(engine, main, ui, Click, orientation);
        ui.quitUI = BuildQuitQuestion(engine, main, ui, Click);
        BuildLinkNotice(engine, main);
        ui.characterSelectionUI = BuildCharacterSelection(engine, ui, Click);

        ui.Owner.AddComponent<HighVisibilityOutline>();
        var controls = ui.Owner.AddComponent<DesktopControls>();
        controls.ui = ui;
        controls.pause = pause;
        return ui;
    }

    private static void BuildHeader(GameEngine engine, SceneObject main, UIManager ui)
    {
        var header = new SceneObject(engine, "Header", main);
        var rect = header.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Size = new Vector2(0f, 120f);
        Paint(header, Ink.WithAlpha(0.6f));
        ui.header = header;

        var coin = Place(engine, "CoinIcon", header, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(36f, 0f));
        Paint(coin, Gold, 38f);
        Paint(Place(engine, "Inner", coin, Centre, new Vector2(44f, 44f)), Orange, 22f);
        var coins = Place(engine, "Coins", header, new Vector2(0f, 0.5f), new Vector2(420f, 110f), new Vector2(130f, 0f));
        ui.coinText = Plain(Write(coins, null, 64f, Gold, TextAlignment.Left));

        var caption = Place(engine, "BestCaption", header, new Vector2(1f, 0.5f), new Vector2(260f, 110f), new Vector2(-200f, 0f));
        Plain(Write(caption, "BestScore", 44f, Color.White.WithAlpha(0.85f), TextAlignment.Right));
        var best = Place(engine, "BestScore", header, new Vector2(1f, 0.5f), new Vector2(170f, 110f), new Vector2(-24f, 0f));
        ui.bestScore = Plain(Write(best, null, 64f, Color.White, TextAlignment.Right));
        // A best set at the assist speed carries a badge: the readout does not pass it off as a full-speed one.
        var mark = Place(engine, "AssistMark", header, new Vector2(1f, 0.5f), new Vector2(130f, 60f), new Vector2(-470f, 0f));
        Paint(mark, Teal, 20f);
        Label(engine, mark, "AssistMark", 34f, Ink).Shadow = null;
        mark.SetActive(false);
        ui.assistMark = mark;

        // Today's best daily score, just under the best: the header has no room left beside it.
        var dailyRow = Place(engine, "DailyBestRow", header, new Vector2(1f, 1f), new Vector2(300f, 56f), new Vector2(-12f, 0f), pivot: new Vector2(1f, 0f));
        Paint(dailyRow, Ink.WithAlpha(0.45f), 16f);
        var dailyCaption = Place(engine, "DailyBestCaption", dailyRow, new Vector2(0f, 0.5f), new Vector2(170f, 56f), new Vector2(12f, 0f), pivot: new Vector2(0f, 0.5f));
        Plain(Write(dailyCaption, "DailyBest", 32f, Color.White.WithAlpha(0.8f), TextAlignment.Left));
        var dailyBest = Place(engine, "DailyBestScore", dailyRow, new Vector2(1f, 0.5f), new Vector2(110f, 56f), new Vector2(-12f, 0f), pivot: new Vector2(1f, 0.5f));
        ui.dailyBestScore = Plain(Write(dailyBest, null, 40f, Color.FromHex("#C9A7FF"), TextAlignment.Right));
    }

    private static void BuildFeedback(GameEngine engine, SceneObject main, OrientationLayout orientation)
    {
        // Under the points: the flash over the whole window and the pool of flying bits; neither takes a press.
        var layer = Fill(engine, "Juice", main);
        var flash = Fill(engine, "Flash", layer);
        var juice = layer.AddComponent<RunJuice>();
        juice.flash = Paint(flash, Color.Clear);
        juice.bitLayer = layer;
        juice.canvas = main.GetComponent<Canvas>();

        // The points rise from just above the character's head (beside it when the score is close
        // above), so they never cover the score or the character, whatever the window's shape.
        var holder = Place(engine, "LandingPopups", main, Top, new Vector2(PopupWidth, 120f),
            new Vector2(ScoreWidth * ScorePop / 2f + 10f, 300f), pivot: Vector2.Zero);
        var popup = holder.AddComponent<LandingPopup>();
        popup.rise = 70f;
        popup.canvas = juice.canvas;
        popup.clearBelow = 230f + 180f * ScorePop + 20f;
        juice.popup = popup;
        var amounts = new Text[3];
        for (int i = 0; i < amounts.Length; i++)
        {
            var amount = Place(engine, "Popup", holder, Centre, new Vector2(PopupWidth, 120f));
            amounts[i] = Write(amount, null, 100f, Color.White);
            var perfect = Place(engine, "Perfect", amount, Bottom, new Vector2(PopupWidth, 60f), new Vector2(0f, 55f));
            Write(perfect, null, 48f, Gold); // the popup writes it: the word and the streak
        }
        popup.amounts = amounts;

        var hintHolder = new SceneObject(engine, "JumpHint", main);
        // Near the bottom edge, under the character's feet: the run's close view shows the character
        // low in a square or wide window.
        var hint = Place(engine, "Hint", hintHolder, Bottom, new Vector2(1040f, 100f), new Vector2(0f, -110f));
        Write(hint, "JumpHint", 50f);
        hint.AddComponent<Animator>().AddState("Pulse", AnimationClip.Pulse(0.06f, 1f));
        hint.AddComponent<StillWhenReducedMotion>();
        hintHolder.AddComponent<JumpHint>().hint = hint;

        // The first run's cue: a bright badge under the character at the moment to jump.
        var cueHolder = new SceneObject(engine, "FirstRunCue", main);
        var cue = Place(engine, "Cue", cueHolder, Centre, new Vector2(620f, 150f), new Vector2(0f, 330f));
        Paint(cue, Gold, 45f);
        Plain(Write(Fill(engine, "Label", cue), "JumpNow", 84f, Ink));
        // Landscape shows the character low: the badge goes to the left, clear of it and of the block.
        orientation.Add(cue, new OrientationLayout.Placement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(620f, 150f)));
        cueHolder.AddComponent<FirstRunCue>().cue = cue;
    }

    private static void BuildMenuButtons(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click, OrientationLayout orientation)
    {
        // The height is exactly two rows: the second starts at 135 and is 115 tall, which makes
        // 250. The width holds four buttons and three gaps, 4 * 255 + 3 * 12 = 1056.
        var menu = Place(engine, "MenuButtons", main, Bottom, new Vector2(1060f, 250f), new Vector2(0f, -40f));
        ui.menuButtons = menu;
        var size = new Vector2(255f, 115f);
        (string Name, string Key, Color Color, Action Action)[] top =
        [
            ("SettingsButton", "Settings", Blue, ui.ShowSettingsUI),
            ("CharactersButton", "Characters", Blue, ui.ShowCharacterSelectionScene),
            ("LeaderboardButton", "Leaderboard", Teal, ui.ShowLeaderboardUI),
            ("AchievementsButton", "Achievements", Teal, ui.ShowAchievementsUI),
        ];
        (string Name, string Key, Color Color, Action Action)[] bottom =
        [
            ("RateButton", "Rate", Green, ui.RateApp),
            ("TwitterButton", "Twitter", Color.FromHex("#1DA1F2"), ui.OpenTwitterPage),
            ("FacebookButton", "Facebook", Color.FromHex("#4267B2"), ui.OpenFacebookPage),
        ];
        // Both rows must be built before the landscape loop below, which finds each button by the
        // name given here.
        Row(top, 0f);
        Row(bottom, 135f);

        // Landscape: two columns at the right edge.
        var right = new Vector2(1f, 0.5f);
        // Sized for seven buttons in two columns: four rows of 115 with three gaps of 12 make 496,
        // and two columns with one gap take 522 of the 534. An eighth button still fits; a ninth
        // needs a taller box.
        orientation.Add(menu, new OrientationLayout.Placement(right, right, new Vector2(-40f, 40f), new Vector2(534f, 496f)));
        var all = top.Concat(bottom).ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            // Even indexes go left and odd ones right, at 133.5 from the centre; the last of an
            // odd count is centred. The y below uses whole-number division before the
            // multiplication, so 0 and 1 share the row at 0, 2 and 3 the one at 127, and button 6
            // stands alone at 381.
            float x = i == all.Length - 1 && all.Length % 2 == 1 ? 0f : (i % 2 == 0 ? -1f : 1f) * (size.X + 12f) / 2f;
            orientation.Add(menu.Transform.Find(all[i].Name)!.Owner, new OrientationLayout.Placement(Top, Top, new Vector2(x, i / 2 * (size.Y + 12f)), size));
        }

        void Row((string Name, string Key, Color Color, Action Action)[] row, float y)
        {
            float step = size.X + 12f;
            // Centres the row for any length: four buttons start at -3 * 267 / 2 = -400.5, three
            // at -267.
            float x0 = -(row.Length - 1) * step / 2f;
            for (int i = 0; i < row.Length; i++)
                MakeButton(engine, row[i].Name, menu, Top, size, new Vector2(x0 + i * step, y), row[i].Color, row[i].Key, 40f, click(row[i].Action));
        }
    }

    private static void BuildRewardButtons(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click, OrientationLayout orientation)
    {
        // Under the score, side by side (centred when only one shows); clear of the character in a
        // portrait window and of the play button in a landscape one.
        var row = Place(engine, "RewardRow", main, Top, new Vector2(1060f, 120f), new Vector2(0f, 490f));
        var rowLayout = row.AddComponent<RowLayout>();
        rowLayout.Spacing = 24f;
        // Landscape: a column at the left edge.
        var left = new Vector2(0f, 0.5f);
        orientation.Add(row, new OrientationLayout.Placement(left, left, new Vector2(40f, 40f), new Vector2(500f, 264f)));
        orientation.StandUpInLandscape(rowLayout);
        var daily = MakeButton(engine, "DailyRewardButton", row, Centre, new Vector2(500f, 120f), Vector2.Zero,
            Color.FromHex("#9B5DE5"), "DailyReward", 40f, click(ui.GrabDailyReward));
        ui.dailyRewardBtnText = daily.Transform.Find("Label")!.Owner.GetComponent<Text>();
        var animator = daily.AddComponent<Animator>();
        animator.AddState("Waiting");
        animator.AddState("Ready", AnimationClip.Pulse(0.07f, 0.9f));
        animator.AddTransition("activate", "Ready");
        animator.AddTransition("deactivate", "Waiting");
        daily.AddComponent<StillWhenReducedMotion>();
        ui.dailyRewardBtn = daily;

        var watch = MakeButton(engine, "WatchRewardedAdButton", row, Centre, new Vector2(500f, 120f), Vector2.Zero,
            Green, "WatchReward", 40f, click(ui.WatchRewardedAd));
        // Marked as an advertisement, so a player knows what the tap starts.
        var badge = Place(engine, "AdBadge", watch, new Vector2(1f, 0f), new Vector2(92f, 52f), new Vector2(10f, -14f));
        Paint(badge, Gold, 16f);
        Label(engine, badge, "Advert", 32f, Ink).Shadow = null;
        watch.SetActive(false);
        ui.watchRewardedAdBtn = watch;
    }

    private static SceneObject BuildRewardScreen(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click)
    {
        var root = Modal(engine, "RewardUI", main);
        root.GetComponent<Image>()!.Color = Dim with { A = 0.85f }; // the prize stands alone over the screen behind
        var controller = root.AddComponent<RewardUIController>();

        // Kept within about 700 reference pixels of height, so it fits a landscape window too.
        var sunburst = Place(engine, "Sunburst", root, Centre, new Vector2(600f, 600f), new Vector2(0f, -90f));
        Paint(sunburst, Gold.WithAlpha(0.35f), 300f);
        sunburst.AddComponent<Animator>().AddState("Spin", AnimationClip.Pulse(0.1f, 1.6f));
        sunburst.AddComponent<StillWhenReducedMotion>();
        var gift = Place(engine, "GiftBox", root, Centre, new Vector2(260f, 260f), new Vector2(0f, -90f));
        Paint(gift, Red, 28f);
        Paint(Place(engine, "Ribbon", gift, Centre, new Vector2(50f, 260f)), Gold);
        Paint(Place(engine, "Ribbon", gift, Centre, new Vector2(260f, 50f)), Gold);

        var reward = Place(engine, "Reward", root, Centre, new Vector2(700f, 220f), new Vector2(0f, -90f));
        var animator = reward.AddComponent<Animator>();
        animator.AddState("Counting");
        animator.AddState("Celebrate", AnimationClip.Pop(1.4f, 0.5f));
        animator.AddTransition("Reward", "Celebrate");
        var amount = Write(reward, null, 160f, Gold);
        var congrats = Place(engine, "Congrats", root, Centre, new Vector2(1000f, 120f), new Vector2(0f, 200f));
        Write(congrats, "Congrats", 72f);
        MakeButton(engine, "CloseButton", root, Centre, new Vector2(400f, 110f), new Vector2(0f, 340f), Orange, "Close", 50f, click(ui.HideRewardUI));

        controller.animatedGiftBox = gift.Transform;
        controller.sunburst = sunburst;
        controller.reward = reward;
        controller.rewardText = amount;
        controller.congratsText = congrats;
        root.SetActive(false); // opened by a reward
        return root;
    }

    private static RunPause BuildPausePanel(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click, OrientationLayout orientation)
    {
        var holder = new SceneObject(engine, "Pause", main);
        var pause = holder.AddComponent<RunPause>();
        // A light veil that takes every press; the box sits low (beside the tower in a landscape
        // window), so the top of the tower and the coming block stay in sight while paused.
        var panel = Fill(engine, "PausePanel", holder);
        Paint(panel, Dim.WithAlpha(0.3f), takesPresses: true);
        var box = Place(engine, "Box", panel, Bottom, new Vector2(720f, 520f), new Vector2(0f, -90f));
        orientation.Add(box, new OrientationLayout.Placement(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(720f, 520f)));
        Paint(box, PanelColor, 40f, takesPresses: true);
        Plain(Write(Place(engine, "Heading", box, Top, new Vector2(660f, 120f), new Vector2(0f, 30f)), "Paused", 84f, Gold));
        MakeButton(engine, "ResumeButton", box, Top, new Vector2(460f, 130f), new Vector2(0f, 190f), Orange, "Resume", 56f, click(pause.Resume))
            .GetComponent<Button>()!.FirstFocus = true;
        MakeButton(engine, "QuitButton", box, Top, new Vector2(460f, 110f), new Vector2(0f, 360f), Grey, "Quit", 48f, click(pause.QuitRun));
        pause.pausePanel = panel;
        pause.ui = ui;

        // The 3-2-1 before play goes on: no veil, so the frozen game shows whole, but the press-taking
        // layer keeps a tap from jumping on a frozen game.
        var count = Fill(engine, "ResumeCountdown", holder);
        Paint(count, Color.Clear, takesPresses: true);
        var number = Place(engine, "Number", count, Top, new Vector2(400f, 300f), new Vector2(0f, 420f));
        var text = Write(number, null, 260f, Gold);
        text.OutlineWidth = 12f;
        pause.countdown = count;
        pause.countdownText = text;
        return pause;
    }

    /// <summary>Esc on the start screen asks first: CANCEL (focused) stays, QUIT quits.</summary>
    private static SceneObject BuildQuitQuestion(GameEngine engine, SceneObject main, UIManager ui, Func<Action, Action[]> click)
    {
        var panel = Modal(engine, "QuitUI", main);
        var box = Place(engine, "Box", panel, Centre, new Vector2(760f, 420f));
        Paint(box, PanelColor, 40f, takesPresses: true);
        Plain(Write(Place(engine, "Heading", box, Top, new Vector2(700f, 120f), new Vector2(0f, 50f)), "QuitQuestion", 70f, Gold));
        MakeButton(engine, "QuitButton", box, Bottom, new Vector2(300f, 120f), new Vector2(-170f, -60f), Red, "Quit", 50f, click(ui.QuitGame));
        MakeButton(engine, "CancelButton", box, Bottom, new Vector2(300f, 120f), new Vector2(170f, -60f), Blue, "Cancel", 50f, click(ui.HideQuitQuestion))
            .GetComponent<Button>()!.FirstFocus = true;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The notice for a link the desktop could not open: over the menus, near the top; a click on it hides it.</summary>
    private static void BuildLinkNotice(GameEngine engine, SceneObject main)
    {
        var box = Place(engine, "LinkNotice", main, Top, new Vector2(1000f, 200f), new Vector2(0f, 140f));
        Paint(box, Ink.WithAlpha(0.92f), 30f, takesPresses: true);
        var notice = box.AddComponent<LinkNotice>();
        notice.message = Plain(Write(Place(engine, "Message", box, Top, new Vector2(940f, 100f), new Vector2(0f, 10f)), null, 36f, Gold));
        notice.link = Plain(Write(Place(engine, "Link", box, Top, new Vector2(940f, 70f), new Vector2(0f, 110f)), null, 30f, Color.White));
        box.AddComponent<Button>().AddListener(notice.Hide);
        box.GetComponent<Button>()!.Focusable = false;
        box.SetActive(false);
    }

    /// <summary>The character-selection screen: its own canvas, so it stays while the menu layer hides. </summary>
    private static SceneObject BuildCharacterSelection(GameEngine engine, UIManager ui, Func<Action, Action[]> click)
    {
        var root = new SceneObject(engine, "CharacterSelectionUI");
        root.AddComponent<Canvas>().SortOrder = SelectionCanvasOrder;
        CharacterSelectionScreen.Fill(engine, root, click);
        Write(Place(engine, "Heading", root, Top, new Vector2(1000f, 130f), new Vector2(0f, 60f)), "SelectRole", 80f, Gold);
        // Grey beside the green SELECT and the orange UNLOCK: closing does not look like buying.
        MakeButton(engine, "CloseButton", root, Bottom, new Vector2(400f, 110f), new Vector2(0f, -60f), Grey, "Close", 50f, click(ui.CloseCharacterSelectionScene));
        return root;
    }
}

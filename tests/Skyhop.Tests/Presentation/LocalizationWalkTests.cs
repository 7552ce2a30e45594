/*
 * Loads the game in one language, brings up its screens one after another and checks each text the
 * UI collects for drawing against patterns built from that language's tables and against the
 * font's character list. Problems are gathered and asserted once at the end, so a single run
 * reports them all. Order matters in the walk: a panel is closed before the next one opens, and
 * the run, its end and the ads come after the menu. A second test feeds fixed samples to the same
 * matcher to show that it does reject untranslated text.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Testing;
using Engine.UI;
using Platform.Ads;
using Platform.Social;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>
/// Walks every screen, panel and overlay in both languages and reads every text the window would
/// draw: each must come from that language's tables (a text or a filled-in format of one), or be
/// free of words (numbers, signs, a link, a key's cap), and have a glyph in the UI font.
/// </summary>
public class LocalizationWalkTests
{
    /// <summary>
    /// Matches the whole text, so "12:30" passes while "x2" fails on its letter.
    /// </summary>
    private static readonly Regex Wordless = new(@"^[\d\s%:+\-./<>#·,()!?]*$");
    private static readonly Regex Link = new(@"^(https?|mailto|market|itms-apps):\S+$");

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void Every_shown_text_on_every_screen_is_translated_and_drawable(string language)
    {
        using var h = Load(language, ads: true);
        var tables = Tables(language);
        var font = FontChars();
        var problems = new List<string>();
        var screens = new List<string>();
        var seen = new HashSet<string>();

        // Steps two frames so a screen just opened is up to date, then reads what would be drawn.
        // It records problems instead of asserting, which lets the walk go on.
        void Look(string screen)
        {
            h.Step(2);
            screens.Add(screen);
            foreach (var item in h.Engine.Ui.CollectItems(h.Engine.ScreenSize))
            {
                if (item.Graphic is not Text { Value: { Length: > 0 } value }) continue;
                seen.Add(value);
                if (!Allowed(value, tables, h)) problems.Add($"{screen}: \"{value}\" is not in the {language} tables");
                // Characters up to code 126 are taken as drawable without a lookup; those above
                // it, except white space, must be in the list.
                var missing = value.Where(c => c > 126 && !char.IsWhiteSpace(c) && !font.Contains(c)).ToArray();
                if (missing.Length > 0) problems.Add($"{screen}: \"{value}\" has no glyph for {new string(missing)}");
            }
        }

        var ui = h.Ui();
        Look("start");
        ui.ShowSettingsUI();
        Look("settings");
        ui.settingsUI!.GetComponentsInChildren<Button>().Single(b => b.Name == "JumpButton").Click();
        Look("settings, choosing the jump");
        // Pressed while the jump choice is open. The settings are then hidden by a call, so the
        // next Escape meets a bare start screen and raises the quit question.
        h.PressKey(Engine.Input.Key.Escape);
        ui.HideSettingsUI();
        h.PressKey(Engine.Input.Key.Escape);
        Look("quit question");
        ui.HideQuitQuestion();

        // With no handler for links, opening one shows a notice in the game, whose text can then
        // be read.
        h.Engine.Host.NoUrlHandler = true;
        ui.OpenTwitterPage();
        Look("link notice");
        ui.RateApp();
        Look("rate notice");
        h.Engine.FindComponent<LinkNotice>()!.Hide();

        ui.ShowCharacterSelectionScene();
        Look("characters");
        h.PressKey(Engine.Input.Key.Right);
        h.StepSeconds(0.5);
        Look("characters, a locked one");
        ui.CloseCharacterSelectionScene();

        ui.ShowRewardUI(20);
        Look("reward");
        h.StepSeconds(4);
        Look("reward counted");
        ui.HideRewardUI();
        h.Step(5);

        // Signed in and given an achievement at 100 percent first, so the achievements screen has
        // progress to show.
        GameCenterManager.Instance.Login();
        h.Step();
        GameCenterManager.Instance.ReportProgress("PRUXO_0", 100.0, null);
        ui.ShowAchievementsUI();
        Look("achievements");
        LocalGameServices.Of(h.Engine).CloseScreen();
        ui.ShowLeaderboardUI();
        Look("leaderboard");
        LocalGameServices.Of(h.Engine).CloseScreen();
        h.Step();

        ui.StartGame();
        h.StepSeconds(0.5);
        Look("run");
        h.PressKey(Engine.Input.Key.Escape);
        Look("paused");
        h.PressKey(Engine.Input.Key.Enter); // RESUME: the count
        Look("resuming");
        // Lets the resume count run out, so the score is added to a run that is moving again.
        h.StepSeconds(2);

        ScoreManager.Instance!.AddScore(3);
        EndRunAndWaitForScreen(h);
        Look("game over");
        // The interstitial is optional here and skipped if none comes, while the rewarded ad below
        // is required.
        if (h.StepUntil(() => h.FindComponent<AdScreen>() is not null, 3)) Look("interstitial");
        if (h.StepUntil(() => h.FindComponent<AdScreen>() is { CanClose: true }, 5)) Look("interstitial, closable");
        h.FindComponent<AdScreen>()?.Close();
        h.Step(3);
        ui.WatchRewardedAd();
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is { Kind: AdScreenKind.Rewarded }, 3), "no rewarded ad came");
        Look("rewarded ad");
        var ad = h.FindComponent<AdScreen>()!;
        Assert.True(h.StepUntil(() => ad.RewardEarned, 8));
        Look("rewarded ad, earned");
        ad.Close();
        h.Step(3);
        Look("after the ad");

        // The walk saw the overlays' words too, in the language it walked.
        var close = language == "zh" ? new Chinese().Close : new English().Close;
        var achievements = language == "zh" ? new Chinese().AchievementTitle0 : new English().AchievementTitle0;
        Assert.Contains(close, seen);
        Assert.Contains(achievements, seen);
        // Guards against an empty walk: with no texts collected there would be no problems either,
        // and the test would pass.
        Assert.True(seen.Count > 60, $"only {seen.Count} distinct texts seen");
        Assert.True(problems.Count == 0, $"{problems.Count} untranslated or undrawable texts over {screens.Count} screens:\n" + string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [InlineData("zh", "Close", false)]
    [InlineData("zh", "Achievements", false)]
    [InlineData("en", "关闭", false)]
    [InlineData("zh", "关闭", true)]
    [InlineData("en", "REWARD IN 02:05:09", true)]
    [InlineData("zh", "02:05:09可领取", true)]
    [InlineData("zh", "120", true)]
    public void The_walk_tells_a_translated_text_from_one_that_is_not(string language, string text, bool allowed)
    {
        // No scene is loaded; the matcher needs the harness only to look up the local player's
        // name.
        using var h = new EngineHarness();
        Assert.Equal(allowed, Allowed(text, Tables(language), h));
    }

    private static bool Allowed(string value, List<Regex> tables, EngineHarness h)
    {
        if (Wordless.IsMatch(value) || Link.IsMatch(value)) return true;
        if (value == LocalGameServices.Of(h.Engine).LocalUser.UserName) return true; // the player's own name
        if (Regex.IsMatch(value, @"^[A-Z0-9]+ / PAD [A-Z]+$")) return true; // a key's and a pad button's caps
        return tables.Any(t => t.IsMatch(value));
    }

    /// <summary>Every text of the language's tables, as a pattern: a format's slots take any text.</summary>
    private static List<Regex> Tables(string language)
    {
        // Reads the properties of the interface by reflection, so a text added there is covered
        // without a change here. Each property must be a string.
        ILangueKey texts = language == "zh" ? new Chinese() : new English();
        var values = typeof(ILangueKey).GetProperties().Select(p => (string)p.GetValue(texts)!);
        // Escaping comes first and turns "{0:00}" into "\{0:00}", the form the replacement looks
        // for. A format such as "{0:00}:{1:00}" ends up as "^.+?:.+?$", so each slot needs at
        // least one character. Singleline lets a slot span line breaks.
        return values.Select(v => new Regex("^" + Regex.Replace(Regex.Escape(v), @"\\\{\d+(:[^}]*)?}", ".+?") + "$", RegexOptions.Singleline)).ToList();
    }

    /// <summary>
    /// Every character on a line counts as drawable, except on lines that start with #, which are
    /// skipped whole.
    /// </summary>
    private static HashSet<char> FontChars() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Assets", "fonts", "chars.txt"))
            .Where(l => !l.StartsWith('#')).SelectMany(l => l).ToHashSet();
}

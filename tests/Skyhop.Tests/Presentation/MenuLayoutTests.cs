/*
 * Loads the menu scene in windows of several shapes and measures screen rectangles: buttons must
 * stay inside and apart, and the character must stay visible. AssertTidy and
 * AssertCharacterInSight judge whatever screen is up when called, so each test first brings the
 * game to that screen and steps it where the layout has to catch up. Windows and Overlap are used
 * by FeedbackTests as well, so changing either alters those tests too.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Tovak;
using Engine.UI;
using Skyhop.Content;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>The screens read in a portrait and in a landscape window: every button inside it, none on another.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Covers tall, wide and square windows. Each size is paired with one language only, so a
    /// layout fault that depends on text length may show in just one row.
    /// </summary>
    public static TheoryData<int, int, string> Windows => new()
    {
        { 540, 960, "en" }, { 1080, 1920, "zh" }, { 1280, 720, "en" }, { 960, 540, "zh" }, { 800, 800, "en" },
        { 1366, 768, "zh" }, { 1024, 768, "en" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Start_and_game_over_buttons_fit_the_window_without_overlapping(int width, int height, string language)
    {
        using var h = Load(language, new Vector2(width, height));
        AssertTidy(h, "start");
        var ui = h.Ui();
        ui.StartGame();
        ScoreManager.Instance!.AddScore(7);
        EndRunAndWaitForScreen(h);
        AssertTidy(h, "game over");
        ui.ShowSettingsUI();
        h.Step();
        // Settings opens over the game-over screen, whose buttons could lie beneath it, so only
        // widgets under settingsUI are compared.
        AssertTidy(h, "settings", under: ui.settingsUI);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_and_game_over_buttons_leave_the_character_in_sight(int width, int height, string language)
    {
        using var h = Load(language, new Vector2(width, height));
        AssertCharacterInSight(h, "start");
        var ui = h.Ui();
        ui.StartGame();
        // Any points beat the empty record of a fresh game, which is what brings up the new-best
        // badge needed below.
        ScoreManager.Instance!.AddScore(7);
        EndRunAndWaitForScreen(h);
        AssertCharacterInSight(h, "game over");

        // The new-best badge is not a button, so the tidy check above leaves it out.
        Assert.True(Shown(ui.newBestScore));
        var badge = ui.newBestScore!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var b in h.Engine.FindComponents<Button>().Where(b => Shown(b.Owner)))
            Assert.False(Overlap(badge, b.Owner.GetComponent<UiRect>()!.ScreenRect), $"the new-best badge at {badge} is under {b.Name}");
    }

    /// <summary>No shown button on the character, the top of its tower or just around them.</summary>
    private static void AssertCharacterInSight(EngineHarness h, string screen)
    {
        var character = AroundCharacter(h);
        foreach (var b in h.Engine.FindComponents<Button>().Where(b => Shown(b.Owner)))
        {
            var r = b.Owner.GetComponent<UiRect>()!.ScreenRect;
            Assert.False(Overlap(r, character), $"{screen}: {b.Name} at {r} covers the character at {character} in the {h.Engine.ScreenSize} window");
        }
    }

    private static void AssertTidy(EngineHarness h, string screen, SceneObject? under = null)
    {
        var size = h.Engine.ScreenSize;
        var buttons = h.Engine.FindComponents<Button>()
            .Where(b => under is null || IsUnder(b.Owner, under))
            .Select(b => (b.Name, Rect: b.Owner.GetComponent<UiRect>()!.ScreenRect))
            .ToList();
        // With no buttons found, the loops below would pass without checking anything.
        Assert.NotEmpty(buttons);
        foreach (var (name, r) in buttons)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= size.X + 0.5f && r.Y + r.Height <= size.Y + 0.5f, $"{screen}: {name} at {r} leaves the {size} window");
        // Starting j after i compares each pair once and never a button with itself; four buttons
        // make six comparisons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{screen}: {buttons[i].Name} overlaps {buttons[j].Name}");
        // Labels stay big enough to read: at least 14 screen pixels.
        foreach (var t in h.Engine.FindComponents<Text>().Where(t => t.Value.Length > 0 && (under is null || IsUnder(t.Owner, under))))
            Assert.True(t.FontSize * t.Owner.GetComponentInParent<Canvas>()!.ScaleFor(size) >= 14f, $"{screen}: '{t.Value}' is too small");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_first_runs_jump_hint_stays_clear_of_the_character(int width, int height, string language)
    {
        using var h = Load(language, new Vector2(width, height));
        h.Ui().StartGame();
        // Lets the run go on for 30 frames with no jump, so the hint is still up when it is
        // measured.
        h.Step(30);
        var hint = h.Get<JumpHint>().hint!;
        Assert.True(hint.IsActive);
        var r = hint.GetComponent<UiRect>()!.ScreenRect;
        var character = AroundCharacter(h);
        Assert.False(Overlap(r, character), $"the hint at {r} covers the character at {character}");
    }

    [Fact]
    public void A_resized_window_switches_between_the_portrait_and_the_landscape_arrangement()
    {
        using var h = Load("en", new Vector2(540, 960));
        // Taken before any resize, to compare with the placements after the window has gone wide
        // and come back.
        var placements = Rects(h);
        AssertTidy(h, "start, portrait");

        h.Backend.ScreenSize = new Vector2(1280, 720);
        // The arrangement follows a changed window size only once a frame has run.
        h.Step();
        Assert.True(h.Get<OrientationLayout>().IsLandscape);
        AssertTidy(h, "start, widened");
        AssertCharacterInSight(h, "start, widened");

        h.Backend.ScreenSize = new Vector2(540, 960);
        h.Step();
        Assert.False(h.Get<OrientationLayout>().IsLandscape);
        Assert.Equal(placements, Rects(h)); // back exactly where it was

        // Where each button is put (the pulses scale the drawn rectangle as time goes on).
        static List<(string, Vector2, Vector2, Vector2, Vector2)> Rects(EngineHarness h) =>
            h.Engine.FindComponents<Button>().Select(b => b.Owner.GetComponent<UiRect>()!)
                .Select(r => (r.Owner.Name, r.AnchorMin, r.Pivot, r.Offset, r.Size)).ToList();
    }

    /// <summary>
    /// The screen rectangle from the character's feet (the top of the tower) to its head, as wide as
    /// tall, with half its height to spare all round.
    /// </summary>
    private static ScreenRect AroundCharacter(EngineHarness h)
    {
        var size = h.Engine.ScreenSize;
        var camera = Engine.Rendering.Camera.Main!;
        var at = PlayerController.Instance!.Transform.Position;
        var feet = camera.WorldToScreenPoint(at, size);
        var head = camera.WorldToScreenPoint(at + new Vector3(0f, 1.3f, 0f), size);
        float tall = MathF.Abs(feet.Y - head.Y);
        // Screen Y grows downward, so the head gives the top edge. With feet at (270, 600) and
        // head at Y 500, tall is 100 and the result starts at (170, 450) and measures 200 by 200:
        // 50 pixels spare above the head and below the feet.
        return new ScreenRect(feet.X - tall, head.Y - tall / 2f, 2f * tall, 2f * tall);
    }

    /// <summary>
    /// The walk starts at the object itself, so the root counts as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Rectangles must intrude by more than half a pixel on both axes, so touching edges and
    /// rounding pass. If a spans X 0 to 100, a b starting at 99.5 is clear of it, while one
    /// starting at 99 overlaps.
    /// </summary>
    internal static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}

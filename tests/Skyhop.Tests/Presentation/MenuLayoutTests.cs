using System.Numerics;
using Engine;
using Engine.Testing;
using Tovak;
using Engine.UI;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>The screens read in a portrait and in a landscape window: every button inside it, none on another.</summary>
public class MenuLayoutTests
{
    public static TheoryData<int, int, string> Windows => new()
    {
        { 540, 960, "en" }, { 1080, 1920, "zh" }, { 1280, 720, "en" }, { 960, 540, "zh" }, { 800, 800, "en" },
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
        ScoreManager.Instance!.AddScore(7);
        EndRunAndWaitForScreen(h);
        AssertCharacterInSight(h, "game over");

        // The new-best badge is not a button, so the tidy check above leaves it out.
        Assert.True(Shown(ui.newBestScore));
        var badge = ui.newBestScore!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var b in h.Engine.FindComponents<Button>().Where(b => Shown(b.Owner)))
            Assert.False(Overlap(badge, b.Owner.GetComponent<UiRect>()!.ScreenRect), $"the new-best badge at {badge} is under {b.Name}");
    }

    private static void AssertCharacterInSight(EngineHarness h, string screen)
    {
        var size = h.Engine.ScreenSize;
        var camera = Engine.Rendering.Camera.Main!;
        var feet = PlayerController.Instance!.Transform.Position;
        foreach (var point in new[] { feet, feet + new Vector3(0f, 0.65f, 0f), feet + new Vector3(0f, 1.3f, 0f) })
        {
            var p = camera.WorldToScreenPoint(point, size);
            foreach (var b in h.Engine.FindComponents<Button>().Where(b => Shown(b.Owner)))
            {
                var r = b.Owner.GetComponent<UiRect>()!.ScreenRect;
                Assert.False(p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height,
                    $"{screen}: {b.Name} at {r} covers the character at {p} in the {size} window");
            }
        }
    }

    private static void AssertTidy(EngineHarness h, string screen, SceneObject? under = null)
    {
        var size = h.Engine.ScreenSize;
        var buttons = h.Engine.FindComponents<Button>()
            .Where(b => under is null || IsUnder(b.Owner, under))
            .Select(b => (b.Name, Rect: b.Owner.GetComponent<UiRect>()!.ScreenRect))
            .ToList();
        Assert.NotEmpty(buttons);
        foreach (var (name, r) in buttons)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= size.X + 0.5f && r.Y + r.Height <= size.Y + 0.5f, $"{screen}: {name} at {r} leaves the {size} window");
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(Overlap(buttons[i].Rect, buttons[j].Rect), $"{screen}: {buttons[i].Name} overlaps {buttons[j].Name}");
        // Labels stay big enough to read: at least 14 screen pixels.
        foreach (var t in h.Engine.FindComponents<Text>().Where(t => t.Value.Length > 0 && (under is null || IsUnder(t.Owner, under))))
            Assert.True(t.FontSize * t.Owner.GetComponentInParent<Canvas>()!.ScaleFor(size) >= 14f, $"{screen}: '{t.Value}' is too small");
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    internal static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}

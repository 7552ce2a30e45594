/*
 * Checks where widgets land on screen and that the layout kept between frames stays equal to one
 * built anew. BuildMenu sets up a canvas with a corner image, a bottom bar and a text inside the
 * bar, runs one frame and hands back the harness with the three rects. Tests then compare
 * ScreenRect with worked numbers, or CollectItems with Fresh, which lays out the running canvases
 * without the kept copy. The caller owns the returned harness and must dispose it.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// Sizes and offsets are in design pixels, with y growing downwards. Corner hangs from the top
    /// right; Bar spans the bottom edge, its width of -100 being added to the full canvas width;
    /// Child is inset by 50 on each side of Bar.
    /// </summary>
    private static (EngineHarness Harness, UiRect Corner, UiRect Bar, UiRect Child) BuildMenu(Vector2 screen, float match = 0.5f)
    {
        var h = new EngineHarness(screenSize: screen);
        UiRect corner = null!, bar = null!, child = null!;
        h.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas { HeightWeight = match });
            var c = new SceneObject("Corner", canvas);
            corner = c.AddComponent(new UiRect { AnchorMin = new(1f, 0f), AnchorMax = new(1f, 0f), Pivot = new(1f, 0f), Size = new(200f, 100f), Offset = new(-40f, 40f) });
            c.AddComponent(new Image());
            var b = new SceneObject("Bar", canvas);
            bar = b.AddComponent(new UiRect { AnchorMin = new(0f, 1f), AnchorMax = new(1f, 1f), Pivot = new(0.5f, 1f), Size = new(-100f, 300f) });
            b.AddComponent(new Image());
            var ch = new SceneObject("Child", b);
            child = ch.AddComponent(new UiRect().Stretch(50f));
            ch.AddComponent(new Text { Value = "x" });
        });
        h.Step();
        return (h, corner, bar, child);
    }

    [Theory]
    // Reference size: one design pixel is one screen pixel.
    [InlineData(1080f, 1920f, 1f)]
    // Half size in both directions: everything at half scale.
    [InlineData(540f, 960f, 0.5f)]
    public void Anchors_and_offsets_scale_with_the_window(float w, float hgt, float scale)
    {
        var (h, corner, bar, child) = BuildMenu(new Vector2(w, hgt));
        using var _ = h;
        // At 540 × 960 the scale is 0.5: Corner's left edge is 540 - (40 + 200) · 0.5 = 420 and
        // its top is 20.
        Assert.Equal(new ScreenRect(w - 240f * scale, 40f * scale, 200f * scale, 100f * scale), Round(corner.ScreenRect));
        Assert.Equal(new ScreenRect(50f * scale, hgt - 300f * scale, w - 100f * scale, 300f * scale), Round(bar.ScreenRect));
        // Child's insets add to Bar's: 50 + 50 = 100 from the left, and 300 - 50 = 250 up from the
        // bottom, all times the scale.
        Assert.Equal(new ScreenRect(100f * scale, hgt - 250f * scale, w - 200f * scale, 200f * scale), Round(child.ScreenRect));
    }

    [Fact]
    public void A_wide_window_matched_on_height_keeps_the_widgets_height()
    {
        // With the weight at 1 only the height counts: 960 / 1920 = 0.5, so the 100 high corner
        // becomes 50 and its 40 margin becomes 20. Matching on width would scale by 1920 / 1080
        // instead.
        var (h, corner, _, _) = BuildMenu(new Vector2(1920f, 960f), match: 1f);
        using var _h = h;
        var r = corner.ScreenRect;
        Assert.Equal(50f, r.Height, 3);
        Assert.Equal(1920f - 20f, r.X + r.Width, 3);
    }

    [Fact]
    public void Widgets_are_collected_in_hierarchy_order_and_hidden_ones_are_left_out()
    {
        var (h, _, bar, _) = BuildMenu(new Vector2(540f, 960f));
        using var _h = h;
        var names = h.Engine.Ui.CollectItems(h.Engine.ScreenSize).Select(i => i.Graphic.Name).ToList();
        Assert.Equal(new[] { "Corner", "Bar", "Child" }, names);
        // Switching off Bar's object also removes Child, which is below it in the hierarchy.
        bar.Owner.SetActive(false);
        names = h.Engine.Ui.CollectItems(h.Engine.ScreenSize).Select(i => i.Graphic.Name).ToList();
        Assert.Equal(new[] { "Corner" }, names);
    }

    /// <summary>
    /// Each name must have its own case in the switch below; a name without one changes nothing,
    /// and the comparison would then pass without testing anything.
    /// </summary>
    public static TheoryData<string> LayoutChanges => new()
    {
        "size", "anchor", "position", "parent's scale", "hidden", "graphic off", "added", "destroyed",
        "moved to another parent", "canvas weight", "screen size",
    };

    /// <summary>The layout is kept between frames: after any change that moves, adds or hides a widget it must equal one built afresh.</summary>
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void The_kept_layout_follows_every_change_to_the_widgets(string change)
    {
        var (h, corner, bar, child) = BuildMenu(new Vector2(540f, 960f));
        using var _h = h;
        var ui = h.Engine.Ui;
        // Fills the kept layout before the change. Without this read there would be no earlier
        // layout that could wrongly survive.
        Assert.Equal(Fresh(h), ui.CollectItems(h.Engine.ScreenSize));
        switch (change)
        {
            case "size": corner.Size = new Vector2(300f, 120f); break;
            case "anchor": bar.AnchorMin = new Vector2(0.25f, 1f); break;
            case "position": child.Transform.LocalPosition = new Vector3(30f, -20f, 0f); break;
            case "parent's scale": bar.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "hidden": bar.Owner.SetActive(false); break;
            case "graphic off": child.GetComponent<Text>()!.Enabled = false; break;
            case "added":
                h.Build(() =>
                {
                    var extra = new SceneObject("Extra", bar.Owner);
                    extra.AddComponent(new UiRect { Size = new Vector2(10f, 10f) });
                    extra.AddComponent(new Image());
                });
                break;
            case "destroyed": corner.Owner.DestroyNow(); break;
            case "moved to another parent": child.Transform.SetParent(corner.Transform, keepWorldPlacement: false); break;
            case "canvas weight": h.Get<Canvas>().HeightWeight = 0f; break;
            case "screen size": h.Backend.ScreenSize = new Vector2(960f, 540f); break;
        }
        var fresh = Fresh(h);
        // Compared at once, with no frame in between, so the change itself must make the kept
        // layout out of date; the second comparison shows that a frame does not disturb it.
        Assert.Equal(fresh, ui.CollectItems(h.Engine.ScreenSize));
        h.Step();
        Assert.Equal(fresh, ui.CollectItems(h.Engine.ScreenSize));
    }

    [Fact]
    public void A_still_menu_under_a_resting_pointer_is_laid_out_once()
    {
        var (h, _, _, _) = BuildMenu(new Vector2(540f, 960f));
        using var _h = h;
        // At half scale Child covers x 50 to 490 and y 835 to 935, so the pointer rests on a
        // widget and not on empty screen.
        h.Backend.Enqueue(i => i.MovePointer(new Vector2(270f, 900f)));
        // The pointer's move is taken in during these frames, before the counter is read, so only
        // the still frames after it are measured.
        h.Step(2);
        var built = h.Engine.Ui.LayoutsBuilt;
        h.Step(30);
        Assert.Equal(built, h.Engine.Ui.LayoutsBuilt);
    }

    /// <summary>
    /// Calls UiLayout.Collect directly into a new list, canvas by canvas in the order of
    /// Ui.Canvases, so the result owes nothing to what the UI has kept.
    /// </summary>
    private static List<UiItem> Fresh(EngineHarness h)
    {
        var items = new List<UiItem>();
        foreach (var canvas in h.Engine.Ui.Canvases)
            if (canvas.IsRunning) UiLayout.Collect(canvas, h.Engine.ScreenSize, items);
        return items;
    }

    [Fact]
    public void A_canvas_whose_sort_order_changes_draws_in_its_new_place()
    {
        using var h = new EngineHarness();
        var (back, front) = h.Build(() => (
            new SceneObject("Back").AddComponent(new Canvas { SortOrder = 1 }),
            new SceneObject("Front").AddComponent(new Canvas { SortOrder = 2 })));
        h.Step();
        Assert.Equal([back, front], h.Engine.Ui.Canvases);
        back.SortOrder = 3;
        // Read without a Step, so the order must already follow the new value: 2 comes before 3.
        Assert.Equal([front, back], h.Engine.Ui.Canvases);
    }

    [Fact]
    public void Local_scale_grows_a_widget_about_its_pivot()
    {
        // At the reference size the scale is 1, so the expected numbers are plain design pixels:
        // the right edge stays at 1080 - 40 = 1040 while the width doubles from 200 to 400.
        var (h, corner, _, _) = BuildMenu(new Vector2(1080f, 1920f));
        using var _h = h;
        corner.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        // Pivot top-right stays put.
        Assert.Equal(new ScreenRect(1080f - 40f - 400f, 40f, 400f, 200f), Round(corner.ScreenRect));
    }

    /// <summary>
    /// ScreenRect is compared by exact value, so tiny float differences from scaling are rounded
    /// away to two decimals first.
    /// </summary>
    private static ScreenRect Round(ScreenRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}

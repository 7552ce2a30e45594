using System.Numerics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLayerPlanTests
{
    private static readonly Vector2 Screen = new(540f, 960f);

    // Three widgets in drawing order: a header bar, a panel, a button; their ink is their box.
    private sealed class Fixture : IDisposable
    {
        public readonly EngineHarness Harness = new(screenSize: Screen);
        public Image Header = null!, Panel = null!, Button = null!;
        public readonly UiLayerPlan Plan = new(minKeptWidgets: 1);

        public Fixture()
        {
            Harness.Build(() =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent(new Canvas());
                Header = Add(canvas, "Header");
                Panel = Add(canvas, "Panel");
                Button = Add(canvas, "Button");
            });
            Harness.Step();
        }

        private static Image Add(SceneObject canvas, string name)
        {
            var o = new SceneObject(name, canvas);
            o.AddComponent(new UiRect());
            return o.AddComponent(new Image());
        }

        public ScreenRect HeaderBox = new(0, 0, 540, 60), PanelBox = new(100, 300, 340, 200), ButtonBox = new(170, 700, 200, 80);

        public void Frame(int count = 1, Vector2? screen = null)
        {
            for (int i = 0; i < count; i++)
            {
                var items = new List<UiItem> { new(Header, HeaderBox, 1f), new(Panel, PanelBox, 1f), new(Button, ButtonBox, 1f) };
                Plan.Plan(items, items.Select(x => x.Rect).ToList(), screen ?? Screen);
            }
        }

        public void Dispose() => Harness.Dispose();
    }

    [Fact]
    public void Still_widgets_go_into_the_picture_once_and_a_changed_one_is_drawn_afresh_until_it_settles()
    {
        using var f = new Fixture();
        f.Frame(UiLayerPlan.SettleFrames);
        Assert.False(f.Plan.UseKept); // all of them new: nothing settled yet

        f.Frame();
        Assert.True(f.Plan.UseKept);
        Assert.True(f.Plan.Repaint);
        Assert.Equal([0, 1, 2], f.Plan.Kept);

        f.Frame(5);
        Assert.True(f.Plan.UseKept);
        Assert.False(f.Plan.Repaint); // nothing changed: the picture is reused

        // The panel changes colour: the picture still shows its old colour, and was painted just
        // now, so the frame is drawn afresh ...
        f.Panel.Color = Color.FromHex("#FF0000");
        f.Frame();
        Assert.False(f.Plan.UseKept);
        Assert.Equal([1], f.Plan.Fresh);

        // ... until painting it again is due; by then the panel has settled and goes back in.
        f.Frame(UiLayerPlan.RepaintGapFrames - 7);
        Assert.False(f.Plan.UseKept);
        f.Frame();
        Assert.True(f.Plan.Repaint);
        Assert.Equal([0, 1, 2], f.Plan.Kept);

        // A change long after the last painting is painted at once, without the changed widget.
        f.Frame(UiLayerPlan.RepaintGapFrames);
        f.Panel.Color = Color.FromHex("#00FF00");
        f.Frame();
        Assert.True(f.Plan.Repaint);
        Assert.Equal([0, 2], f.Plan.Kept);
        Assert.Equal([1], f.Plan.Fresh);

        // After a new window size the old picture is not shown; a new one is painted when due.
        var wider = new Vector2(600f, 960f);
        f.Frame(1, wider);
        Assert.False(f.Plan.UseKept);
        f.Frame(UiLayerPlan.RepaintGapFrames, wider);
        Assert.True(f.Plan.UseKept);
    }

    [Fact]
    public void A_kept_widget_drawn_over_a_changing_one_makes_the_frame_draw_everything_afresh()
    {
        using var f = new Fixture();
        f.ButtonBox = f.PanelBox with { Y = f.PanelBox.Y + 50 }; // the button lies over the panel
        f.Frame(UiLayerPlan.SettleFrames + 1);
        Assert.True(f.Plan.UseKept);

        f.Panel.CornerRadius = 12f; // under the kept button: showing it over the picture would cover the button
        f.Frame();
        Assert.False(f.Plan.UseKept);

        // The other way round is fine: the changing button is drawn last anyway.
        f.Frame(2 * UiLayerPlan.RepaintGapFrames);
        f.Button.Color = Color.FromHex("#00FF00");
        f.Frame();
        Assert.True(f.Plan.UseKept);
        Assert.Equal([2], f.Plan.Fresh);
    }

    [Fact]
    public void Text_changes_count_as_changes()
    {
        using var h = new EngineHarness(screenSize: Screen);
        Text text = null!;
        h.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var o = new SceneObject("Label", canvas);
            o.AddComponent(new UiRect());
            text = o.AddComponent(new Text { Value = "3" });
        });
        h.Step();
        var plan = new UiLayerPlan(minKeptWidgets: 1);
        var box = new ScreenRect(0, 0, 100, 50);
        void Frame() => plan.Plan([new(text, box, 1f)], [box], Screen);
        for (int i = 0; i <= UiLayerPlan.SettleFrames; i++) Frame();
        Assert.True(plan.UseKept);

        foreach (var change in new Action[] { () => text.SetNumber(4), () => text.FontSize = 60f, () => text.Shadow = Color.Black, () => text.Outline = Color.Black })
        {
            change();
            Frame();
            Assert.False(plan.UseKept);
            for (int i = 0; i < UiLayerPlan.RepaintGapFrames; i++) Frame();
            Assert.True(plan.UseKept);
        }
    }

    public static TheoryData<ScreenRect[]> Overlapping => new()
    {
        { [new(10, 10, 100, 100), new(50, 50, 100, 100)] },
        { [new(0, 0, 540, 60), new(100, 40, 50, 50), new(120, 20, 10.5f, 80.2f), new(500, 0, 100, 100)] },
        { [new(0, 0, 20, 20), new(0, 0, 20, 20), new(5, 5, 10, 10)] },
        { [new(-30, 900, 100, 100), new(200, 300, 0, 50)] },
    };

    [Theory]
    [MemberData(nameof(Overlapping))]
    public void Copy_rectangles_cover_every_pixel_of_the_widgets_exactly_once(ScreenRect[] input)
    {
        var output = new List<ScreenRect>();
        new DisjointRects().Split(input, Screen, output);
        for (int y = 0; y < (int)Screen.Y; y += 1)
            for (int x = 0; x < (int)Screen.X; x += 3)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                bool wanted = input.Any(r => p.X >= MathF.Floor(r.X) && p.X < MathF.Ceiling(r.X + r.Width) && p.Y >= MathF.Floor(r.Y) && p.Y < MathF.Ceiling(r.Y + r.Height) && r.Width > 0 && r.Height > 0);
                int covered = output.Count(r => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height);
                Assert.True(covered == (wanted ? 1 : 0), $"pixel {x},{y} covered {covered} times");
            }
        Assert.All(output, r => Assert.True(r.X == MathF.Floor(r.X) && r.Y == MathF.Floor(r.Y) && r.Width == MathF.Floor(r.Width) && r.Height == MathF.Floor(r.Height)));
    }
}

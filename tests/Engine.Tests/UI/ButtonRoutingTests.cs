/*
 * Tests how pointer and key presses find their way to a button, to the widget covering it, or to a
 * collider behind it. Each test calls Build for a fresh harness with one canvas and one centred
 * button, then feeds input and reads the button's state, the recorded clicks or the router's
 * verdict. Input queued on the backend takes effect in the next Step, so each Enqueue is followed
 * by one before anything is asserted. The harness is held in a using variable and so is disposed
 * when its test ends.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public class ButtonRoutingTests
{
    /// <summary>A 540x960 window; a 400x200 button in the middle (design pixels, so 200x100 on screen).</summary>
    private static (EngineHarness H, Button Button, List<string> Clicks) Build(bool withButton = true)
    {
        var h = new EngineHarness(screenSize: new Vector2(540f, 960f));
        var clicks = new List<string>();
        Button button = null!;
        h.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var b = new SceneObject("Button", canvas);
            b.AddComponent(new UiRect { Size = new Vector2(400f, 200f) });
            b.AddComponent(new Image());
            button = b.AddComponent(new Button());
            button.AddListener(() => clicks.Add("click"));
            b.SetActive(withButton);
        });
        h.Step();
        return (h, button, clicks);
    }

    /// <summary>
    /// The button covers x 170 to 370 and y 430 to 530 on screen, so this point is its exact
    /// centre, and the one below it lies 170 pixels under its lower edge.
    /// </summary>
    private static readonly Vector2 Inside = new(270f, 480f);
    private static readonly Vector2 Outside = new(270f, 700f);

    [Fact]
    public void The_pointer_over_a_button_lights_it_until_it_moves_off_or_something_covers_it()
    {
        var (h, button, _) = Build();
        using var _h = h;
        h.Backend.Enqueue(i => i.MovePointer(Inside));
        h.Step();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        h.PointerDown(Inside);
        Assert.Equal(button.PressedTint, button.CurrentTint); // pressed shows over hovered
        // Released while still over the button, so that the move off it afterwards tests hovering
        // alone, without a press being held.
        h.PointerUp(Inside);
        h.Backend.Enqueue(i => i.MovePointer(Outside));
        h.Step();
        Assert.False(button.IsHovered);
        Assert.Equal(Color.White, button.CurrentTint);

        // Hover again first, so that the cover has a hover to take away; the pointer itself does
        // not move from here on.
        h.Backend.Enqueue(i => i.MovePointer(Inside));
        h.Step();
        h.Build(() =>
        {
            var c = new SceneObject("Cover");
            // The higher sort order puts this canvas over the button's. Its veil is stretched over
            // the whole canvas and carries no Button, which is why the hovered button ends up null
            // and not some other button.
            c.AddComponent(new Canvas { SortOrder = 5 });
            var veil = new SceneObject("Veil", c);
            veil.AddComponent(new UiRect().Stretch());
            veil.AddComponent(new Image());
            return c;
        });
        h.Step();
        Assert.False(button.IsHovered);
        Assert.Null(h.Engine.Ui.HoveredButton);
    }

    [Fact]
    public void Press_and_release_inside_fire_once_and_look_pressed_in_between()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        h.PointerDown(Inside);
        Assert.True(button.IsPressed);
        Assert.NotEqual(Color.White, button.CurrentTint);
        Assert.Empty(clicks);
        // The release need not be at the point of the press: x is 330 here, still short of the
        // button's right edge at 370.
        h.PointerUp(Inside + new Vector2(60f, 0f));
        Assert.Equal(new[] { "click" }, clicks);
        Assert.False(button.IsPressed);
        // Further frames without input must not repeat the click.
        h.Step(3);
        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(true, false)]   // went down inside, came up outside
    [InlineData(false, true)]   // went down outside, came up inside
    public void A_click_needs_both_press_and_release_on_the_button(bool downInside, bool upInside)
    {
        var (h, _, clicks) = Build();
        using var _h = h;
        h.PointerDown(downInside ? Inside : Outside);
        h.PointerUp(upInside ? Inside : Outside);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_fires_but_still_takes_the_pointer()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        button.Interactable = false;
        h.Tap(Inside);
        Assert.Empty(clicks);
        // The hit test still finds a widget here, so a disabled button goes on shielding what lies
        // behind it.
        Assert.True(h.Engine.Ui.HitTest(Inside) is not null);
    }

    [Theory]
    [InlineData(true, 0, false)]   // the button takes the press: the collider behind hears nothing
    [InlineData(false, 1, false)]  // hidden button: the press reaches the collider
    [InlineData(true, 0, true)]    // the keyboard's tap presses the centre, where the button is
    [InlineData(false, 1, true)]
    public void The_widget_takes_the_pointer_from_colliders_behind_it(bool buttonShown, int expectedPresses, bool byKey)
    {
        var (h, _, _) = Build(buttonShown);
        using var _h = h;
        PressCounter counter = null!;
        // The box is centred on the camera's axis, so a press at the middle of the screen meets
        // both the button and the collider. Only the button being shown or hidden decides who gets
        // it.
        h.Build(() =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent(new Camera { IsMain = true });
            var target = new SceneObject("Target");
            target.AddComponent(new BoxCollider { Size = new Vector3(20f, 20f, 1f) });
            counter = target.AddComponent(new PressCounter());
        });
        h.Step();
        // The frame the press goes down in is the one the router decides in.
        if (byKey) h.Backend.Enqueue(i => i.PressKey(Engine.Input.Key.Space));
        else h.Backend.Enqueue(i => i.PressPointer(Inside));
        h.Step();
        // Read after the press frame and before the release is queued. The two flags must be
        // opposites: a widget took the press, or it counts as a tap for the world.
        Assert.Equal(buttonShown, h.Engine.Router.TakenByWidget);
        Assert.Equal(!buttonShown, h.Engine.Router.Tapped);
        if (byKey) h.Backend.Enqueue(i => i.ReleaseKey(Engine.Input.Key.Space));
        else h.Backend.Enqueue(i => i.ReleasePointer(Inside));
        h.Step();
        Assert.Equal(expectedPresses, counter.Presses);
    }

    [Fact]
    public void A_failing_click_action_is_logged_and_the_next_ones_still_run()
    {
        var (h, button, clicks) = Build();
        using var _ = h;
        // Inserted at index 0 so that it runs ahead of the listener added in Build. Placed after
        // it, the recorded click would prove nothing about carrying on past an exception.
        button.OnClick.Insert(0, () => throw new InvalidOperationException("boom"));
        h.Tap(Inside);
        Assert.Equal(new[] { "click" }, clicks);
        Assert.True(h.LogContains("boom"));
    }

    private sealed class PressCounter : Behaviour
    {
        public int Presses { get; private set; }

        /// <summary>
        /// Counts presses only, so the release at the end of the test leaves the number unchanged.
        /// </summary>
        protected internal override void OnPointerPressed() => Presses++;
    }
}

/*
 * Checks how the focus moves between buttons and what pressing does, with input sent through the
 * harness and a scene made by Build. Build returns the harness, the buttons by name and a list to
 * which each button adds its name when clicked. Tests send keys, pad input or taps, let frames
 * run, and compare the focused name, the clicks and the router's flags. The caller owns the
 * harness and must dispose it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>The keyboard's and the pad's focus on the buttons: reading order, arrows, pressing, panels over it.</summary>
public class FocusTests
{
    // A 1080x1920 design on a 540x960 screen: a row of three buttons at the top, one wide button under them.
    private static (EngineHarness H, Dictionary<string, Button> Buttons, List<string> Clicks) Build()
    {
        var h = new EngineHarness(screenSize: new Vector2(540f, 960f));
        var clicks = new List<string>();
        var buttons = new Dictionary<string, Button>();
        h.Build(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            // Made out of reading order on purpose: the focus reads the screen, not the hierarchy.
            Add(canvas, "Wide", new Vector2(0f, 300f), new Vector2(900f, 150f));
            Add(canvas, "Right", new Vector2(300f, -300f), new Vector2(250f, 150f));
            Add(canvas, "Left", new Vector2(-300f, -300f), new Vector2(250f, 150f));
            Add(canvas, "Middle", new Vector2(0f, -300f), new Vector2(250f, 150f));
        });
        // One frame runs before returning, so a test can read the first focus straight away.
        h.Step();
        return (h, buttons, clicks);

        void Add(SceneObject parent, string name, Vector2 offset, Vector2 size)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent(new UiRect { Size = size, Offset = offset });
            o.AddComponent(new Image { TakesPresses = true });
            var b = o.AddComponent(new Button());
            b.AddListener(() => clicks.Add(name));
            buttons[name] = b;
        }
    }

    /// <summary>
    /// Gives null when no button can take the focus.
    /// </summary>
    private static string? Focused(EngineHarness h) => h.Engine.Ui.Focus.Focused?.Name;

    [Fact]
    public void Tab_reads_the_screen_in_rows_and_wraps_round_and_shift_tab_goes_back()
    {
        var (h, _, _) = Build();
        // A value from a deconstructed tuple cannot be declared with using, so this second name is
        // what disposes the harness.
        using var _h = h;
        Assert.Equal("Left", Focused(h)); // no first focus named: the first in reading order
        var seen = new List<string?>();
        // Three Tabs go through Middle, Right and Wide, and the fourth wraps to Left; from there
        // Shift+Tab wraps back to Wide.
        for (int i = 0; i < 4; i++)
        {
            h.PressKey(Key.Tab);
            seen.Add(Focused(h));
        }
        Assert.Equal(["Middle", "Right", "Wide", "Left"], seen);
        h.PressChord(Key.LeftShift, Key.Tab);
        Assert.Equal("Wide", Focused(h));
    }

    /// <summary>
    /// Every case starts from Left, the first focus. Down reaches Wide although its centre is 300
    /// units further right, because it is the only button below.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "Middle")]
    [InlineData(Key.Down, "Wide")]
    [InlineData(Key.Left, "Left")] // nothing further left: the focus stays
    [InlineData(Key.Up, "Left")]
    public void An_arrow_moves_to_the_nearest_button_that_way(Key arrow, string expected)
    {
        var (h, _, _) = Build();
        using var _h = h;
        h.PressKey(arrow);
        Assert.Equal(expected, Focused(h));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.KeypadEnter)]
    public void Enter_and_space_press_the_focused_button_and_do_not_tap_the_scene(Key key)
    {
        var (h, _, clicks) = Build();
        using var _h = h;
        // Moves off the first focus, so that the click proves the focused button was pressed and
        // not simply the first one.
        h.PressKey(Key.Right);
        // Queued and stepped by hand so that the router's flags are read right after the frame
        // that saw the key.
        h.Backend.Enqueue(i => i.PressKey(key));
        h.Step();
        Assert.False(h.Engine.Router.Tapped);
        Assert.True(h.Engine.Router.TakenByWidget);
        Assert.Equal(["Middle"], clicks);
    }

    [Fact]
    public void A_pad_moves_and_presses_the_focus_with_the_d_pad_the_stick_and_a()
    {
        var (h, _, clicks) = Build();
        using var _h = h;
        h.PressPadButton(PadButton.DPadRight);
        Assert.Equal("Middle", Focused(h));
        h.LeanStick(new Vector2(0.9f, 0.1f));
        Assert.Equal("Right", Focused(h));
        // A stick held over can counts once, not every frame.
        h.Backend.Enqueue(i => i.MoveLeftStick(new Vector2(-0.1f, 0.95f)));
        h.Step(5);
        Assert.Equal("Wide", Focused(h));
        h.Backend.Enqueue(i => i.MoveLeftStick(Vector2.Zero));
        h.Step();
        h.PressPadButton(PadButton.A);
        Assert.Equal(["Wide"], clicks);
    }

    [Fact]
    public void A_panel_over_the_buttons_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (h, buttons, clicks) = Build();
        using var _h = h;
        // Leaves the focus somewhere other than the first button, so that getting Middle back
        // differs from starting over at Left.
        h.PressKey(Key.Right); // Middle
        SceneObject panel = null!;
        h.Build(() =>
        {
            // Made under the same parent as the buttons and after them, and stretched over the
            // whole canvas.
            panel = new SceneObject("Panel", buttons["Wide"].Owner.Parent!);
            panel.AddComponent(new UiRect().Stretch());
            panel.AddComponent(new Image { TakesPresses = true }); // covers every button
            var close = new SceneObject("PanelClose", panel);
            close.AddComponent(new UiRect { Size = new Vector2(300f, 120f) });
            close.AddComponent(new Image { TakesPresses = true });
            close.AddComponent(new Button()).AddListener(() => panel.SetActive(false));
        });
        h.Step();
        Assert.Equal("PanelClose", Focused(h));
        Assert.Equal(["PanelClose"], h.Engine.Ui.Focus.Reachable.Select(b => b.Name));
        h.PressKey(Key.Tab);
        Assert.Equal("PanelClose", Focused(h)); // the covered buttons are out of reach

        h.PressKey(Key.Enter);
        // A further frame lets the focus return after the panel has been switched off.
        h.Step();
        Assert.Equal("Middle", Focused(h));
        // The panel's own button does not write to the list, so an empty list means that no
        // covered button was pressed.
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_leaves_the_focus_where_it_was_and_hides_the_ring_until_a_key()
    {
        var (h, _, clicks) = Build();
        using var _h = h;
        // The design is shown at half size: the offset of 300 becomes 150 below the screen centre
        // (270, 480), which gives (270, 630).
        h.Tap(new Vector2(270f, 480f + 150f)); // the wide button's centre
        Assert.Equal(["Wide"], clicks);
        Assert.Equal("Left", Focused(h));
        Assert.False(h.Engine.Router.UsingKeys);
        h.PressKey(Key.Tab);
        Assert.True(h.Engine.Router.UsingKeys);
        // The first Tab after a click already moves on, from Left to Middle; it does more than
        // bring the ring back.
        Assert.Equal("Middle", Focused(h));
    }

    [Fact]
    public void With_no_button_to_reach_the_keys_tap_the_scene_as_before()
    {
        var (h, buttons, _) = Build();
        using var _h = h;
        // Without an active button the focus becomes null, and a key that would otherwise move it
        // counts as a tap on the scene.
        foreach (var b in buttons.Values) b.Owner.SetActive(false);
        h.Step();
        Assert.Null(h.Engine.Ui.Focus.Focused);
        h.Backend.Enqueue(i => i.PressKey(Key.Up));
        h.Step();
        Assert.True(h.Engine.Router.Tapped && h.Engine.Router.TappedByKey);
    }
}

/*
 * Plays pointer, key and pad input into a headless engine and checks who receives each press: a
 * collider in the scene, a widget, a component that claimed the key, or a binding listener. Scene
 * supplies the boxes, whose ContactLog gains a "pressed" line for each tap that reaches them,
 * while KeyLog counts the presses the router grants to one component. The harness's press helpers
 * can be followed directly by asserts, but input queued with Backend.Enqueue needs a Step before
 * anything is read. Logs are not cleared within a test, so the expected counts are running totals.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.Tests.Physics;
using Engine.UI;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Input;

public class InputRouterTests
{
    /// <summary>
    /// Portrait size handed to each harness here. Its centre, (270, 480), is where the camera's
    /// forward ray leaves, and its aspect of 540 / 960 = 0.5625 narrows the horizontal view.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>A perspective camera at z = -10 looking down +z, with boxes straight ahead and one off to the right.</summary>
    private static (ContactLog Near, ContactLog Far, ContactLog Right) Scene(EngineHarness h)
    {
        // Near and Far both lie on the camera's centre ray, with front faces at z = -0.5 and z =
        // 4.5, so a centre tap has to choose by distance. Near is the trigger, which makes it also
        // prove that triggers are not skipped.
        return h.Build(() =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent(new Camera { IsMain = true, FieldOfView = 60f });
            var near = StaticBox("Near", new Vector3(0, 0, 0), Vector3.One, trigger: true).Owner.AddComponent<ContactLog>();
            var far = StaticBox("Far", new Vector3(0, 0, 5), new Vector3(3, 3, 1)).Owner.AddComponent<ContactLog>();
            var right = StaticBox("Right", new Vector3(4, 0, 0), Vector3.One).Owner.AddComponent<ContactLog>();
            return (near, far, right);
        });
    }

    [Fact]
    public void A_press_reaches_the_nearest_collider_under_the_pointer_triggers_included()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, far, right) = Scene(h);
        h.Tap(Screen / 2);
        Assert.Equal(new[] { "pressed" }, near.Lines);
        Assert.Empty(far.Lines);

        // x = 4 at distance 10 with a 60° vertical view on a 540×960 screen: 4 / (10·tan 30°·0.5625) of the half width.
        var ndcX = 4f / (10f * MathF.Tan(MathF.PI / 6) * (540f / 960f));
        // ndcX is about 4 / 3.25 = 1.23, so the pointer goes to x ≈ 603, beyond the right edge at
        // 540. The ray through that point still meets the box, so this relies on the press being
        // cast from outside the screen.
        h.Tap(new Vector2((ndcX + 1f) / 2f * Screen.X, Screen.Y / 2));
        Assert.Equal(new[] { "pressed" }, right.Lines);

        near.Owner.Layer = Layers.IgnoreRaycast; // the ray passes through to the box behind
        h.Tap(Screen / 2);
        Assert.Equal(new[] { "pressed" }, far.Lines);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    public void A_tap_key_presses_the_centre_of_the_screen(Key key)
    {
        // Near sits on the centre ray, so its log shows that a key without any pointer position is
        // cast from the middle of the screen.
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        h.PressKey(key);
        Assert.Equal(new[] { "pressed" }, near.Lines);
    }

    [Fact]
    public void Nothing_is_pressed_through_a_widget_and_a_throwing_handler_is_logged()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        var widget = new CentreWidget();
        // The widget covers the point tapped next, so the press must stop at the UI although Near
        // lies right behind it.
        h.Engine.Ui.AddCapture(widget);
        h.Tap(Screen / 2);
        Assert.Empty(near.Lines);

        // The capture has to go first, or the throwing handler would never be reached. Near's log
        // is still empty here, so one line afterwards comes from the second tap alone.
        h.Engine.Ui.RemoveCapture(widget);
        near.Owner.AddComponent<ThrowOnPress>();
        h.Tap(Screen / 2);
        Assert.Equal(new[] { "pressed" }, near.Lines);
        // The exception must be counted in the log and not escape from Tap, and the ContactLog on
        // the same object must still have had its call.
        Assert.Equal(1, h.Log.ExceptionCount);
    }

    [Fact]
    public void A_key_or_a_click_that_goes_down_and_up_between_two_frames_still_taps()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        // Down and up arrive before the same frame, so the key is no longer held when the router
        // looks. The tap must come from the press itself, which the IsKeyHeld check below
        // confirms.
        h.PressKeyWithinOneFrame(Key.Space);
        Assert.True(h.Engine.Router.Tapped && h.Engine.Router.TappedByKey);
        Assert.Same(near.Owner.GetComponent<BoxCollider>(), h.Engine.Router.TappedCollider);
        Assert.False(h.Engine.Input.IsKeyHeld(Key.Space));
        h.TapWithinOneFrame(Screen / 2);
        Assert.Equal(new[] { "pressed", "pressed" }, near.Lines);

        h.Step(); // nothing went down in this frame
        Assert.False(h.Engine.Router.Tapped);
        Assert.Null(h.Engine.Router.TappedCollider);
    }

    [Fact]
    public void A_claimed_key_does_not_tap_until_it_is_given_back_or_its_claimer_is_gone()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        // The claimer needs no behaviour of its own: the router only uses it to know whose claim
        // it is and whether it still lives.
        var screen = h.Build(() => new SceneObject("Screen").AddComponent<ContactLog>());
        h.Engine.Router.ClaimKey(Key.Enter, screen);
        h.PressKey(Key.Enter);
        Assert.Empty(near.Lines);
        h.PressKey(Key.Space); // only the claimed key is taken
        Assert.Single(near.Lines);

        h.Engine.Router.ReleaseKeys(screen);
        h.PressKey(Key.Enter);
        Assert.Equal(2, near.Lines.Count);

        h.Engine.Router.ClaimKey(Key.Up, screen);
        // Destroyed without calling ReleaseKeys, so the claim must lapse by itself for Up to tap
        // again.
        screen.Owner.DestroyNow();
        h.PressKey(Key.Up);
        Assert.Equal(3, near.Lines.Count);
    }

    [Fact]
    public void A_press_and_a_tap_key_in_the_same_frame_are_one_tap()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        // Both presses go into one callback so that a single Step sees them together. The pointer
        // takes precedence, which is why TappedByKey is false.
        h.Backend.Enqueue(i => { i.PressPointer(Screen / 2); i.PressKey(Key.Space); });
        h.Step();
        Assert.False(h.Engine.Router.TappedByKey);
        Assert.Single(near.Lines);
    }

    [Theory]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.Start, Key.Pause)]
    [InlineData(PadButton.DPadLeft, Key.Left)]
    [InlineData(PadButton.DPadUp, Key.Up)]
    public void A_pad_button_is_read_as_its_key_by_whoever_holds_the_key(PadButton button, Key key)
    {
        using var h = new EngineHarness(screenSize: Screen);
        var screen = h.Build(() => new SceneObject("Screen").AddComponent<KeyLog>());
        // KeyLog watches Escape unless told otherwise, so the key must be set before the button is
        // pressed.
        screen.Watch = key;
        h.Engine.Router.ClaimKey(key, screen);
        h.PressPadButton(button);
        Assert.Equal(1, screen.Presses);
    }

    [Fact]
    public void The_latest_claim_has_the_key_and_the_one_below_gets_it_back_when_that_screen_goes()
    {
        using var h = new EngineHarness(screenSize: Screen);
        // Both logs keep their default key, Escape, so they compete for the same press and only
        // the order of the claims decides.
        var game = h.Build(() => new SceneObject("Game").AddComponent<KeyLog>());
        var overlay = h.Build(() => new SceneObject("Overlay").AddComponent<KeyLog>());
        h.Engine.Router.ClaimKey(Key.Escape, game);
        h.Engine.Router.ClaimKey(Key.Escape, overlay);
        h.PressKey(Key.Escape);
        Assert.Equal((0, 1), (game.Presses, overlay.Presses));

        overlay.Enabled = false; // a screen switched off holds nothing
        h.PressKey(Key.Escape);
        Assert.Equal((1, 1), (game.Presses, overlay.Presses));
        // Enabled again before it is destroyed, so that the key returns to the game because the
        // overlay is gone and not because it was switched off.
        overlay.Enabled = true;
        overlay.Owner.DestroyNow();
        h.PressKey(Key.Escape);
        Assert.Equal(2, game.Presses);
    }

    [Fact]
    public void Alt_enter_is_f11_and_never_enter()
    {
        using var h = new EngineHarness(screenSize: Screen);
        // The boxes serve as a tap detector: Enter is a tap key, so an Enter leaking out of the
        // chord would show up in Near's log.
        var (near, _, _) = Scene(h);
        var screen = h.Build(() => new SceneObject("Screen").AddComponent<KeyLog>());
        screen.Watch = Key.F11;
        h.Engine.Router.ClaimKey(Key.F11, screen);
        h.PressChord(Key.LeftAlt, Key.Enter);
        Assert.Equal(1, screen.Presses);
        Assert.Empty(near.Lines); // no tap
        h.PressKey(Key.F11);
        Assert.Equal(2, screen.Presses);
    }

    [Fact]
    public void A_rebound_jump_key_and_pad_button_tap_and_space_no_longer_does()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        var router = h.Engine.Router;
        router.JumpKey = Key.J;
        router.JumpPadButton = PadButton.RightShoulder;
        h.PressKey(Key.Space);
        Assert.Empty(near.Lines);
        h.PressKey(Key.J);
        h.PressPadButton(PadButton.RightShoulder);
        h.PressPadButton(PadButton.A); // A always taps
        // One tap each from J, the right shoulder and A; Space added nothing.
        Assert.Equal(3, near.Lines.Count);
        router.JumpKey = Key.Escape; // not a key a jump can have
        // A refused key puts the default, Space, back; it does not keep J, the binding before it.
        Assert.Equal(Key.Space, router.JumpKey);
    }

    [Fact]
    public void Listening_for_a_binding_takes_the_next_press_and_escape_cancels()
    {
        using var h = new EngineHarness(screenSize: Screen);
        var (near, _, _) = Scene(h);
        var heard = new List<(Key, PadButton)>();
        // A listener hears one press and is then dropped, so each of the three presses needs its
        // own call. The unused half of the pair is None, and Escape reports None for both.
        h.Engine.Router.ListenForBinding((k, b) => heard.Add((k, b)));
        h.PressKey(Key.Space); // heard, not a tap
        h.Engine.Router.ListenForBinding((k, b) => heard.Add((k, b)));
        h.PressPadButton(PadButton.Y);
        h.Engine.Router.ListenForBinding((k, b) => heard.Add((k, b)));
        h.PressKey(Key.Escape);
        Assert.Equal([(Key.Space, PadButton.None), (Key.None, PadButton.Y), (Key.None, PadButton.None)], heard);
        Assert.Empty(near.Lines);
        Assert.False(h.Engine.Router.IsListeningForBinding);
    }

    [Fact]
    public void Pulling_the_pad_out_lets_go_of_what_it_held()
    {
        using var h = new EngineHarness(screenSize: Screen);
        // The stick is pushed to 2, past its range, to show that it reads back as 1.
        h.Backend.Enqueue(i => { i.SetPad(true, "pad"); i.PressPadButton(PadButton.A); i.MoveLeftStick(new Vector2(2f, 0f)); });
        h.Step();
        Assert.True(h.Engine.Input.IsPadButtonHeld(PadButton.A));
        Assert.Equal(1f, h.Engine.Input.LeftStick.X);
        // No button release or stick movement is sent, so the disconnect alone has to clear the
        // held state.
        h.Backend.Enqueue(i => i.SetPad(false));
        h.Step();
        Assert.False(h.Engine.Input.IsPadButtonHeld(PadButton.A) || h.Engine.Input.PadConnected);
        Assert.Equal(Vector2.Zero, h.Engine.Input.LeftStick);
    }

    /// <summary>
    /// Asks the router for one key in its own name on each update, so Presses rises only in frames
    /// where the router grants that key to this component.
    /// </summary>
    private sealed class KeyLog : Behaviour
    {
        public Key Watch = Key.Escape;
        public int Presses;

        protected internal override void OnUpdate()
        {
            if (Engine.Router.Pressed(Watch, this)) Presses++;
        }
    }

    private sealed class CentreWidget : IPointerCapture
    {
        /// <summary>
        /// The centre is at distance 0 and therefore taken; a point exactly 50 pixels away is not.
        /// </summary>
        public bool TakesPointer(Vector2 screenPoint) => Vector2.Distance(screenPoint, Screen / 2) < 50f;
    }

    private sealed class ThrowOnPress : Behaviour
    {
        protected internal override void OnPointerPressed() => throw new InvalidOperationException("boom");
    }
}

/*
 * Checks which object gets OnPointerPressed when the screen is tapped or a tap key is pressed.
 * Scene places the boxes so that the expected target follows from plain geometry, and a ContactLog
 * on each box records the presses. The harness calls run the frames themselves, so results can be
 * read right after them.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PointerPressTests
{
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>A perspective camera at z = -10 looking down +z, with boxes straight ahead and one off to the right.</summary>
    private static (ContactLog Near, ContactLog Far, ContactLog Right) Scene(EngineHarness h)
    {
        return h.Build(() =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent(new Camera { IsMain = true, FieldOfView = 60f });
            var near = StaticBox("Near", new Vector3(0, 0, 0), Vector3.One, trigger: true).Owner.AddComponent<ContactLog>();
            // Three units wide and behind Near, so the centre ray meets it only after passing
            // Near's place.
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
        // Maps the -1 to 1 range onto pixels: 0 would give 270, the middle. The ray aims at the
        // centre of Right and enters its front face at about x = 3.8, inside its span of 3.5 to
        // 4.5.
        h.Tap(new Vector2((ndcX + 1f) / 2f * Screen.X, Screen.Y / 2));
        Assert.Equal(new[] { "pressed" }, right.Lines);

        // Far has recorded nothing so far, so its single line below can only come from the next
        // tap.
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
        // The widget covers the very point that is tapped, so the empty log shows that the capture
        // is asked before the scene gets the press.
        h.Engine.Ui.AddCapture(widget);
        h.Tap(Screen / 2);
        Assert.Empty(near.Lines);

        h.Engine.Ui.RemoveCapture(widget);
        // The exception must be counted once in the log without costing the ContactLog on the same
        // object its line.
        near.Owner.AddComponent<ThrowOnPress>();
        h.Tap(Screen / 2);
        Assert.Equal(new[] { "pressed" }, near.Lines);
        Assert.Equal(1, h.Log.ExceptionCount);
    }

    private sealed class CentreWidget : IPointerCapture
    {
        /// <summary>
        /// A circle of 50 pixels around (270, 480), well clear of the screen's edges.
        /// </summary>
        public bool TakesPointer(Vector2 screenPoint) => Vector2.Distance(screenPoint, Screen / 2) < 50f;
    }

    private sealed class ThrowOnPress : Behaviour
    {
        protected internal override void OnPointerPressed() => throw new InvalidOperationException("boom");
    }
}

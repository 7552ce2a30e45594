/*
 * Checks when the camera follows the character, when it holds still, and how its blur and shake
 * behave, using the real main scene. The tests set up a situation through the GameScene helpers,
 * step the harness and compare camera positions. Following depends on both the run's state and the
 * character's grounding, so tests must start a run and let the character settle before expecting
 * the camera to move.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

public class CameraControllerTests
{
    private static CameraController Camera(Engine.Testing.EngineHarness h) => h.Get<CameraController>();

    [Fact]
    public void The_camera_holds_still_while_the_character_is_in_the_air_and_follows_once_it_stands()
    {
        using var h = Load();
        var slider = StartRun(h);
        var camera = Camera(h);
        // The offset is read before the character is moved, and the camera's resting place is
        // later worked out as character position plus this offset.
        var offset = camera.originalDistance;
        Freeze(slider);
        HoldPlayerAbove(slider, Vector3.Zero, 0.3f); // one block up: the camera has to climb
        StepUntilGrounded(h);
        // The camera needs time to catch up after the landing, which is why a second passes and
        // the comparison allows 0.05 units.
        h.StepSeconds(1);
        Assert.True(Vector3.Distance(Player.Transform.Position + offset, camera.Transform.Position) < 0.05f);

        h.PressKey(Key.Space);
        // Grounding is read in the physics steps: the frame after the tap may still count as standing.
        Assert.True(h.StepUntil(() => !Player.IsGrounded, 0.1));
        var held = camera.Transform.Position;
        var velocity = camera.velocity;
        h.StepSeconds(0.2);
        Assert.False(Player.IsGrounded);
        Assert.Equal(held, camera.Transform.Position);
        // The velocity must be unchanged as well: a follow step that still ran in the air could
        // alter it and show up as a jolt once the character stands again.
        Assert.Equal(velocity, camera.velocity);
    }

    [Fact]
    public void Outside_a_run_the_camera_stays_and_a_death_neither_moves_nor_shakes_it()
    {
        using var h = Load();
        var camera = Camera(h);
        var start = camera.Transform.Position;
        Player.Transform.Position += new Vector3(0f, 2f, 0f);
        h.StepSeconds(0.5);
        Assert.Equal(start, camera.Transform.Position);

        StartRun(h);
        h.StepSeconds(0.5);
        Hub.GameOver();
        var atDeath = camera.Transform.Position;
        // Moving the character after the game over gives a camera that still followed something to
        // chase; without this the check could pass by accident.
        Player.Transform.Position += new Vector3(1f, 3f, 0f);
        h.StepSeconds(0.5);
        Assert.Equal(atDeath, camera.Transform.Position);
    }

    [Fact]
    public void The_blur_is_off_from_the_start_and_switches_on_request()
    {
        using var h = Load();
        var camera = Camera(h);
        var blur = camera.GetComponent<BlurEffect>()!;
        Assert.False(blur.Enabled);
        camera.EnableBlur();
        Assert.True(blur.Enabled);
        camera.DisableBlur();
        Assert.False(blur.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_shake_returns_the_camera_to_where_it_started(float duration)
    {
        using var h = Load();
        var camera = Camera(h);
        camera.shakeDuration = duration;
        var start = camera.Transform.Position;
        camera.ShakeCamera();
        // A duration of zero has no displaced frame to look for, so that case checks just the
        // final position. With 0.1 s the first frame must be off the start, which proves that a
        // shake ran.
        if (duration > 0f)
        {
            h.Step();
            Assert.NotEqual(start, camera.Transform.Position);
        }
        h.StepSeconds(0.5);
        Assert.Equal(start, camera.Transform.Position);
    }
}

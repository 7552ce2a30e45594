/*
 * Drives the player in the real main scene with key presses, taps, forced poses and direct calls,
 * then checks jumping, dying and the worn character model. A typical test loads the scene,
 * attaches a Recorder that counts named events such as "jump" and "died", starts a run and steps
 * briefly so that the character stands before anything is tried. The recorder has to exist before
 * the action whose events it counts. Player, Hub and PlayerBody are looked up through static
 * instances, so they refer to the scene loaded last.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using Skyhop.Content;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

public class PlayerControllerTests
{
    [Fact]
    public void A_tap_while_playing_and_standing_jumps_straight_up_cancelling_sideways_motion()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        StartRun(h);
        h.StepSeconds(0.2);
        // Sideways speed is set right before the press, so the zero X and Z below can only come
        // from the jump clearing it.
        PlayerBody.Velocity = new Vector3(2f, 0f, -1f);

        h.PressKey(Key.Space);

        Assert.Equal(1, rec.Count("mouse down"));
        Assert.Equal(1, rec.Count("jump"));
        Assert.True(h.Get("Player").GetComponent<Animator>()!.IsInState("Jump"));
        Assert.Equal(0f, PlayerBody.Velocity.X, 3);
        Assert.Equal(0f, PlayerBody.Velocity.Z, 3);
        Assert.True(PlayerBody.Velocity.Y > 20f);

        // The animation reaches the worn character model, not only the animator's state.
        var worn = h.Get("Player").Transform.GetChild(0);
        Assert.NotNull(worn.Owner.GetComponentInChildren<MeshRenderer>());
        var scales = new List<Vector3>();
        // The jump clip shows as a change of the model's scale: at least one of six frames must
        // have a Y scale more than 0.05 away from 1, such as 0.93.
        for (int i = 0; i < 6; i++) { h.Step(); scales.Add(worn.LocalScale); }
        Assert.Contains(scales, sc => MathF.Abs(sc.Y - 1f) > 0.05f);
    }

    [Fact]
    public void A_jump_rises_well_over_the_tallest_block_and_comes_back_down_in_about_half_a_second()
    {
        using var h = Load();
        StartRun(h);
        h.StepSeconds(0.2);
        var start = Player.Transform.Position.Y;
        h.PressKey(Key.Space);
        var apex = start;
        var airborne = 0.0;
        // The character starts at the take-off height, so the height test is ignored for the first
        // 0.1 s or the loop would end at once. The 2 s limit stops it if the character never comes
        // down.
        while (airborne < 2 && (airborne < 0.1 || Player.Transform.Position.Y > start + 0.01f))
        {
            h.Step();
            airborne += 1.0 / 60;
            apex = MathF.Max(apex, Player.Transform.Position.Y);
        }

        // v²/2g and 2v/g, less a little for the steps and the air's damping.
        var g = -SceneTuning.Gravity.Y;
        var speed = Player.characterJumpSpeed;
        // The upper bound is the ideal apex, and up to 15% may be lost. For illustration, a speed
        // of 24 under a gravity of 96 gives an apex of 3, so 2.55 to 3 passes, and an air time of
        // 0.5 s, so 0.45 to 0.6 s passes.
        Assert.InRange(apex - start, 0.85f * speed * speed / (2f * g), speed * speed / (2f * g));
        Assert.True(apex - start > 2f * 1.2f, "the apex clears the tallest block with room to spare");
        Assert.InRange(airborne, 0.9 * 2 * speed / g, 2 * speed / g + 0.1); // back to the take-off height; one block up it lands sooner
    }

    /// <summary>
    /// The tap surface follows the camera in steps rather than every frame (a moved collider costs a
    /// placement in the physics world): high up the tower a tap anywhere on the view still lands on it.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f, 0.5f)]
    [InlineData(40f, 0.5f, 0.5f)]
    [InlineData(40f, 0.1f, 0.6f)]
    [InlineData(40.2f, 0.9f, 0.4f)]
    public void A_tap_anywhere_reaches_the_tap_surface_after_the_camera_climbs(float climb, float x, float y)
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        StartRun(h);
        h.StepSeconds(0.2);
        var camera = h.Engine.Find("Camera")!;
        camera.GetComponent<CameraController>()!.Enabled = false; // stays where it is put
        camera.Transform.Position += new Vector3(0f, climb, 0f);
        // Gives the tap surface time to follow the camera to its new height before the tap.
        h.StepSeconds(0.2);

        // The x and y of the test data are fractions of the window: (0.1, 0.6) in a window of 1000
        // by 500 taps at (100, 300).
        h.Tap(new Vector2(x, y) * h.Engine.ScreenSize);

        Assert.Equal(1, rec.Count("mouse down"));
    }

    [Theory]
    [InlineData("prepare")]
    [InlineData("airborne")]
    [InlineData("gameover")]
    public void A_tap_outside_a_standing_run_does_nothing(string when)
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        if (when != "prepare")
        {
            StartRun(h);
            h.StepSeconds(0.2);
        }
        if (when == "airborne")
        {
            // This first press is a genuine jump. Clearing the recorder after it leaves only the
            // second press, made in mid-air, to be counted.
            h.PressKey(Key.Space);
            h.StepSeconds(0.1);
            rec.Clear();
        }
        if (when == "gameover") Hub.GameOver();
        // Taken before the press as the reference for the last check. A jump gives an upward speed
        // above 20, so a margin of 1 tells it apart from ordinary motion.
        var velocity = PlayerBody.Velocity;

        h.PressKey(Key.Space);

        Assert.Equal(0, rec.Count("jump"));
        Assert.Equal(when == "airborne" ? 1 : 0, rec.Count("mouse down")); // the relay drops presses outside a run
        Assert.True(PlayerBody.Velocity.Y < velocity.Y + 1f, "no jump speed was given");
    }

    /// <summary>
    /// Angles wrap at 360, so 315 is a lean of 45 degrees the other way and 314.9 one of 45.1. The
    /// limit is tested from both directions on both the X and the Z axis.
    /// </summary>
    [Theory]
    [InlineData(45f, 0f, false)]
    [InlineData(0f, 45f, false)]
    [InlineData(315f, 0f, false)]
    [InlineData(45.1f, 0f, true)]
    [InlineData(0f, 45.1f, true)]
    [InlineData(314.9f, 0f, true)]
    [InlineData(0f, 314.9f, true)]
    public void Leaning_past_45_degrees_kills_and_exactly_45_does_not(float x, float z, bool dies)
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        StartRun(h);
        h.StepSeconds(0.2);
        var body = PlayerBody;
        // With these axes locked, physics cannot right or topple the body during the three steps,
        // so the lean under test stays exactly as set.
        body.RotationLocks = Engine.Physics.RotationLock.X | Engine.Physics.RotationLock.Z;
        Player.Transform.LocalEulerAngles = new Vector3(x, 90f, z);
        body.Velocity = Vector3.Zero;

        h.Step(3);

        Assert.Equal(dies ? 1 : 0, rec.Count("died"));
        Assert.Equal(dies ? GameState.GameOver : GameState.Playing, Hub.GameState);
        if (dies) Assert.Equal(PlayerDeathCause.Tipped, Player.LastDeathCause);
    }

    [Fact]
    public void Falling_onto_the_floor_kills_once_even_when_tipped_over_as_well()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        StartRun(h);
        // Beside the tower and below floor level, and leaning 80 degrees as well, so two causes of
        // death apply together. The run must still end and be counted just once.
        Player.Transform.Position = new Vector3(3f, -0.2f, 3f);
        Player.Transform.LocalEulerAngles = new Vector3(80f, 0f, 0f);

        h.StepSeconds(0.5);

        Assert.Equal(1, rec.Count("died"));
        Assert.Equal(1, GameManager.GameCount);
    }

    [Fact]
    public void The_floor_kills_and_names_its_cause()
    {
        using var h = Load();
        StartRun(h);
        // Only the position changes and the character stays upright, so tipping cannot be the
        // cause reported.
        Player.Transform.Position = new Vector3(3f, -0.3f, 3f);
        h.StepSeconds(0.2);

        Assert.Equal(GameState.GameOver, Hub.GameState);
        Assert.Equal(PlayerDeathCause.Floor, Player.LastDeathCause);
    }

    [Fact]
    public void Die_outside_a_run_raises_nothing()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        // The first call comes before a run and the second after one has ended. The run itself is
        // ended through the hub, which must not raise "died" either, so the count stays at zero.
        Player.Die();
        Hub.StartGame();
        Hub.GameOver();
        Player.Die();

        Assert.Equal(0, rec.Count("died"));
        Assert.Equal(1, GameManager.GameCount);
    }

    [Fact]
    public void A_block_reaching_the_body_kills_through_the_trigger_and_other_tags_do_not()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        // A block of one size: a short one placed as below would stop short of the body.
        var hub = Hub;
        hub.minSliderWidth = hub.maxSliderWidth = hub.minSliderHeight = hub.maxSliderHeight = hub.minSliderLength = hub.maxSliderLength = 1f;
        var slider = StartRun(h);
        // Freezing lifts the player by 3 and parks the block beneath, so the character then falls
        // onto it and lands.
        Freeze(slider);
        // Down on the frozen block, and the next block under way.
        h.StepSeconds(0.4);
        Assert.True(slider.IsLanded);
        // The next block's solid box pushed into the body from the side, level with it; the character
        // keeps standing on the one it came down on.
        var block = CurrentSlider()!;
        // The landing has brought the next block, which is now the current one. Its speed is set
        // to zero so that only the placement below brings it against the body.
        block.currentSliderSpeed = 0f;
        var player = Player.Transform.Position;
        // Sets the block 0.75 back towards the side it comes from: with the player at (0, 1, 0)
        // and an axis of +X, it goes to (-0.75, 2.1, 0).
        block.Transform.Position = new Vector3(player.X, player.Y + 1.1f, player.Z) - Axis(block) * 0.75f;
        h.StepSeconds(0.1);

        // The trigger may report more than one contact, but the death it leads to must be raised
        // exactly once.
        Assert.True(rec.Count("trigger die") >= 1);
        Assert.Equal(1, rec.Count("died"));
        Assert.Equal(PlayerDeathCause.Slider, Player.LastDeathCause);
    }

    [Fact]
    public void The_run_wears_the_chosen_character_and_a_second_swap_in_one_frame_leaves_only_it()
    {
        using var h = Load();
        var roster = CharacterManager.Instance!;
        Assert.Equal(roster.characters[0].Name, Player.Transform.GetChild(0).Owner.Name);

        Player.ReplacePlayerMesh(roster.characters[1]);
        // No step is taken between the two swaps, so the first replacement has to be gone as well,
        // not only the model worn at the start.
        Player.ReplacePlayerMesh(roster.characters[2]);
        h.Step();

        // Children are matched by roster name, so anything else attached to the player does not
        // count as a model.
        var models = Enumerable.Range(0, Player.Transform.ChildCount).Select(i => Player.Transform.GetChild(i).Owner)
            .Where(o => roster.characters.Any(c => c.Name == o.Name)).ToList();
        Assert.Equal([roster.characters[2].Name], models.Select(m => m.Name));
        // The model has to be the first child, since the tests here look the worn character up at
        // index 0.
        Assert.Same(models[0].Transform, Player.Transform.GetChild(0));
        Assert.Equal(Layers.Default, models[0].Layer);
        Assert.Null(models[0].GetComponent<Character>());
    }

    [Fact]
    public void A_stored_character_index_outside_the_roster_falls_back_to_the_first()
    {
        using var h = new Engine.Testing.EngineHarness();
        // The index must be stored before the scene loads for start-up to find it, which is why
        // this test builds its own harness instead of calling Load.
        h.Engine.Preferences.SetInt(CharacterManager.CURRENT_CHARACTER_KEY, 99);
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        h.Step();

        Assert.Equal(CharacterManager.Instance!.characters[0].Name, Player.Transform.GetChild(0).Owner.Name);
        // The fallback must be a handled case: an out-of-range exception logged along the way
        // would fail here even with the right model worn.
        Assert.Equal(0, h.Engine.Log.ExceptionCount);
    }
}

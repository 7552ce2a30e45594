/*
 * Runs the sliding blocks of the game scene through spawning, landing, missing, removal and
 * settling. Each test loads its own scene, most begin a run with StartRun or Hub.StartGame, and
 * then step the harness so that physics contacts and frame updates produce an outcome. Tests that
 * need an exact touch-down freeze the block first and hold the player at a chosen offset, so that
 * the offset alone decides the result. Outcomes are read from the Recorder's event counts and from
 * shared singletons such as SliderSpawner.Instance and Hub, which is why tuning values are set
 * before the run starts.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Skyhop.Content;
using Tovak;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

public class SliderTests
{
    /// <summary>
    /// Keyed by the name of the spawned root object, which the first test looks up directly. A
    /// template with a name missing here makes that test throw KeyNotFoundException instead of
    /// failing an assertion.
    /// </summary>
    private static readonly Dictionary<string, SliderScript.MovingDirection> TemplateDirections = new()
    {
        ["SliderL"] = SliderScript.MovingDirection.Left,
        ["SliderR"] = SliderScript.MovingDirection.Right,
        ["SliderB"] = SliderScript.MovingDirection.BackWard,
        ["SliderF"] = SliderScript.MovingDirection.ForWard,
    };

    /// <summary>
    /// The template is not fixed by the test, so the expected direction is looked up from the name
    /// of whichever root was spawned. The scale is checked per axis because the three may differ
    /// within 0.8 to 1.2.
    /// </summary>
    [Fact]
    public void The_run_start_places_one_slider_on_the_ground_scaled_within_bounds_with_its_templates_direction()
    {
        using var h = Load();
        Hub.StartGame();
        var spawner = SliderSpawner.Instance!;

        Assert.Equal(1, spawner.Transform.ChildCount);
        var root = spawner.Transform.GetChild(0);
        Assert.Equal(GroundScript.Instance!.Transform.Position, root.Position);
        Assert.InRange(root.LocalScale.X, 0.8f, 1.2f);
        Assert.InRange(root.LocalScale.Y, 0.8f, 1.2f);
        Assert.InRange(root.LocalScale.Z, 0.8f, 1.2f);
        Assert.Equal(TemplateDirections[root.Owner.Name], root.Owner.GetComponentInChildren<SliderScript>()!.movingDir);
    }

    // The direction table, with the scene's start distance of 12: where each side starts from the
    // spawn point (plus the block's height) and which way it slides.
    private static readonly Dictionary<SliderScript.MovingDirection, (Vector3 Offset, Vector3 Heading)> Sides = new()
    {
        [SliderScript.MovingDirection.Left] = (new Vector3(0f, 0f, -SceneTuning.DistanceFromPlayer), Vector3.UnitZ),
        [SliderScript.MovingDirection.Right] = (new Vector3(0f, 0f, SceneTuning.DistanceFromPlayer), -Vector3.UnitZ),
        [SliderScript.MovingDirection.ForWard] = (new Vector3(SceneTuning.DistanceFromPlayer, 0f, 0f), -Vector3.UnitX),
        [SliderScript.MovingDirection.BackWard] = (new Vector3(-SceneTuning.DistanceFromPlayer, 0f, 0f), Vector3.UnitX),
    };

    /// <summary>
    /// The test cannot choose a side, so it keeps spawning until all four directions have been
    /// seen, with 40 spawns as the limit. The final count fails the test if a side never came up,
    /// which keeps an unchecked side from passing unnoticed.
    /// </summary>
    [Fact]
    public void Every_side_starts_its_distance_away_and_slides_back_through_the_spawn_point()
    {
        using var h = Load();
        Hub.StartGame();
        var spawner = SliderSpawner.Instance!;
        var seen = new HashSet<SliderScript.MovingDirection>();
        for (int i = 0; i < 40 && seen.Count < 4; i++)
        {
            spawner.Spawn();
            // The newest block is the last child, because earlier blocks stay under the spawner
            // while the loop runs.
            var root = spawner.Transform.GetChild(spawner.Transform.ChildCount - 1);
            var slider = root.Owner.GetComponentInChildren<SliderScript>()!;
            h.Step();
            var (offset, heading) = Sides[slider.movingDir];
            var expected = root.Position + new Vector3(0f, root.LocalScale.Y, 0f) + offset;
            // The block has already slid for a frame when it is measured, so the start position is
            // allowed 0.021 seconds of travel: 0.084 units at a speed of 4.
            Assert.True(Vector3.Distance(expected, slider.Transform.Position) < slider.currentSliderSpeed * 0.021f, $"{slider.movingDir} starts at {slider.Transform.Position}, not {expected}");
            var velocity = slider.GetComponent<Rigidbody>()!.Velocity;
            Assert.Equal(heading * slider.currentSliderSpeed, velocity);
            // A positive dot product means the velocity points from the block towards its spawn
            // point. This would catch an offset and a heading that were both flipped to the same
            // side.
            Assert.True(Vector3.Dot(velocity, root.Position - slider.Transform.Position) > 0f);
            seen.Add(slider.movingDir);
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// The boost is a tenth of the score, but given just when the score is a multiple of five: 10
    /// gives 1.0 while 11 falls back to 0. Zero is a multiple too, and its boost works out as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1.0f)]
    [InlineData(11, 0f)]
    [InlineData(15, 1.5f)]
    public void Sliders_starting_on_a_multiple_of_five_get_the_speed_boost(int score, float boost)
    {
        using var h = Load();
        // Equal minimum and maximum take the spread out of the base speed, so a score of 5 must
        // give exactly 4.5. The score is added before StartRun because the speed under test is
        // that of the run's first block.
        Hub.sliderMinBaseSpeed = Hub.sliderMaxBaseSpeed = 4f;
        ScoreManager.Instance!.AddScore(score);
        var slider = StartRun(h);

        Assert.Equal(4f + boost, slider.currentSliderSpeed, 4);
    }

    /// <summary>
    /// Follows one landing through to its consequences: the block stops and turns kinematic, the
    /// spawn height rises to the block's own height, and a different block becomes the current one
    /// with its root at that height.
    /// </summary>
    [Fact]
    public void A_landing_stops_the_block_raises_the_spawn_height_and_brings_the_next_block_on_top()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Hub.coinFrequency = 1f;
        var slider = StartRun(h);
        Freeze(slider);
        // Read before the contact, since this height is what the spawn position must equal
        // afterwards.
        var top = slider.Transform.Position.Y;
        HoldPlayerAbove(slider, Vector3.Zero, 0.3f);

        Assert.True(h.StepUntil(() => rec.Count("landing") > 0, 2));
        // One more frame gives a duplicate report the chance to show up before the counts are
        // checked.
        h.Step();

        Assert.Equal(1, rec.Count("landing")); // body, mid point and coin contacts of one frame make one outcome
        Assert.Equal(0, rec.Count("miss"));
        Assert.False(slider.moving);
        Assert.True(slider.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(top, SliderSpawner.Instance!.spawnPosition.Y, 3);
        var next = CurrentSlider()!;
        Assert.NotSame(slider, next);
        var nextRoot = next.Owner.Parent!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(GroundScript.Instance!.Transform.Position.X, top, GroundScript.Instance.Transform.Position.Z), nextRoot) < 1e-3f);
        // A block's centre starts its own height scale above its root. The smallest scale is 0.8,
        // so 0.7 holds for any block size and still tells a raised block from one left at the old
        // level.
        Assert.True(next.Transform.Position.Y > top + 0.7f); // it slides in on top of the landed block
    }

    /// <summary>
    /// Checks both sides of the delay: two frames after the landing the mid point is still there,
    /// and at 0.22 seconds the landed block's markers are gone. The next block is fetched before
    /// the wait so that its own markers can be shown to survive.
    /// </summary>
    [Fact]
    public void The_landed_blocks_markers_go_two_tenths_of_a_second_later_and_the_new_blocks_stay()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Hub.coinFrequency = 1f;
        var slider = StartRun(h);
        Freeze(slider);
        HoldPlayerAbove(slider, Vector3.Zero, 0.3f);
        Assert.True(h.StepUntil(() => rec.Count("landing") > 0, 2));
        var landedAt = h.Time.Time;
        var next = CurrentSlider()!;
        h.Step(2);
        Assert.NotNull(slider.GetComponentInChildren<MidPointScript>());

        h.StepUntil(() => h.Time.Time - landedAt >= 0.22, 1);

        Assert.Null(slider.GetComponentInChildren<MidPointScript>());
        Assert.Null(slider.GetComponentInChildren<CoinScript>());
        Assert.Null(slider.GetComponentInChildren<PlayerMissSliderDetector>());
        Assert.NotNull(next.GetComponentInChildren<MidPointScript>());
        Assert.NotNull(next.GetComponentInChildren<PlayerMissSliderDetector>());
    }

    /// <summary>
    /// When a landing contact and a wall contact fall in the same step, the miss wins. The block
    /// keeps its moving flag and the spawn height stays put, so the following block comes in at the
    /// same level as the missed one.
    /// </summary>
    [Fact]
    public void Touching_the_miss_wall_in_the_frame_of_the_first_contact_makes_a_miss()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        var slider = StartRun(h);
        Freeze(slider);
        var spawnHeight = SliderSpawner.Instance!.spawnPosition.Y;
        // Over the trailing edge: the body touches the top slab and the wall behind the block in one step.
        var trailingEdge = -Axis(slider) * (0.5f * Length(slider) + 0.1f);
        // The offset is half the block's length plus 0.1 behind its centre, so a block of length 1
        // has the player 0.6 back.
        HoldPlayerAbove(slider, trailingEdge, 0.3f);

        Assert.True(h.StepUntil(() => rec.Count("miss") + rec.Count("landing") > 0, 2));
        h.Step();

        Assert.Equal(1, rec.Count("miss"));
        Assert.Equal(0, rec.Count("landing"));
        Assert.True(slider.moving);
        Assert.Equal(spawnHeight, SliderSpawner.Instance.spawnPosition.Y);
        Assert.Equal(spawnHeight, CurrentSlider()!.Owner.Parent!.Transform.Position.Y);
    }

    /// <summary>
    /// Uses two blocks: the first is pushed out of range during the run, and the second is moved
    /// after that removal has ended the run.
    /// </summary>
    [Fact]
    public void A_moving_slider_far_from_the_player_is_removed_only_while_playing()
    {
        using var h = Load();
        var slider = StartRun(h);
        SliderSpawner.Instance!.Spawn();
        var kept = CurrentSlider()!;
        h.Step();
        // With both speeds at zero, the distances change just by the moves the test makes.
        slider.currentSliderSpeed = kept.currentSliderSpeed = 0f;
        // The block began DistanceFromPlayer away, so moving it back by the difference to the
        // maximum, plus 0.5, puts it just past the limit.
        slider.Transform.Position += SliderTemplates.LeadingAxis(slider.movingDir) * -(SceneTuning.MaxDistanceFromPlayer - SceneTuning.DistanceFromPlayer + 0.5f);
        h.Step(3);
        Assert.False(slider.IsAlive());
        Assert.Equal(1, SliderSpawner.Instance!.Transform.ChildCount); // its template root went with it
        // It went without ever meeting the character, which ends the run.
        Assert.Equal(GameState.GameOver, Hub.GameState);

        // The run is over by now, so this block must survive being moved away.
        kept.Transform.Position += new Vector3(0f, 0f, 40f);
        h.Step(3);
        Assert.True(kept.IsAlive());
    }

    /// <summary>
    /// The single child is the block the run started with. A second one would mean that a contact
    /// after the end had still triggered a spawn.
    /// </summary>
    [Fact]
    public void Outcomes_after_the_run_ended_spawn_nothing()
    {
        using var h = Load();
        var slider = StartRun(h);
        Freeze(slider);
        Hub.GameOver();
        HoldPlayerAbove(slider, Vector3.Zero, 0.3f);
        h.StepSeconds(0.5);

        Assert.Equal(1, SliderSpawner.Instance!.Transform.ChildCount);
    }

    /// <summary>
    /// The size is set to 0.3 so that the offsets 0.25 and 0.35 fall on either side of it. Both
    /// cases must still count as one landing, which shows that the offset costs the mid point award
    /// and nothing else.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.35f, false)]
    public void A_mid_point_contact_counts_up_to_mid_point_size_from_its_centre(float offset, bool counts)
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Assert.Equal(SceneTuning.MidPointSize, SliderSpawner.Instance!.midPointSize);
        SliderSpawner.Instance.midPointSize = 0.3f;
        var slider = StartRun(h);
        Freeze(slider);
        // The cross product with the up axis gives the horizontal direction at right angles to the
        // travel. Moving the player that way keeps it clear of the miss wall behind the trailing
        // edge.
        var across = Vector3.Cross(Axis(slider), Vector3.UnitY);
        HoldPlayerAbove(slider, across * offset, 0.01f);
        h.Step(3);

        Assert.Equal(counts ? 1 : 0, rec.Count("mid point"));
        Assert.Equal(1, rec.Count("landing"));
    }

    /// <summary>
    /// Each new contact with the coin pays out, so leaving and coming back before a landing earns
    /// two coins.
    /// </summary>
    [Fact]
    public void A_coin_touched_twice_before_the_landing_is_credited_twice()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Hub.coinFrequency = 1f;
        var slider = StartRun(h);
        Freeze(slider);
        h.Step();
        var coins = CoinManager.Instance!.Coins;
        // A kinematic body is not pulled by gravity, so the player stays where each move puts it.
        // The steps in between let one contact end 3 units up before the next begins.
        PlayerBody.IsKinematic = true;
        var coin = slider.GetComponentInChildren<CoinScript>()!.Transform.Position;
        var away = coin + new Vector3(0f, 3f, 0f);
        Player.Transform.Position = away;
        h.Step(2);
        Player.Transform.Position = coin + new Vector3(0f, 0.05f, 0f);
        h.Step(2);
        Player.Transform.Position = away;
        h.Step(2);
        Player.Transform.Position = coin + new Vector3(0f, 0.05f, 0f);
        h.Step(2);

        Assert.Equal(2, rec.Count("coin credited"));
        Assert.Equal(coins + 2, CoinManager.Instance.Coins);
    }

    /// <summary>
    /// Blocks within 40 units below the character's highest point stay switched on but cost no
    /// updates, and lower ones are switched off. If the highest point were 100, a block with its
    /// top at 59 would be off and one at 60 still on.
    /// </summary>
    [Fact]
    public void Settled_blocks_turn_static_and_the_tower_far_below_is_switched_off()
    {
        using var h = Load();
        Skyhop.Game.Bot.AutoplayBot.Attach(h.Engine, 1f, prebuiltTowerHeight: 100);
        // The culler goes by the highest the character has been (a jump switches off a little more).
        var highest = float.MinValue;
        // The condition returns false on purpose: StepUntil serves as a two-second run that
        // samples the height after each check. Heights are taken just while playing, so a position
        // after the run has ended cannot raise the limit.
        h.StepUntil(() =>
        {
            if (Hub.GameState == GameState.Playing) highest = Math.Max(highest, Player.Transform.Position.Y);
            return false;
        }, maxSeconds: 2);
        var blocks = SliderSpawner.Instance!.Transform;

        for (int i = 0; i < 100; i++)
        {
            var root = blocks.GetChild(i).Owner;
            // Inactive objects are included because the search would otherwise find no slider in a
            // block that is switched off.
            var slider = root.GetComponentInChildren<SliderScript>(includeInactive: true)!;
            var farBelow = root.Transform.Position.Y + 1f < highest - 40f;
            Assert.True(!farBelow == root.IsSwitchedOn, $"block {i} (top {root.Transform.Position.Y + 1f}) with the character at most at {highest}");
            if (farBelow) continue;
            // Settled: nothing of the block's own takes a frame any more.
            Assert.False(slider.GetComponent<Rigidbody>()!.Enabled);
            Assert.False(slider.Enabled);
            // Its landing slab is out of the physics world too: one static collider per block.
            Assert.All(slider.Owner.GetComponents<BoxCollider>(), c => Assert.False(c.Enabled && c.IsTrigger));
            Assert.True(slider.IsLanded);
        }
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.True(Player.IsGrounded);
    }

    /// <summary>
    /// Size along the direction of travel. Blocks slide along either X or Z, so a non-zero X in the
    /// axis selects the X scale, and a block moving Left, which heads along Z, gives its Z scale.
    /// </summary>
    private static float Length(SliderScript slider)
    {
        var scale = slider.Transform.WorldScale;
        return Axis(slider).X != 0f ? scale.X : scale.Z;
    }
}

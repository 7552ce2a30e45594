/*
 * Runs rigid bodies in a live engine harness and checks where they end up after resting, sleeping,
 * being carried, tipping, being placed or losing their support. A test builds its objects inside
 * h.Build, advances time with Step or StepSeconds, then compares transforms, velocities or ray
 * hits with expected bounds. A Step is a sixtieth of a second while the physics advances by
 * fiftieths, so a single Step may contain no physics step at all. Two tests use VelocityDriver,
 * which rewrites a body's velocity on every physics step, so they steer through the driver as well
 * as the body.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>
/// RestLow and RestHigh bound the centre height of a unit box lying on a surface at y = 0. Tests
/// with a higher surface subtract its height before comparing, as with a platform whose top is at
/// 0.5.
/// </summary>
public class RigidbodyTests
{
    [Fact]
    public void A_dropped_box_rests_on_the_ground_for_ten_seconds_then_a_velocity_write_lifts_it_and_it_lands_again()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var rb = h.Build(() =>
        {
            StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            return DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One);
        });
        var t = rb.Transform;

        h.StepSeconds(1.5);
        Assert.InRange(t.Position.Y, RestLow, RestHigh);
        // Seeded with the opposite extremes so that the first sample replaces both.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 600; i++) // 10 s
        {
            h.Step();
            low = Math.Min(low, t.Position.Y);
            high = Math.Max(high, t.Position.Y);
        }
        Assert.InRange(low, RestLow, RestHigh);
        // The rest band alone would let the box bounce about inside it, so the spread over the ten
        // seconds is bounded separately.
        Assert.True(high - low < 0.002f, $"jitter {high - low}");
        Assert.False(TippedOver(t));

        rb.Velocity = new Vector3(0, 24, 0);
        Assert.Equal(new Vector3(0, 24, 0), rb.Velocity);
        var apex = t.Position.Y;
        var landed = false;
        // Gives the box up to two seconds to come down. The apex > 3 condition is needed because
        // the box starts below RestHigh, so without it the loop would count the first steps of the
        // climb as a landing.
        for (int i = 0; i < 120 && !landed; i++)
        {
            h.Step();
            apex = Math.Max(apex, t.Position.Y);
            landed = apex > 3f && t.Position.Y < RestHigh;
        }
        Assert.InRange(apex, 3.4f, 4.1f); // rest height + 24²/160 = 4.09, minus damping and the step
        Assert.True(landed);
        h.StepSeconds(0.5);
        Assert.InRange(t.Position.Y, RestLow, RestHigh);
    }

    [Fact]
    public void A_velocity_written_to_a_sleeping_body_moves_it()
    {
        using var h = new EngineHarness();
        var rb = h.Build(() =>
        {
            StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
            return DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        // The box starts touching the ground, whose top is at -0.5 + 0.5 = 0, so four seconds of
        // rest put it to sleep. If the velocity write did not wake it, it would stay near 0.5.
        // Without gravity it would reach 0.5 + 5 × 0.2 = 1.5, and the bound of 1 leaves room for
        // the pull.
        h.StepSeconds(4);
        Assert.True(rb.IsSleeping);
        rb.Velocity = new Vector3(0, 5, 0);
        h.StepSeconds(0.2);
        Assert.True(rb.Transform.Position.Y > 1f);
    }

    [Fact]
    public void A_kinematic_platform_keeps_its_speed_carries_a_rider_and_stands_still_once_stopped()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var (platform, rider, driver) = h.Build(() =>
        {
            // The platform ends at x = 2 and the obstacle begins at 2.5, so at 3 units/s they meet
            // after about 0.17 s, before measuring starts. The obstacle has no gravity and
            // therefore stays at the platform's height instead of dropping out of its path.
            var p = KinematicBox("Platform", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
            var d = p.Owner.AddComponent<VelocityDriver>();
            d.Velocity = new Vector3(3, 0, 0);
            var r = DynamicBox("Rider", new Vector3(0, 1.2f, 0), Vector3.One);
            // A heavy dynamic block in the way must not slow the platform down.
            var wall = DynamicBox("Obstacle", new Vector3(3f, 0, 0), new Vector3(1, 1, 1));
            wall.Mass = 1000f;
            wall.UseGravity = false;
            return (p, r, d);
        });
        h.StepSeconds(0.5); // rider settles
        var startPlatform = platform.Transform.Position.X;
        var startRider = rider.Transform.Position.X;
        var steps = 0;
        var before = platform.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            var after = platform.Transform.Position.X;
            // Counts physics steps from the distance covered: a frame with one of them moves the
            // platform 3 / 50 = 0.06 and adds 1, a frame with none adds 0. The expected distance
            // then does not depend on how the sixty frames line up with the physics clock.
            steps += (int)Math.Round((after - before) / (3f / 50f));
            before = after;
        }
        var moved = platform.Transform.Position.X - startPlatform;
        Assert.Equal(steps * 3f / 50f, moved, 3);         // exactly 3 units/s, whatever it touched
        Assert.Equal(3f, platform.Velocity.X, 4);
        // Compared to one decimal, since the rider is carried through contact while the platform
        // follows its velocity directly.
        Assert.Equal(moved, rider.Transform.Position.X - startRider, 1); // carried
        Assert.InRange(rider.Transform.Position.Y - 0.5f, RestLow, RestHigh);

        // The driver has to be zeroed, because a zero written to the body alone would be
        // overwritten on the next physics step.
        driver.Velocity = Vector3.Zero;
        h.StepSeconds(0.2);
        // Sampled after 0.2 s so that the stop has already taken effect. From here the platform
        // must not move at all, while the rider may settle by less than 0.01.
        var resting = rider.Transform.Position;
        var platformAt = platform.Transform.Position;
        h.StepSeconds(3);
        Assert.Equal(platformAt, platform.Transform.Position);
        Assert.True(Vector3.Distance(resting, rider.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_sliding_dynamic_block_switched_to_kinematic_and_still_is_a_stable_platform()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var (block, driver) = h.Build(() =>
        {
            var b = DynamicBox("Block", new Vector3(0, 0, 0), new Vector3(3, 1, 3), ccd: false);
            b.UseGravity = false;
            var d = b.Owner.AddComponent<VelocityDriver>();
            d.Velocity = new Vector3(0, 0, 2);
            return (b, d);
        });
        h.StepSeconds(0.5);
        Assert.Equal(2f, block.Velocity.Z, 2); // less the step's damping

        block.IsKinematic = true;
        // Both writes matter: the driver would otherwise put the 2 units/s back, and the body
        // would keep its old velocity until the driver's next write.
        driver.Velocity = Vector3.Zero;
        block.Velocity = Vector3.Zero;
        var at = block.Transform.Position;
        // The block is 3 wide, so offsets of 1 and -1 put both unit boxes within its top, side by
        // side. The heavy one falls from higher up to test that an impact does not shift a
        // kinematic body.
        var (heavy, rider) = h.Build(() => (DynamicBox("Heavy", at + new Vector3(1, 3, 0), Vector3.One), DynamicBox("Rider", at + new Vector3(-1, 1.2f, 0), Vector3.One)));
        heavy.Mass = 500f;
        h.StepSeconds(3);
        Assert.Equal(at, block.Transform.Position);
        Assert.Equal(Vector3.Zero, block.Velocity);
        Assert.InRange(rider.Transform.Position.Y - at.Y - 0.5f, RestLow, RestHigh);

        // Back to dynamic: gravity-free still, it now gives way when pushed.
        block.IsKinematic = false;
        // Left enabled, the driver would write zero into the block on each physics step and cancel
        // the push. The block is moved through its contact with the heavy box, and any
        // displacement passes.
        driver.Enabled = false;
        heavy.Velocity = new Vector3(0, 0, 20);
        h.StepSeconds(0.5);
        Assert.NotEqual(at, block.Transform.Position);
    }

    [Fact]
    public void Placing_a_body_through_its_transform_moves_it_there()
    {
        using var h = new EngineHarness();
        var rb = h.Build(() => DynamicBox("Box", new Vector3(0, 5, 0), Vector3.One));
        // Without this the box would fall during the steps after placement and miss the expected
        // height.
        rb.UseGravity = false;
        h.Step();
        rb.Transform.Position = new Vector3(10, 2, 0);
        rb.Transform.EulerAngles = new Vector3(0, 90, 0);
        h.Step(3);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), rb.Transform.Position) < 1e-3f);
        Assert.Equal(90f, rb.Transform.EulerAngles.Y, 1);
        // The ray tests the physics shape itself, since a transform could hold the new position
        // while its shape stayed behind.
        Assert.True(h.Engine.Physics.Raycast(new Ray(new Vector3(10, 10, 0), -Vector3.UnitY), 20, Layers.DefaultQueryMask, out var hit));
        Assert.Same(rb, hit.Rigidbody);
    }

    [Fact]
    public void The_debug_view_lists_every_collider_box_in_world_space()
    {
        using var h = new EngineHarness();
        h.Build(() =>
        {
            // Size (1, 2, 1) times scale (2, 1, 1) gives the expected (2, 2, 1). The size is
            // reported along the box's own axes, so the 90 degree turn shows in the rotation and
            // does not swap x and z.
            var s = StaticBox("Static", new Vector3(1, 2, 3), new Vector3(1, 2, 1));
            s.Transform.LocalScale = new Vector3(2, 1, 1);
            s.Transform.EulerAngles = new Vector3(0, 90, 0);
            var body = KinematicBox("Body", new Vector3(0, 10, 0), Vector3.One);
            var trigger = StaticBox("Trigger", Vector3.Zero, Vector3.One, trigger: true, parent: body.Owner);
            // Sits at the body's origin, y = 10, so the collider centre offset of 1 puts the
            // reported box at y = 11. Being under a body also keeps it from counting as static.
            trigger.Transform.LocalPosition = Vector3.Zero;
            trigger.Center = new Vector3(0, 1, 0);
        });
        h.Step();
        var boxes = new List<PhysicsDebugBox>();
        h.Engine.Physics.CollectDebugBoxes(boxes);
        Assert.Equal(3, boxes.Count);
        var s = Assert.Single(boxes, b => b.IsStatic);
        Assert.Equal(new Vector3(2, 2, 1), s.Size);
        Assert.Equal(new Vector3(1, 2, 3), s.Center);
        Assert.Equal(90f, MathUtil.ToEuler(s.Rotation).Y, 1);
        var t = Assert.Single(boxes, b => b.IsTrigger);
        Assert.False(t.IsStatic);
        Assert.Equal(new Vector3(0, 11, 0), t.Center);
    }

    [Theory]
    [InlineData(0.5f, true, false)]   // half the footprint over the edge
    [InlineData(0f, false, false)]    // centred
    [InlineData(0.5f, true, true)]    // the player's layout: pivot at the feet, box above it
    [InlineData(0f, false, true)]
    public void A_box_landing_over_an_edge_tips_over(float overhang, bool tips, bool pivotAtFeet)
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var rb = h.Build(() =>
        {
            StaticBox("Column", new Vector3(0, -5, 0), new Vector3(2, 10, 2)); // top at y = 0, edge at x = 1
            // An overhang of 0.5 gives x = 1, with the box's centre right above the edge. An
            // overhang of 0 gives x = 0.5, so the box spans 0 to 1 and ends flush with the edge.
            var x = 1f - 0.5f + overhang;
            // With the pivot at the feet the object starts at 1 and its collider centre is 0.5
            // higher, so both layouts drop the same box from the same height of 1.5.
            var r = DynamicBox("Box", new Vector3(x, pivotAtFeet ? 1f : 1.5f, 0), Vector3.One);
            if (pivotAtFeet) r.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0);
            return r;
        });
        // Returns early once the box tips. In the cases that must stay upright the whole two
        // seconds run and the result is false.
        var tipped = h.StepUntil(() => TippedOver(rb.Transform), maxSeconds: 2);
        Assert.Equal(tips, tipped);
    }

    [Fact]
    public void Freezing_rotation_keeps_an_overhanging_box_upright()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var rb = h.Build(() =>
        {
            StaticBox("Column", new Vector3(0, -5, 0), new Vector3(2, 10, 2));
            // Placed like the 0.5 overhang case of the tipping test, which does fall over, so the
            // locks are what keeps this box upright.
            var r = DynamicBox("Box", new Vector3(1f, 1.5f, 0), Vector3.One);
            r.RotationLocks = RotationLock.All;
            return r;
        });
        Assert.False(h.StepUntil(() => TippedOver(rb.Transform), maxSeconds: 2));
    }

    [Fact]
    public void A_child_collider_without_a_body_moves_with_the_body_above_it()
    {
        using var h = new EngineHarness();
        var (rb, child) = h.Build(() =>
        {
            var r = KinematicBox("Body", Vector3.Zero, Vector3.One);
            var c = StaticBox("Child", new Vector3(0, 0, 3), Vector3.One, parent: r.Owner);
            c.Transform.LocalPosition = new Vector3(0, 0, 3);
            return (r, c);
        });
        rb.Velocity = new Vector3(5, 0, 0);
        h.StepSeconds(1);
        Assert.Same(rb, child.AttachedRigidbody);
        // The ray is aimed at the x read from the transform, so a hit shows that the shape
        // travelled with it. The hit names the child as collider but the parent's body as
        // rigidbody.
        var x = child.Transform.Position.X;
        Assert.True(x > 4f);
        var ray = new Ray(new Vector3(x, 10, 3), -Vector3.UnitY);
        Assert.True(h.Engine.Physics.Raycast(ray, 20, Layers.DefaultQueryMask, out var hit));
        Assert.Same(child, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Equal(0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void Scale_and_placement_changes_of_a_static_collider_reach_its_shape()
    {
        using var h = new EngineHarness();
        var box = h.Build(() => StaticBox("Block", Vector3.Zero, Vector3.One));
        var physics = h.Engine.Physics;
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);

        // No Step runs anywhere in this test, so each raycast has to see the preceding change by
        // itself.
        Assert.True(physics.Raycast(down, 20, Layers.DefaultQueryMask, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);

        // Height 1 × 4 around y = 0 puts the top at 2.
        box.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(physics.Raycast(down, 20, Layers.DefaultQueryMask, out hit));
        Assert.Equal(2f, hit.Point.Y, 3);

        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.False(physics.Raycast(down, 20, Layers.DefaultQueryMask, out _));
        Assert.True(physics.Raycast(down with { Origin = new Vector3(5, 10, 0) }, 20, Layers.DefaultQueryMask, out hit));

        box.Center = new Vector3(0, 1, 0);
        Assert.True(physics.Raycast(down with { Origin = new Vector3(5, 10, 0) }, 20, Layers.DefaultQueryMask, out hit));
        Assert.Equal(6f, hit.Point.Y, 3); // centre 1 × scale 4, half height 2
    }

    [Fact]
    public void Destroying_or_deactivating_objects_removes_them_at_once_even_in_contact()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var (ground, a, b) = h.Build(() => (
            StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10)),
            DynamicBox("A", new Vector3(0, 0.5f, 0), Vector3.One),
            DynamicBox("B", new Vector3(3, 0.5f, 0), Vector3.One)));
        h.StepSeconds(0.5);
        var physics = h.Engine.Physics;
        Assert.Equal(3, physics.ColliderCount);

        a.Owner.DestroyNow();
        b.Owner.SetActive(false);
        // Checked before any step runs, so removal cannot wait for the next one. The ground is the
        // collider left, and it has no body.
        Assert.Equal(1, physics.ColliderCount);
        Assert.Equal(0, physics.BodyCount);
        // A length of 9.5 from y = 10 stops at 0.5, short of the ground's top at 0, yet it would
        // meet B's top at 1 if B were still there.
        Assert.False(physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), 9.5f, Layers.DefaultQueryMask, out _));
        h.StepSeconds(0.5);

        b.Owner.SetActive(true); // back where it was, resting again
        h.StepSeconds(0.5);
        Assert.InRange(b.Transform.Position.Y, RestLow, RestHigh);
        ground.Owner.DestroyNow();
        h.StepSeconds(0.5);
        Assert.True(b.Transform.Position.Y < -1f); // nothing holds it now
        Assert.Equal(0, h.Log.ExceptionCount);
    }

    [Fact]
    public void Gravity_is_per_scene_and_returns_to_the_default_on_a_scene_load()
    {
        using var h = new EngineHarness();
        // Gravity is set inside the load callback and holds afterwards, so the reset to the
        // default must come before the callback runs.
        h.LoadScene("Jumpy", e => e.Physics.Gravity = GameGravity);
        Assert.Equal(GameGravity, h.Engine.Physics.Gravity);
        h.LoadScene("Plain", _ => { });
        Assert.Equal(PhysicsWorld.DefaultGravity, h.Engine.Physics.Gravity);
    }
}

/// <summary>Writes its velocity into the body every physics step, as the game drives its blocks.</summary>
internal sealed class VelocityDriver : Behaviour
{
    /// <summary>
    /// Starts at zero, so a driver that is never given a velocity stops its body on each physics
    /// step.
    /// </summary>
    public Vector3 Velocity { get; set; }

    /// <summary>
    /// Needs a Rigidbody on the same object, or the write throws. The body is looked up on every
    /// step and its velocity replaced, whatever contacts or other code made of it.
    /// </summary>
    protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>()!.Velocity = Velocity;
}

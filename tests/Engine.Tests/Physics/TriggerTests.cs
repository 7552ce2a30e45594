/*
 * Checks which trigger callbacks fire, on which objects and in what order, by attaching ContactLog
 * behaviours and comparing the "enter" and "exit" lines they collect. Most scenes move a kinematic
 * body at a known speed, so the time of each overlap follows from simple arithmetic.
 * CarrierThroughPost builds the scene shared by the entry and exit test and the callback failure
 * test. The two private behaviours at the end misbehave on purpose inside a callback, one by
 * throwing and one by destroying the other object.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic carrier with a child trigger, moved by velocity through a static solid "Post".</summary>
    private static (Rigidbody Carrier, BoxCollider Trigger, ContactLog CarrierLog, ContactLog TriggerLog, ContactLog PostLog) CarrierThroughPost(EngineHarness h)
    {
        return h.Build(() =>
        {
            var carrier = KinematicBox("Carrier", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var trigger = StaticBox("Sensor", Vector3.Zero, new Vector3(1, 1, 1), trigger: true, parent: carrier.Owner);
            // The sensor rides two units above the carrier, level with the post. The carrier's own
            // box reaches up to 0.25 and the post begins at 1.5, so the carrier passes underneath
            // and the sensor is what overlaps.
            trigger.Transform.LocalPosition = new Vector3(0, 2, 0);
            var post = StaticBox("Post", new Vector3(0, 2, 0), new Vector3(1, 1, 1));
            return (carrier, trigger, carrier.Owner.AddComponent<ContactLog>(), trigger.Owner.AddComponent<ContactLog>(), post.Owner.AddComponent<ContactLog>());
        });
    }

    [Fact]
    public void Entry_is_reported_once_per_overlap_to_both_sides_and_to_the_owner_of_the_body_then_exit_and_re_entry()
    {
        using var h = new EngineHarness();
        var (carrier, _, carrierLog, triggerLog, postLog) = CarrierThroughPost(h);
        // Sensor and post are each 0.5 from centre to side, so they overlap while their centres
        // are less than 1 apart.
        carrier.Velocity = new Vector3(4, 0, 0); // crosses the post between x = -1 and x = 1

        h.StepSeconds(1.0);   // x = -1: not yet
        Assert.Empty(triggerLog.Lines);
        h.StepSeconds(0.5);   // x = 1: inside
        Assert.Equal(new[] { "enter Post" }, triggerLog.Lines);
        // The carrier's own box touches nothing; it is told because its body owns the sensor. The
        // post, in turn, is given the sensor's name and not the carrier's.
        Assert.Equal(new[] { "enter Post" }, carrierLog.Lines);
        Assert.Equal(new[] { "enter Sensor" }, postLog.Lines);
        Assert.Same(carrier, carrier.Owner.GetComponentInChildren<BoxCollider>()!.AttachedRigidbody);

        h.StepSeconds(1.0);   // x = 3: out again
        Assert.Equal(new[] { "enter Post", "exit Post" }, triggerLog.Lines);
        Assert.Equal(new[] { "enter Sensor", "exit Sensor" }, postLog.Lines);

        // After 2.5 s at 4 units/s the carrier is near -5 + 10 = 5, so one second back brings it
        // to about 1. That is enough for a new entry but too early for a second exit.
        carrier.Velocity = new Vector3(-4, 0, 0);
        h.StepSeconds(1.0);
        Assert.Equal(new[] { "enter Post", "exit Post", "enter Post" }, triggerLog.Lines);
        Assert.Equal(new[] { "enter Post", "exit Post", "enter Post" }, carrierLog.Lines);
    }

    [Fact]
    public void Overlaps_that_begin_in_one_step_are_told_in_the_order_the_colliders_joined_the_world()
    {
        using var h = new EngineHarness();
        // Scattered so the broad phase's own order has no reason to match the order of creation.
        var xs = new[] { 3f, -4f, 0f, 4.5f, -2f, 1f, -0.5f, 2f };
        var (carrier, log) = h.Build(() =>
        {
            for (int i = 0; i < xs.Length; i++) StaticBox($"Zone{i}", new Vector3(xs[i], 0, 0), new Vector3(0.6f, 1, 1), trigger: true);
            // Waits at y = 10, clear of the zones. Its width of 10 covers x from -5 to 5, and the
            // outermost zone reaches 4.8, so a single move to the origin starts eight overlaps
            // together.
            var c = KinematicBox("Carrier", new Vector3(0, 10, 0), new Vector3(10, 1, 1));
            return (c, c.Owner.AddComponent<ContactLog>());
        });
        // Lets the objects join the world before the move, so that the overlaps begin with the
        // jump and not with the joining.
        h.Step();
        carrier.Transform.Position = Vector3.Zero;
        h.StepSeconds(0.1);

        // Expects index order although the positions are unsorted: Zone0 at x = 3 comes before
        // Zone1 at x = -4.
        Assert.Equal(xs.Select((_, i) => $"enter Zone{i}"), log.Lines);
    }

    [Fact]
    public void A_trigger_never_pushes_and_a_resting_sleeping_overlap_is_not_reported_again()
    {
        using var h = new EngineHarness();
        h.Engine.Physics.Gravity = GameGravity;
        var (box, log) = h.Build(() =>
        {
            StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var slab = StaticBox("Slab", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4), trigger: true);
            var b = DynamicBox("Box", new Vector3(0, 4, 0), Vector3.One);
            return (b, slab.Owner.AddComponent<ContactLog>());
        });
        // A slab that pushed would stop the box with its centre near 2.1 + 0.5 = 2.6, well above
        // the rest band.
        h.StepSeconds(1);
        Assert.InRange(box.Transform.Position.Y, RestLow, RestHigh); // fell through the trigger slab
        Assert.Equal(new[] { "enter Box", "exit Box" }, log.Lines);

        // Now sleep inside a trigger: the overlap stays one overlap.
        var (sleeper, zoneLog) = h.Build(() =>
        {
            // The zone spans y from -0.5 to 1.5 and so holds the sleeper at its rest height of
            // about 0.5. It also overlaps Ground2, but neither of those has a body, so no line
            // appears for that pair.
            var zone = StaticBox("Zone", new Vector3(6, 0.5f, 0), new Vector3(2, 2, 2), trigger: true);
            StaticBox("Ground2", new Vector3(6, -0.5f, 0), new Vector3(4, 1, 4));
            return (DynamicBox("Sleeper", new Vector3(6, 0.6f, 0), Vector3.One), zone.Owner.AddComponent<ContactLog>());
        });
        h.StepSeconds(4);
        // Asserted first because the log proves nothing about sleep unless the body really fell
        // asleep. Neither an exit nor a second entry may follow.
        Assert.True(sleeper.IsSleeping);
        Assert.Equal(new[] { "enter Sleeper" }, zoneLog.Lines);
    }

    [Fact]
    public void A_static_trigger_parented_under_a_body_at_run_time_joins_it_and_leaves_it_again()
    {
        using var h = new EngineHarness();
        var (carrier, sensor, carrierLog, sensorLog) = h.Build(() =>
        {
            var c = KinematicBox("Carrier", new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var s = StaticBox("Sensor", new Vector3(-5, 2, 0), Vector3.One, trigger: true);
            StaticBox("Post", new Vector3(0, 2, 0), Vector3.One);
            return (c, s, c.Owner.AddComponent<ContactLog>(), s.Owner.AddComponent<ContactLog>());
        });
        // Puts the sensor into the world as a static collider first, so that the later parenting
        // is a real change of attachment.
        h.StepSeconds(0.2);
        Assert.Null(sensor.AttachedRigidbody);

        // Keeping the world placement leaves the sensor at height 2, level with the post, while
        // its x now follows the carrier: -5 + 4 × 1.5 = 1.
        sensor.Transform.SetParent(carrier.Transform, keepWorldPlacement: true);
        carrier.Velocity = new Vector3(4, 0, 0);
        h.StepSeconds(1.5);   // x = 1: the sensor rode along into the post
        Assert.Same(carrier, sensor.AttachedRigidbody);
        Assert.Equal(1f, sensor.Transform.Position.X, 1);
        Assert.Equal(new[] { "enter Post" }, sensorLog.Lines);
        Assert.Equal(new[] { "enter Post" }, carrierLog.Lines);

        carrier.Velocity = Vector3.Zero;
        sensor.Transform.SetParent(null, keepWorldPlacement: true);
        // The carrier leaves again after the sensor is detached. If the sensor were still
        // attached, it would be drawn back to about 1 - 4 = -3.
        carrier.Velocity = new Vector3(-4, 0, 0);
        h.StepSeconds(1);
        Assert.Null(sensor.AttachedRigidbody);
        Assert.Equal(1f, sensor.Transform.Position.X, 1); // left behind, static again
    }

    [Fact]
    public void Triggers_without_a_body_on_either_side_report_nothing()
    {
        using var h = new EngineHarness();
        var (a, b) = h.Build(() => (
            StaticBox("A", Vector3.Zero, Vector3.One, trigger: true).Owner.AddComponent<ContactLog>(),
            StaticBox("B", new Vector3(0.3f, 0, 0), Vector3.One, trigger: true).Owner.AddComponent<ContactLog>()));
        h.StepSeconds(0.5);
        // The offset changes from 0.3 to 0.1, so the two boxes overlap before and after the move;
        // the empty logs come from the missing body, not from a missing overlap.
        b.Transform.Position = new Vector3(0.1f, 0, 0); // moving a static one still reports nothing
        h.StepSeconds(0.5);
        Assert.Empty(a.Lines);
        Assert.Empty(b.Lines);
    }

    [Fact]
    public void Two_triggers_entered_in_the_same_step_both_report_in_that_step()
    {
        using var h = new EngineHarness();
        var (box, first, second) = h.Build(() =>
        {
            var f = StaticBox("First", new Vector3(-0.6f, 3, 0), Vector3.One, trigger: true).Owner.AddComponent<ContactLog>();
            var s = StaticBox("Second", new Vector3(0.6f, 3, 0), Vector3.One, trigger: true).Owner.AddComponent<ContactLog>();
            // Spans x from -1 to 1 and so reaches under both triggers. Their undersides are both
            // at y = 2.5 and its top starts at 0.5, so at 5 units/s it meets them together after
            // about 0.4 s.
            var b = KinematicBox("Mover", new Vector3(0, 0, 0), new Vector3(2, 1, 1));
            return (b, f, s);
        });
        var log = box.Owner.AddComponent<ContactLog>();
        box.Velocity = new Vector3(0, 5, 0);
        // Stops at the first recorded entry, so both lines must already be there by the end of
        // that step. They are sorted before comparing because their order is not under test here.
        h.StepUntil(() => log.Lines.Count > 0, maxSeconds: 2);
        Assert.Equal(new[] { "enter First", "enter Second" }, log.Lines.Order());
        Assert.Single(first.EnterTimes);
        Assert.Equal(first.EnterTimes, second.EnterTimes);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_one_that_destroys_the_other_side_is_safe()
    {
        using var h = new EngineHarness();
        var (carrier, _, carrierLog, _, _) = CarrierThroughPost(h);
        h.Get("Sensor").AddComponent<ThrowOnEnter>(); // runs first, before the carrier's behaviours
        // Added after the carrier's ContactLog, which was attached while the scene was built.
        carrier.Owner.AddComponent<DestroyOtherOnEnter>();
        carrier.Velocity = new Vector3(4, 0, 0);
        h.StepSeconds(3);
        // The entry still arrives although a callback on the sensor threw, so one failing callback
        // must not stop the others.
        Assert.Equal(new[] { "enter Post" }, carrierLog.Lines); // no exit: the post is gone
        Assert.Null(h.Find("Post"));
        Assert.True(h.Engine.Log.ExceptionCount >= 1);
        Assert.True(h.LogContains("trigger entered"));
    }

    private sealed class ThrowOnEnter : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    private sealed class DestroyOtherOnEnter : Behaviour
    {
        /// <summary>
        /// Removes the other object immediately, while the entry is still being reported.
        /// </summary>
        protected internal override void OnTriggerEntered(Collider other) => other.Owner.DestroyNow();
    }
}

/*
 * Checks sphere sweeps and rays against small scenes whose distances can be worked out by hand.
 * GroundAndPlayer builds the scene for the sweeps and GroundCheck performs the sweep itself; the
 * ray test lines up its own boxes along z. Layer masks, triggers and colliders around the start
 * point each get a case, since any of them can change which hit comes back.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer index, not a mask: the test shifts 1 by it to get the layer's bit.
    /// </summary>
    private const int GroundLayer = 8;

    /// <summary>Ground on its own layer, a trigger slab just above it, and a player box (pivot at its centre) on layer 2.</summary>
    private static (Rigidbody Player, BoxCollider Ground) GroundAndPlayer(EngineHarness h, float playerY)
    {
        h.Engine.Physics.Gravity = GameGravity;
        return h.Build(() =>
        {
            var ground = StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ground.Owner.Layer = GroundLayer;
            StaticBox("TriggerSlab", new Vector3(5, 0.3f, 0), new Vector3(1, 0.1f, 1), trigger: true);
            var player = DynamicBox("Player", new Vector3(0, playerY, 0), Vector3.One);
            player.Owner.Layer = Layers.IgnoreRaycast;
            // At 0.5 the player rests on the ground under gravity; at 1.5 gravity is off, so it
            // stays in the air while the frame is stepped.
            player.UseGravity = playerY < 1f;
            return (player, ground);
        });
    }

    /// <summary>The game's ground check: from 0.2 above the feet, radius 0.1, 0.6 down.</summary>
    private static bool GroundCheck(PhysicsWorld physics, Rigidbody player, int mask, out RaycastHit hit)
    {
        // The pivot is the centre of a unit box, so the feet are 0.5 below it. The sphere's lowest
        // point starts 0.1 above the feet and ends 0.5 below them.
        var feet = player.Transform.Position - new Vector3(0, 0.5f, 0);
        return physics.SphereCast(feet + new Vector3(0, 0.2f, 0), 0.1f, -Vector3.UnitY, 0.6f, out hit, mask);
    }

    [Fact]
    public void The_ground_sweep_hits_under_a_resting_body_and_misses_in_the_air_or_when_masked_out()
    {
        using var h = new EngineHarness();
        var (player, ground) = GroundAndPlayer(h, playerY: 0.5f);
        h.StepSeconds(3); // resting, maybe asleep: must still read as grounded
        var physics = h.Engine.Physics;

        Assert.True(GroundCheck(physics, player, Layers.DefaultQueryMask, out var hit));
        Assert.Same(ground, hit.Collider);
        // The start is 0.2 above the feet and the radius is 0.1, leaving about 0.1 to travel; the
        // margin allows for the body settling slightly into or above the ground.
        Assert.InRange(hit.Distance, 0.08f, 0.12f);
        Assert.Equal(0f, hit.Point.Y, 1);
        Assert.True(hit.Normal.Y > 0.99f);

        Assert.False(GroundCheck(physics, player, Layers.DefaultQueryMask & ~(1 << GroundLayer), out _));
        // The body's own box overlaps the start when it is on a queried layer: it is skipped, the ground is found.
        player.Owner.Layer = Layers.Default;
        // -1 sets all mask bits, so the player's own layer is queried too.
        Assert.True(GroundCheck(physics, player, -1, out hit));
        Assert.Same(ground, hit.Collider);
        // Starts at the centre of the player's box, so the body is named to be ignored; the ground
        // is then about 0.4 away.
        Assert.True(physics.SphereCast(player.Transform.Position, 0.1f, -Vector3.UnitY, 1f, out hit, -1, ignoreBody: player));
        Assert.Same(ground, hit.Collider);
    }

    [Fact]
    public void The_ground_sweep_misses_one_unit_up_and_never_hits_a_trigger()
    {
        using var h = new EngineHarness();
        // The feet are at y = 1, so the sweep's lowest point goes from 1.1 to 0.5 and stops short
        // of the ground at 0.
        var (player, _) = GroundAndPlayer(h, playerY: 1.5f);
        h.Step();
        var physics = h.Engine.Physics;
        Assert.False(GroundCheck(physics, player, Layers.DefaultQueryMask, out _));

        // Right above the trigger slab, only the trigger lies within reach.
        Assert.False(physics.SphereCast(new Vector3(5, 0.8f, 0), 0.1f, -Vector3.UnitY, 0.6f, out _));
        // From 0.8 the sphere's lowest point starts at 0.7. A reach of 0.6 takes it through the
        // slab to 0.1, still above the ground, while a reach of 1 gets to the ground.
        Assert.True(physics.SphereCast(new Vector3(5, 0.8f, 0), 0.1f, -Vector3.UnitY, 1f, out var hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void A_ray_finds_the_nearest_collider_skipping_layer_2_triggers_unless_asked_and_what_it_starts_in()
    {
        using var h = new EngineHarness();
        // Along +z the front faces lie at 1.5 for Sensor, 3.5 for Hidden, 5.5 for Near and 9.5 for
        // Far, so each change of mask or trigger option below brings a different box to the front.
        h.Build(() =>
        {
            StaticBox("Far", new Vector3(0, 0, 10), Vector3.One);
            StaticBox("Near", new Vector3(0, 0, 6), Vector3.One);
            StaticBox("Hidden", new Vector3(0, 0, 4), Vector3.One).Owner.Layer = Layers.IgnoreRaycast;
            StaticBox("Sensor", new Vector3(0, 0, 2), Vector3.One, trigger: true);
            StaticBox("Around", Vector3.Zero, Vector3.One); // contains the origin
        });
        var physics = h.Engine.Physics;
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2)); // direction need not be unit length

        Assert.True(physics.Raycast(ray, 100, Layers.DefaultQueryMask, out var hit));
        Assert.Equal("Near", hit.Object.Name);
        // Near's front face is at 6 - 0.5 = 5.5. The distance is in world units; counted in
        // lengths of the direction vector it would be 2.75.
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 5.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // The full mask adds layer 2 but not triggers, so Hidden is found although Sensor is
        // closer.
        Assert.True(physics.Raycast(ray, 100, -1, out hit));
        Assert.Equal("Hidden", hit.Object.Name);
        Assert.True(physics.Raycast(ray, 100, Layers.DefaultQueryMask, out hit, includeTriggers: true));
        Assert.Equal("Sensor", hit.Object.Name);
        // A limit of 5 ends before Near's face at 5.5, and the closer boxes are left out by layer,
        // trigger or start point.
        Assert.False(physics.Raycast(ray, 5f, Layers.DefaultQueryMask, out _));
    }
}

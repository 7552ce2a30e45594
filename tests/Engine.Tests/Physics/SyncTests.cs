using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>A sync looks only at colliders that moved, joined or changed, and still brings every one of those up to date.</summary>
public class SyncTests
{
    /// <summary>A row of twenty static boxes along x, one unit apart, and a group of two under one parent further on.</summary>
    private static (List<BoxCollider> Row, SceneObject Group) Scene(EngineHarness h) => h.Build(() =>
    {
        var row = new List<BoxCollider>();
        for (int i = 0; i < 20; i++)
            row.Add(StaticBox("Box" + i, new Vector3(i * 2f, 0f, 0f), Vector3.One));
        var group = new SceneObject("Group");
        group.Transform.Position = new Vector3(100f, 0f, 0f);
        StaticBox("GroupA", new Vector3(100f, 0f, 0f), Vector3.One, parent: group);
        StaticBox("GroupB", new Vector3(102f, 0f, 0f), Vector3.One, parent: group);
        return (row, group);
    });

    /// <summary>What a ray straight down at (x, z) hits first, or null.</summary>
    private static string? Below(PhysicsWorld physics, float x, float z = 0f) =>
        physics.Raycast(new Ray(new Vector3(x, 10f, z), -Vector3.UnitY), 20f, -1, out var hit) ? hit.Collider.Name : null;

    [Fact]
    public void A_moved_collider_is_synced_and_the_unmoved_ones_are_not_looked_at()
    {
        using var h = new EngineHarness();
        var (row, group) = Scene(h);
        var physics = h.Engine.Physics;
        long seen = 0;
        long Visited() { var n = physics.CollidersVisited - seen; seen = physics.CollidersVisited; return n; }
        h.Step();
        Assert.Equal("Box0", Below(physics, 0f));
        Assert.Equal(22, Visited()); // all joined

        row[7].Transform.Position = new Vector3(14f, 0f, 5f);
        Assert.Equal("Box7", Below(physics, 14f, 5f));
        Assert.Null(Below(physics, 14f));
        Assert.Equal(1, Visited());

        // A parent moving moves the colliders below it, and only those.
        group.Transform.Position = new Vector3(100f, 0f, 8f);
        Assert.Equal("GroupB", Below(physics, 102f, 8f));
        Assert.Equal(2, Visited());

        // A size change with nothing moved, and a collider moved while out of the world.
        row[3].Size = new Vector3(1f, 1f, 9f);
        row[5].Enabled = false;
        row[5].Transform.Position = new Vector3(10f, 0f, -6f);
        row[5].Enabled = true;
        Assert.Equal("Box3", Below(physics, 6f, 4f));
        Assert.Equal("Box5", Below(physics, 10f, -6f));
        Assert.Null(Below(physics, 10f));
        Assert.Equal(2, Visited());
    }

    [Fact]
    public void A_falling_body_among_resting_boxes_is_the_only_collider_a_step_looks_at()
    {
        using var h = new EngineHarness();
        Scene(h);
        var faller = h.Build(() => DynamicBox("Faller", new Vector3(0f, 5f, 0f), Vector3.One));
        var physics = h.Engine.Physics;
        h.Step(3);
        long seen = physics.CollidersVisited;
        long Visited() { var n = physics.CollidersVisited - seen; seen = physics.CollidersVisited; return n; }
        h.Step();
        Assert.True(faller.Transform.Position.Y < 5f);
        // Its pose copied back moves its collider with it: neither it nor the twenty-two resting boxes are looked at.
        Assert.Equal(0, Visited());
        Assert.Equal("Faller", Below(physics, 0f));
        Assert.Equal(0, Visited());

        // The game places it: the body follows from that place.
        faller.Transform.Position = new Vector3(4f, 5f, 0f);
        h.Step();
        Assert.Equal(1, Visited());
        Assert.InRange(faller.Transform.Position.X, 3.99f, 4.01f);
        Assert.Equal("Faller", Below(physics, 4f));
        Assert.Null(Below(physics, 0f, 0.9f)); // gone from where it fell (Box0 is half a unit across)
    }
}

using System.Numerics;
using Engine.Physics;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

/// <summary>A scene load empties the one Jitter world and keeps it: nothing of the old scene is left in it.</summary>
public class WorldReuseTests
{
    [Fact]
    public void A_reloaded_world_holds_only_the_new_scene_and_the_survivors()
    {
        using var h = new EngineHarness();
        var survivor = h.Build(() =>
        {
            var rb = DynamicBox("Survivor", new Vector3(10, 5, 0), Vector3.One);
            rb.Owner.KeepAcrossSceneLoads();
            return rb;
        });
        ContactLog? oldLog = null;
        h.LoadScene("Old", _ =>
        {
            StaticBox("OldFloor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            oldLog = StaticBox("OldSensor", new Vector3(0, 3, 0), new Vector3(4, 2, 4), trigger: true).Owner.AddComponent<ContactLog>();
            DynamicBox("OldFaller", new Vector3(0, 6, 0), Vector3.One);
        });
        h.Engine.Physics.Gravity = GameGravity;
        h.StepSeconds(1.0);
        Assert.Equal(["enter OldFaller", "exit OldFaller"], oldLog!.Lines);
        Assert.InRange(survivor.Transform.Position.Y, RestLow, RestHigh);

        ContactLog? newLog = null;
        Rigidbody? faller = null;
        h.LoadScene("New", _ =>
        {
            StaticBox("NewFloor", new Vector3(0, -20.5f, 0), new Vector3(40, 1, 40));
            faller = DynamicBox("NewFaller", new Vector3(0, 6, 0), Vector3.One);
            newLog = faller.Owner.AddComponent<ContactLog>();
        });
        h.Engine.Physics.Gravity = GameGravity;
        h.Step(2); // one physics step at least
        // The new floor, the new faller and the survivor (with Jitter's own fixed body).
        Assert.Equal(4, h.Engine.Physics.JitterBodyCount);
        Assert.False(h.Engine.Physics.Raycast(new Ray(new Vector3(-5, 10, 0), -Vector3.UnitY), 15f, Layers.DefaultQueryMask, out _));

        h.StepSeconds(1.5);
        // It fell through where the old floor and sensor were, onto the new floor; the survivor fell with it.
        Assert.InRange(faller!.Transform.Position.Y, -20f + RestLow, -20f + RestHigh);
        Assert.InRange(survivor.Transform.Position.Y, -20f + RestLow, -20f + RestHigh);
        Assert.Empty(newLog!.Lines);
    }
}

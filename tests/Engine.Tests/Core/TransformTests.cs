/*
 * Checks the transform's Euler angles, re-parenting and child order. The angle tests compare
 * quaternions, since different angle triples can describe one rotation. The placement test moves a
 * child under a turned and scaled parent, once keeping its world placement and once its local
 * numbers.
 */
using System.Numerics;
using Engine.Testing;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    public void Euler_angles_round_trip_and_stay_in_0_to_360(float x, float y, float z)
    {
        using var h = new EngineHarness();
        var o = h.Build(() => new SceneObject("O"));
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var e = o.Transform.EulerAngles;
        Assert.All([e.X, e.Y, e.Z], a => Assert.InRange(a, 0f, 359.9999f));
        var back = MathUtil.FromEuler(e);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(back, o.Transform.Rotation)) > 0.9999f, $"{e}");
        Assert.Equal(x, e.X, 0.01f);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(80, 270, 5)]
    [InlineData(-45, 720, -190)]
    [InlineData(90, 0, 180)]
    public void Euler_angles_make_the_runtimes_yaw_pitch_roll_rotation(float x, float y, float z)
    {
        // The runtime takes radians in the order yaw, pitch, roll, which is Y, X, Z here.
        var runtimes = Quaternion.CreateFromYawPitchRoll(y * MathUtil.RadiansPerDegree, x * MathUtil.RadiansPerDegree, z * MathUtil.RadiansPerDegree);
        var ours = MathUtil.FromEuler(x, y, z);
        // No absolute value this time: the sign of the quaternion has to agree as well.
        Assert.True(Quaternion.Dot(ours, runtimes) > 0.99999f, $"{ours} against {runtimes}");
    }

    [Fact]
    public void Re_parenting_keeps_or_drops_the_world_placement()
    {
        using var h = new EngineHarness();
        var (parent, child) = h.Build(() => (new SceneObject("P"), new SceneObject("C")));
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.Position = new Vector3(1, 2, 3);

        // The world scale must stay 1 under a parent scaled by 2, so the child's local scale has
        // to become a half.
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: true);
        AssertNear(new Vector3(1, 2, 3), child.Transform.Position);
        AssertNear(Vector3.One, child.Transform.WorldScale);

        child.Transform.SetParent(null, keepWorldPlacement: true);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The local (1, 2, 3) doubles to (2, 4, 6); the turn sends X to -Z and Z to +X, giving (6,
        // 4, -2) from the parent, or (16, 4, -2) in the world.
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.LocalPosition);
        // +X local under a parent turned 90 degrees about Y and scaled 2 points along -Z.
        AssertNear(new Vector3(10, 0, 0) + new Vector3(3 * 2, 2 * 2, -1 * 2), child.Transform.Position);
        AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, parent.Transform.Rotation));
    }

    [Fact]
    public void Child_order_can_be_changed_and_a_cycle_is_refused()
    {
        using var h = new EngineHarness();
        var p = h.Build(() => new SceneObject("P"));
        var a = new SceneObject("A", p);
        var b = new SceneObject("B", p);
        b.Transform.MakeFirstChild();
        Assert.Equal(["B", "A"], p.Transform.Children.Select(c => c.Owner.Name));
        // A already hangs under P, so putting P under A would close a loop.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(a.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

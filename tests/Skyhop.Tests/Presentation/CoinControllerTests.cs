/*
 * Pins down how a coin moves: its idle bob and spin, and the flight that GoUp starts. Coins are
 * built in a bare engine and stepped frame by frame, with transforms read between steps. The
 * flight also needs a coin manager, because the coin ends up as its child.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Presentation;

public class CoinControllerTests
{
    [Fact]
    public void The_coin_bobs_half_a_unit_and_spins_two_degrees_a_frame()
    {
        using var h = new EngineHarness();
        var coin = h.Build(() =>
        {
            var o = new SceneObject("Coin");
            o.Transform.Position = new Vector3(1f, 2f, 3f);
            return o.AddComponent<CoinController>();
        });
        h.Step(); // starts
        var heights = new List<float>();
        // Recording starts after the frame that starts the component. From a height of 2 the coin
        // peaks near 2.5 and is almost back after 60 frames.
        for (int i = 0; i < 60; i++) { h.Step(); heights.Add(coin.Transform.Position.Y); }

        Assert.InRange(heights.Max(), 2.45f, 2.5f);
        Assert.InRange(heights.Last(), 2f, 2.05f);
        Assert.Equal((1f, 3f), (coin.Transform.Position.X, coin.Transform.Position.Z));
        float yaw = coin.Transform.EulerAngles.Y;
        h.Step();
        // Adding 360 before the remainder handles the wrap: from 359 to 1 the difference is -358,
        // which becomes 2.
        Assert.Equal(2f, (coin.Transform.EulerAngles.Y - yaw + 360f) % 360f, 3);
    }

    [Fact]
    public void A_tilted_coin_spins_about_its_own_up_axis()
    {
        using var h = new EngineHarness();
        var coin = h.Build(() =>
        {
            var o = new SceneObject("Coin");
            o.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
            return o.AddComponent<CoinController>();
        });
        var up = coin.Transform.Up;
        var forward = coin.Transform.Forward;
        h.Step(10);
        // Ten frames turn the coin by about 20 degrees. A spin about the world's up axis would
        // swing the tilted up vector too, so that one must stay put while forward moves.
        Assert.True(Vector3.Distance(up, coin.Transform.Up) < 1e-4f);
        Assert.False(Vector3.Distance(forward, coin.Transform.Forward) < 1e-2f);
    }

    [Fact]
    public void GoUp_flies_ten_units_then_parks_under_the_coin_manager()
    {
        using var h = new EngineHarness();
        var manager = Progression.CoinManagerTests.StartCoins(h);
        var (coin, collider) = h.Build(() =>
        {
            var o = new SceneObject("Coin");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            // Switched off beforehand, so finding it on later shows that the end of the flight
            // restores it for the next use.
            c.Enabled = false;
            return (o.AddComponent<CoinController>(), c);
        });
        h.Step();
        coin.GoUp();
        h.StepSeconds(0.25);
        // From a height of 1 the flight leads to 11, and a quarter of a second in, the coin is
        // still on its way.
        Assert.InRange(coin.Transform.Position.Y, 4f, 7f);
        Assert.True(h.StepUntil(() => !coin.Owner.IsSwitchedOn, 1));
        Assert.True(collider.Enabled);
        Assert.Same(manager.Transform, coin.Transform.Parent);
        Assert.Equal(Vector3.Zero, coin.Transform.Position);
    }
}

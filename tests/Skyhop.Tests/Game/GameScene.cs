using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Testing;
using Skyhop.Content;

namespace Skyhop.Tests.Game;

/// <summary>The real main scene in a harness, with a few moves tests need: freeze a slider, drop the player on it.</summary>
internal static class GameScene
{
    public static EngineHarness Load(int seed = 1)
    {
        var h = new EngineHarness(seed: seed);
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        StepUntilStartedUp(h);
        return h;
    }

    /// <summary>Steps until the hub's start-up has run (the ads facade answers a frame or two after the scene starts).</summary>
    public static void StepUntilStartedUp(EngineHarness h)
    {
        h.Step();
        Assert.True(h.StepUntil(() => GameManager.Instance is { StartedUp: true }, 1), "the hub never started up");
    }

    public static GameManager Hub => GameManager.Instance ?? throw new InvalidOperationException("no hub");

    public static PlayerController Player => PlayerController.Instance ?? throw new InvalidOperationException("no player");

    public static Rigidbody PlayerBody => Player.GetComponent<Rigidbody>()!;

    /// <summary>Starts a run and steps until the first slider has started; returns it.</summary>
    public static SliderScript StartRun(EngineHarness h)
    {
        Hub.StartGame();
        h.Step(2);
        return CurrentSlider() ?? throw new InvalidOperationException("no slider after the run started");
    }

    /// <summary>The slider the spawner made last.</summary>
    public static SliderScript? CurrentSlider()
    {
        var spawner = SliderSpawner.Instance!;
        if (spawner.Transform.ChildCount == 0) return null;
        return spawner.Transform.GetChild(spawner.Transform.ChildCount - 1).Owner.GetComponentInChildren<SliderScript>();
    }

    /// <summary>
    /// Stops a slider (it keeps its moving state, only its speed is zero) over the spawn point, where it
    /// would pass under the player, so the next slider starts within reach. The player is lifted clear first.
    /// </summary>
    public static void Freeze(SliderScript slider)
    {
        slider.currentSliderSpeed = 0f;
        var spawn = SliderSpawner.Instance!.spawnPosition;
        Player.Transform.Position += new Vector3(0f, 3f, 0f);
        slider.Transform.Position = new Vector3(spawn.X, slider.Transform.Position.Y, spawn.Z);
    }

    /// <summary>Puts the player, still and upright, above the slider's top at an offset from its centre.</summary>
    public static void HoldPlayerAbove(SliderScript slider, Vector3 horizontalOffset, float height)
    {
        var top = slider.Transform.Position;
        Player.Transform.Position = new Vector3(top.X + horizontalOffset.X, top.Y + height, top.Z + horizontalOffset.Z);
        Player.Transform.Rotation = Quaternion.Identity;
        PlayerBody.Velocity = Vector3.Zero;
        PlayerBody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The unit vector along which a slider travels.</summary>
    public static Vector3 Axis(SliderScript slider) => SliderTemplates.LeadingAxis(slider.movingDir);

    /// <summary>Steps until the player has come down on something and the physics settled.</summary>
    public static void StepUntilGrounded(EngineHarness h) =>
        Assert.True(h.StepUntil(() => Player.IsGrounded && PlayerBody.Velocity.Length() < 0.5f, 3), "the player did not come to rest");
}

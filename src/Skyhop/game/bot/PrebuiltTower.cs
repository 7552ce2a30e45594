using System.Numerics;
using Engine;
using Engine.Physics;

namespace Skyhop.Game.Bot;

/// <summary>
/// Stacks a tower of landed sliders at once, for measuring the frame cost at a great height without
/// playing up to it. The blocks are real sliders in their landed state (kinematic, reported, no markers).
/// </summary>
public static class PrebuiltTower
{
    /// <summary>Stacks <paramref name="height"/> unit blocks on the ground and puts the player on top; returns the top's height.</summary>
    public static float Stack(GameEngine engine, int height)
    {
        var spawner = SliderSpawner.Instance ?? throw new InvalidOperationException("no slider spawner in the scene");
        var template = spawner.sliderPrefabL ?? throw new InvalidOperationException("the spawner has no slider template");
        var ground = GroundScript.Instance?.Transform.Position ?? Vector3.Zero;
        var y = ground.Y;
        var top = ground.Y + height;
        var culler = spawner.GetComponent<TowerCuller>();
        // One build for the whole tower: the blocks the culler would switch off in the first frame
        // are switched off before they ever start, so they never join the physics world or the
        // notification lists, and each block costs the same at any height.
        engine.Build(() =>
        {
            for (int i = 0; i < height; i++)
            {
                var copy = engine.Instantiate(template, new Vector3(ground.X, y, ground.Z), Quaternion.Identity, spawner.Transform);
                var slider = copy.GetComponentInChildren<SliderScript>()!;
                slider.distanceFromPlayer = 0f;
                slider.midPointPreFab = null;
                slider.coinPreFab = null;
                slider.call4Spawn = true;
                var body = slider.GetComponent<Rigidbody>();
                if (body is not null) body.IsKinematic = true;
                foreach (var detector in copy.GetComponentsInChildren<PlayerMissSliderDetector>()) detector.Owner.DestroyNow();
                if (culler is not null && culler.IsFarBelow(y + copy.Transform.LocalScale.Y, top)) copy.SetActive(false);
                y += 1f;
            }
        });
        if (PlayerController.Instance is { } player)
        {
            player.Transform.Position = new Vector3(ground.X, y, ground.Z);
            player.Transform.Rotation = Quaternion.Identity;
            if (player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        }
        return y;
    }

    /// <summary>Replaces the run's first slider (placed on the ground) by one on the tower's top.</summary>
    public static void SpawnOnTop(float top)
    {
        if (SliderSpawner.Instance is not { } spawner) return;
        var blocks = spawner.Transform;
        // Only the ground slider goes, never a block of the tower.
        if (blocks.ChildCount > 0 && blocks.GetChild(blocks.ChildCount - 1).Owner is var last
            && last.GetComponentInChildren<SliderScript>() is { IsLanded: false })
            last.DestroyNow();
        spawner.spawnPosition = spawner.spawnPosition with { Y = top };
        spawner.Spawn();
    }
}

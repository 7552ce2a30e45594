using Engine;
using Engine.Physics;

namespace Skyhop.Replays;

/// <summary>
/// The state a replay must reproduce, as one hash: the run's frame, score, coins and end, the
/// character's pose and motion, and every block of the tower in the order it was made (its place,
/// turn, motion, whether it still slides).
/// </summary>
public static class RunStateHash
{
    public static ulong Of(GameEngine engine, int frame, int score, int coins, RunEnd end)
    {
        var h = new StateHasher();
        h.Add(frame);
        h.Add(score);
        h.Add(coins);
        h.Add((int)end);
        if (PlayerController.Instance is { } player)
        {
            h.Add(player.Transform.Position);
            h.Add(player.Transform.Rotation);
            if (player.GetComponent<Rigidbody>() is { } body)
            {
                h.Add(body.Velocity);
                h.Add(body.AngularVelocity);
            }
        }
        if (SliderSpawner.Instance is { } spawner)
        {
            var blocks = spawner.Transform;
            for (int i = 0; i < blocks.ChildCount; i++)
            {
                var block = blocks.GetChild(i);
                h.Add(block.Position);
                h.Add(block.Rotation);
                if (block.Owner.GetComponentInChildren<SliderScript>() is { } slider)
                {
                    h.Add(slider.moving);
                    h.Add(slider.call4Spawn);
                    h.Add(slider.currentSliderSpeed);
                }
            }
        }
        return h.Value;
    }
}

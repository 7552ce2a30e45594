using Engine;

namespace Skyhop.Content;

/// <summary>
/// Keeps the floor a fixed depth under the height the blocks come in at, which rises with every
/// landing. A character that falls off the top dies within a step or two, as one falling off the
/// first blocks always did, instead of falling the whole tower's height while the next block goes
/// by; and one that slips down onto a lower block, where no block can reach it, is down there too.
/// </summary>
public sealed class FloorFollower : Behaviour
{
    /// <summary>How far under the blocks' height the floor's top lies.</summary>
    public float belowTop = 0.7f;

    /// <summary>The floor trigger's own thickness: its position is its middle.</summary>
    public float thickness = 1f;

    private float _placedFor = float.NaN;

    protected override void OnStarted() => Follow();

    // Before the world step, so the floor is where the landing just decided it to be.
    protected override void OnPhysicsStep() => Follow();

    private void Follow()
    {
        if (SliderSpawner.Instance is not { } spawner) return;
        var top = spawner.spawnPosition.Y;
        // Only on a change: a collider that moves is placed again in the physics world.
        if (top == _placedFor) return;
        _placedFor = top;
        var position = Transform.Position;
        Transform.Position = position with { Y = top - belowTop - thickness / 2f };
    }
}

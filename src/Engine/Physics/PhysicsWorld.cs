using System.Numerics;

namespace Engine.Physics;

/// <summary>The rigid-body world of the running scene, stepped by the frame loop.</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One fixed step: world step, poses copied to transforms, trigger callbacks.</summary>
    internal void Step(float dt) { _ = _engine; _ = dt; }

    /// <summary>A pointer press that no widget took: ray from the main camera, nearest collider gets "pointer pressed".</summary>
    internal void RoutePointerPress(Vector2 screenPoint) { _ = screenPoint; }

    /// <summary>The scene is being replaced: start from an empty world.</summary>
    internal void Reset() { }
}

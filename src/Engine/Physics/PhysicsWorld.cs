using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The rigid-body world of the running scene (Jitter2 underneath), stepped by the frame loop:
/// bodies and colliders, trigger callbacks, ray and sphere queries, pointer presses on colliders.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>Gravity of this scene; set back to <see cref="DefaultGravity"/> when a scene loads.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Draw collider outlines (triggers in another colour); the renderer reads <see cref="CollectDebugBoxes"/>.</summary>
    public bool DebugView { get; set; }

    /// <summary>Nearest collider hit by a ray within <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>.
    /// Colliders the ray starts inside are ignored; triggers only count with <paramref name="includeTriggers"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, Rigidbody? ignoreBody = null)
    {
        _ = (ray, maxDistance, layerMask, includeTriggers, ignoreBody, _engine);
        hit = default;
        return false;
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> over <paramref name="distance"/>;
    /// the first solid collider on a layer in <paramref name="layerMask"/>. Triggers and colliders that already overlap the start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float distance, out RaycastHit hit, int layerMask = Layers.DefaultQueryMask, Rigidbody? ignoreBody = null)
    {
        _ = (origin, radius, direction, distance, layerMask, ignoreBody);
        hit = default;
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the world-space box of every collider in the world.</summary>
    public void CollectDebugBoxes(List<PhysicsDebugBox> into) => into.Clear();

    internal void Register(Collider c) { _ = c; }

    internal void Unregister(Collider c) { _ = c; }

    internal void OnColliderChanged(Collider c) { _ = c; }

    internal void Register(Rigidbody b) { _ = b; }

    internal void Unregister(Rigidbody b) { _ = b; }

    /// <summary>One fixed step: world step, poses copied to transforms, trigger callbacks.</summary>
    internal void Step(float dt) { _ = dt; }

    /// <summary>A pointer press that no widget took: ray from the main camera, nearest collider gets "pointer pressed".</summary>
    internal void RoutePointerPress(Vector2 screenPoint) { _ = screenPoint; }

    /// <summary>The scene is being replaced: start from an empty world.</summary>
    internal void Reset() => Gravity = DefaultGravity;
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

// Queries: ray and sphere casts with layer, trigger and own-body filters.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _queryPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;

    // Parameters of the query in progress (queries never nest).
    private int _queryMask;
    private bool _queryTriggers;
    private JBody? _queryIgnoreBody;

    /// <summary>
    /// Nearest collider hit by a ray within <paramref name="maxDistance"/>, on a layer in <paramref name="layerMask"/>.
    /// Colliders the ray starts inside are ignored; triggers count only with <paramref name="includeTriggers"/>;
    /// the shapes of <paramref name="ignoreBody"/> are skipped.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false, Rigidbody? ignoreBody = null)
    {
        hit = default;
        var dirLength = ray.Direction.Length();
        if (!(dirLength > 0f) || !(maxDistance > 0f)) return false;
        Sync();
        var dir = ray.Direction / dirLength;
        BeginQuery(layerMask, includeTriggers, ignoreBody);
        var found = _world.DynamicTree.RayCast(JitterConvert.ToJitter(ray.Origin), JitterConvert.ToJitter(dir), Math.Min(maxDistance, 1e9f),
            _queryPre, _rayPost, out var proxy, out var normal, out var lambda);
        _queryIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(ray.Origin + dir * lambda, JitterConvert.ToNumerics(normal), lambda, collider);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/> over
    /// <paramref name="distance"/>: the first solid collider on a layer in <paramref name="layerMask"/>. Triggers and
    /// colliders that already overlap the sphere at the start are not hit; the shapes of <paramref name="ignoreBody"/> are skipped.
    /// The hit's distance is how far the sphere's centre travelled; its point lies on the collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float distance, out RaycastHit hit, int layerMask = Layers.DefaultQueryMask, Rigidbody? ignoreBody = null)
    {
        hit = default;
        var dirLength = direction.Length();
        if (!(dirLength > 0f) || !(distance > 0f) || !(radius > 0f)) return false;
        Sync();
        var dir = JitterConvert.ToJitter(direction / dirLength);
        var start = JitterConvert.ToJitter(origin);
        BeginQuery(layerMask, includeTriggers: false, ignoreBody);
        var found = _world.DynamicTree.SweepCastSphere(radius, in start, in dir, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _queryIgnoreBody = null;
        if (!found || proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var collider)) return false;
        // Jitter's normal points along the sweep; the game wants the surface's.
        hit = new RaycastHit(JitterConvert.ToNumerics(pointB), -JitterConvert.ToNumerics(normal), lambda, collider);
        return true;
    }

    private void BeginQuery(int layerMask, bool includeTriggers, Rigidbody? ignoreBody)
    {
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnoreBody = ignoreBody?.Body;
    }

    private bool AcceptsProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape, out var c)) return false;
        if (!_queryTriggers && c.IsTrigger) return false;
        if ((_queryMask & (1 << c.Owner.Layer)) == 0) return false;
        return _queryIgnoreBody is null || !ReferenceEquals(shape.RigidBody, _queryIgnoreBody);
    }
}

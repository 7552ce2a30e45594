using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps trigger shapes out of collision response: Jitter never makes contacts for a pair with a trigger in it.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    private readonly HashSet<IDynamicTreeProxy> _triggerShapes;

    public TriggerPairFilter(HashSet<IDynamicTreeProxy> triggerShapes) => _triggerShapes = triggerShapes;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !_triggerShapes.Contains(proxyA) && !_triggerShapes.Contains(proxyB);
}

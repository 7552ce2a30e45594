using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

// Pointer: a press that no widget took goes to the nearest collider under it.
public sealed partial class PhysicsWorld
{
    /// <summary>A pointer press that no widget took: ray from the main camera, nearest collider's object gets "pointer pressed".</summary>
    internal void RoutePointerPress(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(screenPoint, _engine.ScreenSize);
        if (!Raycast(ray, camera.FarClip, Layers.DefaultQueryMask, out var hit, includeTriggers: true)) return;
        CollectBehaviours(hit.Collider.Owner, null);
        foreach (var b in _recipients)
        {
            if (!b.IsRunning) continue;
            try { b.OnPointerPressed(); }
            catch (Exception e) { _engine.Log.Exception(e, $"pointer pressed of {b}"); }
        }
        _recipients.Clear();
    }
}

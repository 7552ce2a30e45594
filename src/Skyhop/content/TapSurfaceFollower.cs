using System.Numerics;
using Engine;

namespace Skyhop.Content;

/// <summary>
/// Keeps the tap surface in front of the camera. The camera eases after the character nearly every
/// frame, and a collider that moves is placed again in the physics world and looked at for trigger
/// overlaps; the surface is far larger than the view, so it follows only once the camera has gone a
/// step from where the surface was put (and at once when the camera turns).
/// </summary>
public sealed class TapSurfaceFollower : Behaviour
{
    public Transform? lens;

    /// <summary>Where the surface sits in the camera's frame: just in front of the lens.</summary>
    public Vector3 offset = new(0f, 0f, 1f);

    /// <summary>How far the camera may go before the surface follows; the surface reaches this far past every edge of the view.</summary>
    public float slack = 0.25f;

    private Vector3 _placedFor = new(float.NaN);
    private Quaternion _placedRotation;

    protected override void OnStarted() => Follow();

    // After the camera's own update, so the surface is in place for the next frame's presses.
    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (lens is null) return;
        var at = lens.Position;
        var rotation = lens.Rotation;
        if (Vector3.DistanceSquared(at, _placedFor) <= slack * slack && rotation == _placedRotation) return;
        _placedFor = at;
        _placedRotation = rotation;
        Transform.Position = lens.TransformPoint(offset);
        Transform.Rotation = rotation;
    }
}

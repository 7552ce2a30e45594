using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray or sweep hit: the point on the collider's surface, its outward normal, the distance along the query and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the collider moves with, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The object of the collider hit.</summary>
    public SceneObject Object => Collider.Owner;

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Owner.Transform;
}

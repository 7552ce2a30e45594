using System.Numerics;

namespace Engine.Physics;

/// <summary>One collider's box in world space, for drawing outlines in the physics debug view.</summary>
public readonly record struct PhysicsDebugBox(Vector3 Center, Vector3 Size, Quaternion Rotation, bool IsTrigger, bool IsStatic);

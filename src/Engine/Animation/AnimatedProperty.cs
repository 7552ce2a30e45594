namespace Engine.Animation;

/// <summary>
/// What a track drives, always relative to the pose the target had when the animator took it over:
/// scale multiplies, position and rotation (Euler degrees) add, alpha multiplies; colour replaces.
/// </summary>
public enum AnimatedProperty
{
    Scale,
    Position,
    Rotation,
    Alpha,
    Color,
}

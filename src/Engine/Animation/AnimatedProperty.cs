namespace Engine.Animation;

/// <summary>
/// What a track drives, always relative to the pose the target had when the animator took it over:
/// scale multiplies, position and rotation (Euler degrees) add, alpha multiplies; colour replaces.
/// </summary>
public enum AnimatedProperty
{
    /// <summary>Local scale, multiplied with the rest pose's.</summary>
    Scale,
    /// <summary>Local position, added to the rest pose's.</summary>
    Position,
    /// <summary>Local Euler angles in degrees, added to the rest pose's.</summary>
    Rotation,
    /// <summary>The widget's or renderer's alpha, multiplied with the rest value.</summary>
    Alpha,
    /// <summary>The widget's or renderer's colour, replacing the rest value.</summary>
    Color,
}

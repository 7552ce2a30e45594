namespace Engine.Physics;

/// <summary>World axes a rigid body is kept from turning about.</summary>
[Flags]
public enum RotationLock
{
    /// <summary>Turns freely.</summary>
    None = 0,
    /// <summary>Does not turn about the world's X axis.</summary>
    X = 1,
    /// <summary>Does not turn about the world's Y axis.</summary>
    Y = 2,
    /// <summary>Does not turn about the world's Z axis.</summary>
    Z = 4,
    /// <summary>Does not turn at all.</summary>
    All = X | Y | Z,
}

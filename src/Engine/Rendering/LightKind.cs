namespace Engine.Rendering;

/// <summary>How a light shines.</summary>
public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis.</summary>
    Directional,
}

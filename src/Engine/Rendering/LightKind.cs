namespace Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis.</summary>
    Directional,
}

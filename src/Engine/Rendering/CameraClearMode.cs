namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearMode
{
    /// <summary>Colour and depth: the camera draws a fresh picture over its background colour.</summary>
    FreshPicture,

    /// <summary>Depth only: the camera draws over what earlier cameras drew (an overlay).</summary>
    Overlay,
}

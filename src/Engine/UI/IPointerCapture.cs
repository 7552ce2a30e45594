using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn over the scene that takes pointer presses inside its area.</summary>
public interface IPointerCapture
{
    /// <summary>True when a press at this screen point is this overlay's, not the scene's.</summary>
    bool TakesPointer(Vector2 screenPoint);
}

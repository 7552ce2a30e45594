using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn over the scene that takes pointer presses inside its area.</summary>
public interface IPointerCapture
{
    bool TakesPointer(Vector2 screenPoint);
}

using Engine.Input;

namespace Engine.UI;

/// <summary>Routes the pointer to the screen-space widgets before the 3D scene sees it.</summary>
public sealed class UiSystem
{
    private readonly List<IPointerCapture> _captures = new();

    internal UiSystem(GameEngine engine) => _ = engine;

    /// <summary>Something on screen that may take a pointer press (widgets, platform overlays).</summary>
    public void AddCapture(IPointerCapture capture) => _captures.Add(capture);

    public void RemoveCapture(IPointerCapture capture) => _captures.Remove(capture);

    /// <summary>True when a widget is under the pointer as it goes down; that press then never reaches a collider.</summary>
    internal bool CapturePointer(InputState input)
    {
        if (!input.PointerDown) return false;
        for (int i = _captures.Count - 1; i >= 0; i--)
            if (_captures[i].TakesPointer(input.PointerPosition)) return true;
        return false;
    }

    /// <summary>Clicks fire on release.</summary>
    internal void DispatchClicks(InputState input) { _ = input; }
}

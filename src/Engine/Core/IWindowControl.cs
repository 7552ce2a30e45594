namespace Engine;

/// <summary>What the game may ask of the window it runs in: fullscreen and the clipboard.</summary>
public interface IWindowControl
{
    /// <summary>The window covers its monitor, without borders.</summary>
    bool IsFullscreen { get; }

    /// <summary>Borderless fullscreen on the window's monitor, or back to the window it was.</summary>
    void SetFullscreen(bool on);

    /// <summary>Puts text on the system clipboard; false when there is none to put it on.</summary>
    bool CopyToClipboard(string text);
}

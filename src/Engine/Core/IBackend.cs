using System.Numerics;

namespace Engine;

/// <summary>
/// What runs the frame loop against the outside world: a window (raylib) or nothing (headless).
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for the windowless backend used by tests and the bot.</summary>
    bool IsHeadless { get; }

    /// <summary>Size of the drawable area in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>True once the user asked to close (window closed).</summary>
    bool QuitRequested { get; }

    /// <summary>Opens the window (or nothing) once the engine is built.</summary>
    void Start(GameEngine engine);

    /// <summary>Feeds this frame's input into <see cref="GameEngine.Input"/>; returns real seconds since the last frame.</summary>
    float BeginFrame(GameEngine engine);

    /// <summary>Draws the frame (cameras, UI, overlays).</summary>
    void Draw(GameEngine engine);

    /// <summary>Presents the frame and paces to the target frame rate.</summary>
    void EndFrame(GameEngine engine);
}

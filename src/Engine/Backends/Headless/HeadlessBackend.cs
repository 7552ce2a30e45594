using System.Numerics;
using Engine.Input;

namespace Engine.Backends.Headless;

/// <summary>
/// No window: every frame lasts <see cref="FrameSeconds"/>, input comes from a script, nothing is drawn.
/// </summary>
public sealed class HeadlessBackend : IBackend, IWindowControl
{
    private readonly Queue<Action<InputState>> _nextFrameInput = new();

    /// <summary>A windowless backend whose frames each last <paramref name="frameSeconds"/> of game time.</summary>
    public HeadlessBackend(float frameSeconds = 1f / 60f, Vector2? screenSize = null)
    {
        FrameSeconds = frameSeconds;
        ScreenSize = screenSize ?? new Vector2(540, 960);
    }

    /// <summary>The time step of every frame.</summary>
    public float FrameSeconds { get; set; }

    /// <inheritdoc/>
    public bool IsHeadless => true;

    /// <inheritdoc/>
    public Vector2 ScreenSize { get; set; }

    /// <inheritdoc/>
    public bool QuitRequested { get; set; }

    /// <summary>Input fed at the start of the next frame.</summary>
    public void Enqueue(Action<InputState> feed) => _nextFrameInput.Enqueue(feed);

    /// <inheritdoc/>
    public void Start(GameEngine engine) { }

    /// <inheritdoc/>
    public float BeginFrame(GameEngine engine)
    {
        while (_nextFrameInput.TryDequeue(out var feed)) feed(engine.Input);
        return FrameSeconds;
    }

    /// <inheritdoc/>
    public void Draw(GameEngine engine) { }

    /// <inheritdoc/>
    public void EndFrame(GameEngine engine) { }

    /// <inheritdoc/>
    public bool IsFullscreen { get; private set; }

    /// <inheritdoc/>
    public void SetFullscreen(bool on) => IsFullscreen = on;

    /// <summary>What was last put on the clipboard (there is none without a window: the copy reports false).</summary>
    public string? Clipboard { get; private set; }

    /// <summary>Whether a copy to the clipboard succeeds, for tests of a desktop that has one.</summary>
    public bool HasClipboard { get; set; }

    /// <inheritdoc/>
    public bool CopyToClipboard(string text)
    {
        if (!HasClipboard) return false;
        Clipboard = text;
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() { }
}

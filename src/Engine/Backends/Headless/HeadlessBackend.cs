using System.Numerics;
using Engine.Input;

namespace Engine.Backends.Headless;

/// <summary>
/// No window: every frame lasts <see cref="FrameSeconds"/>, input comes from a script, nothing is drawn.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputState>> _nextFrameInput = new();

    public HeadlessBackend(float frameSeconds = 1f / 60f, Vector2? screenSize = null)
    {
        FrameSeconds = frameSeconds;
        ScreenSize = screenSize ?? new Vector2(540, 960);
    }

    public float FrameSeconds { get; set; }

    public bool IsHeadless => true;

    public Vector2 ScreenSize { get; set; }

    public bool QuitRequested { get; set; }

    /// <summary>Input fed at the start of the next frame.</summary>
    public void Enqueue(Action<InputState> feed) => _nextFrameInput.Enqueue(feed);

    public void Start(GameEngine engine) { }

    public float BeginFrame(GameEngine engine)
    {
        while (_nextFrameInput.TryDequeue(out var feed)) feed(engine.Input);
        return FrameSeconds;
    }

    public void Draw(GameEngine engine) { }

    public void EndFrame(GameEngine engine) { }

    public void Dispose() { }
}

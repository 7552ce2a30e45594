using System.Numerics;
using Engine.Input;

namespace Engine.Backends.Headless;

/// <summary>
/// No window: every frame lasts <see cref="FrameSeconds"/>, input comes from a script, nothing is drawn.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputState>> _nextFrameInput = new();
    private readonly List<(long Frame, Action<InputState> Feed)> _scheduled = new();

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

    /// <summary>Input fed at the start of the given frame number.</summary>
    public void ScheduleAt(long frame, Action<InputState> feed) => _scheduled.Add((frame, feed));

    public void Start(GameEngine engine) { }

    public float BeginFrame(GameEngine engine)
    {
        while (_nextFrameInput.TryDequeue(out var feed)) feed(engine.Input);
        if (_scheduled.Count > 0)
        {
            // The frame counter advances after input is read, so "this frame" is the next number.
            var frame = engine.Time.FrameCount + 1;
            for (int i = _scheduled.Count - 1; i >= 0; i--)
            {
                if (_scheduled[i].Frame > frame) continue;
                var feed = _scheduled[i].Feed;
                _scheduled.RemoveAt(i);
                feed(engine.Input);
            }
        }
        return FrameSeconds;
    }

    public void Draw(GameEngine engine) { }

    public void EndFrame(GameEngine engine) { }

    public void Dispose() { }
}

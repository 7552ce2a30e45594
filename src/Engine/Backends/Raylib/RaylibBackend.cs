/*
 * Presents itself to the engine as a non-headless backend that also makes its own audio device,
 * one that records sounds without playing them.
 */
using System.Numerics;

namespace Engine.Backends.Raylib;

/// <summary>The window backend: a raylib window, real input, drawing, audio when a device exists.</summary>
public sealed class RaylibBackend : IBackend, Audio.IAudioBackend
{
    private readonly RaylibBackendOptions _options;

    /// <summary>
    /// Null options become a default instance, so the field is never null.
    /// </summary>
    public RaylibBackend(RaylibBackendOptions? options = null) => _options = options ?? new RaylibBackendOptions();

    public bool IsHeadless => false;

    public Vector2 ScreenSize { get; private set; }

    public bool QuitRequested { get; private set; }

    public void Start(GameEngine engine) => throw new NotImplementedException("window backend lands next");

    public float BeginFrame(GameEngine engine) => 0f;

    public void Draw(GameEngine engine) { }

    public void EndFrame(GameEngine engine) { }

    /// <summary>
    /// Each call makes a new device and keeps no reference to it, so disposing it is up to the
    /// caller.
    /// </summary>
    public Audio.IAudioDevice CreateAudioDevice(GameEngine engine) => new Audio.RecordingAudioDevice(engine);

    public void Dispose() { _ = _options; }
}

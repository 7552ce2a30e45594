namespace Engine.Audio;

/// <summary>
/// Plays clips as voices. The window backend gives a real device (silent when the machine has
/// none); the headless backend one that records what would play.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when sound cannot be heard (no device, or recording only).</summary>
    bool IsAvailable { get; }

    AudioClip LoadClip(string path);

    /// <summary>Starts a clip; the voice number controls it afterwards.</summary>
    int Play(AudioClip clip, float volume, bool loop, bool muted, AudioPlayKind kind);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume (0..1) of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    void SetMute(int voice, bool muted);

    /// <summary>True while the voice sounds: started, not stopped, not paused, not finished.</summary>
    bool IsPlaying(int voice);

    bool IsPaused(int voice);

    /// <summary>Once per frame: restarts looping voices, drops finished ones.</summary>
    void Update();
}

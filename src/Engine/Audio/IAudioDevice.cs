namespace Engine.Audio;

/// <summary>
/// Plays clips as voices. The window backend gives a real device (silent when the machine has
/// none); the headless backend one that records what would play.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when sound cannot be heard (no device, or recording only).</summary>
    bool IsAvailable { get; }

    /// <summary>A clip from a sound file; a file that cannot be read gives a silent clip and a warning.</summary>
    AudioClip LoadClip(string path);

    /// <summary>Starts a clip; the voice number controls it afterwards.</summary>
    int Play(AudioClip clip, float volume, bool loop, bool muted, AudioPlayKind kind);

    /// <summary>Stops a voice; an unknown or finished voice is ignored.</summary>
    void Stop(int voice);

    /// <summary>Pauses a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Goes on with a paused voice.</summary>
    void Resume(int voice);

    /// <summary>Volume (0..1) of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Silences a voice or lets it be heard again.</summary>
    void SetMute(int voice, bool muted);

    /// <summary>True while the voice sounds: started, not stopped, not paused, not finished.</summary>
    bool IsPlaying(int voice);

    /// <summary>True while the voice is paused.</summary>
    bool IsPaused(int voice);

    /// <summary>Once per frame: restarts looping voices, drops finished ones.</summary>
    void Update();
}

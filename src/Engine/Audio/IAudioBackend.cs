namespace Engine.Audio;

/// <summary>A backend that brings its own audio device (the window backend); others get the recording one.</summary>
public interface IAudioBackend
{
    /// <summary>The sound device for this engine.</summary>
    IAudioDevice CreateAudioDevice(GameEngine engine);
}

namespace Engine.Audio;

/// <summary>A backend that brings its own audio device (the window backend); others get the recording one.</summary>
public interface IAudioBackend
{
    IAudioDevice CreateAudioDevice(GameEngine engine);
}

namespace Engine.Audio;

/// <summary>What happened to a sound.</summary>
public enum AudioPlayKind
{
    /// <summary>The source's own clip started.</summary>
    Play,

    /// <summary>A one-shot started, mixed with what plays.</summary>
    OneShot,

    Stop,
    Pause,
    Resume,
}

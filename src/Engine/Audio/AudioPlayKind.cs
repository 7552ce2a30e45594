namespace Engine.Audio;

/// <summary>What happened to a sound.</summary>
public enum AudioPlayKind
{
    /// <summary>The source's own clip started.</summary>
    Play,

    /// <summary>A one-shot started, mixed with what plays.</summary>
    OneShot,

    /// <summary>The source's clip was stopped.</summary>
    Stop,
    /// <summary>The source's clip was paused.</summary>
    Pause,
    /// <summary>The source's clip went on after a pause.</summary>
    Resume,
}

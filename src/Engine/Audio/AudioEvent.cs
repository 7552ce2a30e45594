namespace Engine.Audio;

/// <summary>One thing the audio device was asked to do: what, at what volume (before muting), when (real seconds).</summary>
public readonly record struct AudioEvent(string ClipName, float Volume, AudioPlayKind Kind, double Time, bool Muted);

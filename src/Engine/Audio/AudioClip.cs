namespace Engine.Audio;

/// <summary>
/// A sound loaded from a WAV or OGG file through the engine's audio device. A clip without a file
/// or a device still has its name and, when it could be read, its length.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip known by name and length; <paramref name="path"/> is the file its data comes from, if any.</summary>
    public AudioClip(string name, float lengthSeconds = 0f, string? path = null)
    {
        Name = name;
        Length = lengthSeconds;
        Path = path;
    }

    /// <summary>The name the log and the recordings show.</summary>
    public string Name { get; }

    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length { get; internal set; }

    /// <summary>The sound file, or null for a clip made in code.</summary>
    public string? Path { get; }

    /// <summary>What the device keeps for it (a loaded sound), or null.</summary>
    internal object? DeviceData { get; set; }

    /// <summary>Loads through the running engine's audio device; a missing or unreadable file logs a warning and gives a silent clip.</summary>
    public static AudioClip Load(string path) => GameEngine.Current.Audio.LoadClip(path);

    /// <inheritdoc/>
    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

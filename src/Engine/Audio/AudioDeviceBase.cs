namespace Engine.Audio;

/// <summary>
/// Voice bookkeeping shared by the devices: which voices play, are paused or have finished,
/// timed on the engine's real clock from the clips' lengths.
/// </summary>
public abstract class AudioDeviceBase : IAudioDevice
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;
    private bool _disposed;

    /// <summary>A device for an engine; times are the engine's real time.</summary>
    protected AudioDeviceBase(GameEngine engine) => Engine = engine;

    /// <summary>The engine whose clock and log the device uses.</summary>
    protected GameEngine Engine { get; }

    /// <summary>Real seconds since the engine started.</summary>
    protected double Now => Engine.Time.RealTime;

    /// <inheritdoc/>
    public abstract bool IsAvailable { get; }

    /// <inheritdoc/>
    public AudioClip LoadClip(string path)
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path))
        {
            Engine.Log.Warning($"audio: no file '{path}'; the clip '{name}' stays silent");
            return new AudioClip(name, 0f, path);
        }
        var clip = new AudioClip(name, AudioFileInfo.ReadLength(path), path);
        LoadData(clip);
        return clip;
    }

    /// <inheritdoc/>
    public int Play(AudioClip clip, float volume, bool loop, bool muted, AudioPlayKind kind)
    {
        var id = _nextVoice++;
        var voice = new Voice(clip, Math.Clamp(volume, 0f, 1f), loop, muted, Now);
        _voices[id] = voice;
        OnPlay(id, voice, kind);
        return id;
    }

    /// <inheritdoc/>
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        OnStop(voice, v);
    }

    /// <inheritdoc/>
    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.PausedAt is not null) return;
        v.PausedAt = Now;
        OnPause(voice, v);
    }

    /// <inheritdoc/>
    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.PausedAt is not { } pausedAt) return;
        v.Start += Now - pausedAt;
        v.PausedAt = null;
        OnResume(voice, v);
    }

    /// <inheritdoc/>
    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        OnVolume(voice, v);
    }

    /// <inheritdoc/>
    public void SetMute(int voice, bool muted)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Muted == muted) return;
        v.Muted = muted;
        OnVolume(voice, v);
    }

    /// <inheritdoc/>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.PausedAt is null && !HasEnded(v);

    /// <inheritdoc/>
    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.PausedAt is not null;

    /// <inheritdoc/>
    public virtual void Update()
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
            if (v.PausedAt is null && HasEnded(v)) _finished.Add(id);
        foreach (var id in _finished)
        {
            _voices.Remove(id, out var v);
            OnFinished(id, v!);
        }
        foreach (var (id, v) in _voices) OnTick(id, v);
    }

    /// <summary>Stops every live voice, then lets the device free the clips' data and close.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices first: a device's voice may share the clip's sample data, which must outlive it.
        foreach (var (id, v) in _voices)
        {
            try { OnStop(id, v); }
            catch (Exception e) { Engine.Log.Exception(e, "audio: stopping a voice at shutdown"); }
        }
        _voices.Clear();
        CloseDevice();
    }

    /// <summary>A clip of unknown length counts as playing until stopped, so nothing is cut short on a guess.</summary>
    private bool HasEnded(Voice v) => !v.Loop && v.Clip.Length > 0f && Now - v.Start >= v.Clip.Length;

    /// <summary>Loads the clip's sound data, if the device plays real sound.</summary>
    protected virtual void LoadData(AudioClip clip) { }

    /// <summary>At shutdown, after every voice was stopped: free the loaded clips, close the device.</summary>
    protected virtual void CloseDevice() { }
    /// <summary>A voice started.</summary>
    protected virtual void OnPlay(int id, Voice voice, AudioPlayKind kind) { }
    /// <summary>A voice was stopped.</summary>
    protected virtual void OnStop(int id, Voice voice) { }
    /// <summary>A voice was paused.</summary>
    protected virtual void OnPause(int id, Voice voice) { }
    /// <summary>A paused voice went on.</summary>
    protected virtual void OnResume(int id, Voice voice) { }
    /// <summary>A voice's volume or mute changed.</summary>
    protected virtual void OnVolume(int id, Voice voice) { }
    /// <summary>A voice that does not loop reached its end.</summary>
    protected virtual void OnFinished(int id, Voice voice) { }
    /// <summary>Once per update for every voice still playing.</summary>
    protected virtual void OnTick(int id, Voice voice) { }

    /// <summary>One playing copy of a clip.</summary>
    protected sealed class Voice(AudioClip clip, float volume, bool loop, bool muted, double start)
    {
        /// <summary>The clip the voice plays.</summary>
        public AudioClip Clip { get; } = clip;
        /// <summary>Volume 0..1.</summary>
        public float Volume { get; set; } = volume;
        /// <summary>Starts over at the end.</summary>
        public bool Loop { get; } = loop;
        /// <summary>Silenced, but still running.</summary>
        public bool Muted { get; set; } = muted;
        /// <summary>Real time the voice started (moved on by pauses).</summary>
        public double Start { get; set; } = start;
        /// <summary>Real time the voice was paused, or null while it plays.</summary>
        public double? PausedAt { get; set; }

        /// <summary>What the device keeps for this voice (a sound alias), or null.</summary>
        public object? DeviceData { get; set; }
    }
}

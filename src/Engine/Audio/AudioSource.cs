namespace Engine.Audio;

/// <summary>
/// Plays a clip (music, a loop) and one-shots that mix with it. Stop, pause and un-pause act on the
/// clip; one-shots run to their end. Mute silences both, including what already plays.
/// Deactivating the object stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>The clip starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object first becomes active.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Volume 0..1 of the clip and of one-shots started later; changes what plays now too.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

    /// <summary>Volume 0..1 of one-shots started later, apart from the clip's; null: they follow <see cref="Volume"/>.</summary>
    public float? OneShotVolume
    {
        get => _oneShotVolume;
        set => _oneShotVolume = value is { } v ? Math.Clamp(v, 0f, 1f) : null;
    }

    private float? _oneShotVolume;

    /// <summary>Silences the clip and the one-shots, including those already playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            RefreshVolumes();
        }
    }

    private IAudioDevice Device => Engine.Audio;

    /// <summary>The clip sounds (not paused, not finished).</summary>
    public bool IsPlaying => _voice != 0 && Device.IsPlaying(_voice);

    /// <summary>True while the clip is paused.</summary>
    public bool IsPaused => _voice != 0 && Device.IsPaused(_voice);

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying
    {
        get
        {
            _oneShots.RemoveAll(v => !Device.IsPlaying(v));
            return _oneShots.Count;
        }
    }

    /// <summary>Starts the clip from its beginning (stopping it first if it plays).</summary>
    public void Play()
    {
        StopClip();
        if (Clip is null) return;
        _voice = Device.Play(Clip, _volume, Loop, _mute, AudioPlayKind.Play);
    }

    /// <summary>Stops the clip; one-shots play on.</summary>
    public void Stop() => StopClip();

    /// <summary>Pauses the clip where it is.</summary>
    public void Pause()
    {
        if (_voice != 0) Device.Pause(_voice);
    }

    /// <summary>Goes on with a paused clip.</summary>
    public void UnPause()
    {
        if (_voice != 0) Device.Resume(_voice);
    }

    /// <summary>Plays a clip once at this source's (one-shot) volume times <paramref name="volumeScale"/>, mixed with what plays; the clip is left alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (_oneShots.Count > 32) _oneShots.RemoveAll(v => !Device.IsPlaying(v));
        _oneShots.Add(Device.Play(clip, (_oneShotVolume ?? _volume) * Math.Clamp(volumeScale, 0f, 1f), false, _mute, AudioPlayKind.OneShot));
    }

    /// <inheritdoc/>
    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        StopClip();
        foreach (var v in _oneShots) Device.Stop(v);
        _oneShots.Clear();
    }

    private void StopClip()
    {
        if (_voice == 0) return;
        Device.Stop(_voice);
        _voice = 0;
    }

    private void RefreshVolumes()
    {
        if (_voice == 0 && _oneShots.Count == 0) return;
        if (_voice != 0)
        {
            Device.SetVolume(_voice, _volume);
            Device.SetMute(_voice, _mute);
        }
        // One-shots keep the volume they started with; only the mute follows the source.
        foreach (var v in _oneShots) Device.SetMute(v, _mute);
    }
}

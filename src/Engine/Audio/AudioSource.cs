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

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Starts the clip when the object first becomes active.</summary>
    public bool PlayOnStart { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            RefreshVolumes();
        }
    }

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

    public void Stop() => StopClip();

    public void Pause()
    {
        if (_voice != 0) Device.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice != 0) Device.Resume(_voice);
    }

    /// <summary>Plays a clip once at this source's volume times <paramref name="volumeScale"/>, mixed with what plays; the clip is left alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        if (_oneShots.Count > 32) _oneShots.RemoveAll(v => !Device.IsPlaying(v));
        _oneShots.Add(Device.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), false, _mute, AudioPlayKind.OneShot));
    }

    protected internal override void OnStarted()
    {
        if (PlayOnStart) Play();
    }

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

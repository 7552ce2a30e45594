using Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Sound through raylib: each clip is loaded once, each voice plays an alias of it so copies mix.
/// Without a device every call still keeps the voices' state, silently.
/// </summary>
internal sealed class RaylibAudioDevice : AudioDeviceBase
{
    private readonly List<Sound> _loaded = new();
    private readonly bool _ready;

    public RaylibAudioDevice(GameEngine engine, bool open) : base(engine)
    {
        if (open)
        {
            // Its failure is said once below, in the game's log, not on stdout (which may carry a report).
            SetTraceLogLevel(TraceLogLevel.None);
            using (new StderrSilencer()) InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            _ready = IsAudioDeviceReady();
        }
        engine.Log.Info(_ready ? "audio: sound device ready" : "audio: no sound device; the game plays silently");
    }

    public override bool IsAvailable => _ready;

    protected override void LoadData(AudioClip clip)
    {
        if (!_ready || clip.Path is null) return;
        var sound = LoadSound(clip.Path);
        if (!IsSoundValid(sound))
        {
            Engine.Log.Warning($"audio: cannot read '{clip.Path}'; the clip '{clip.Name}' stays silent");
            return;
        }
        _loaded.Add(sound);
        clip.DeviceData = sound;
        if (clip.Length <= 0f && sound.Stream.SampleRate > 0) clip.Length = (float)sound.FrameCount / sound.Stream.SampleRate;
    }

    protected override void OnPlay(int id, Voice voice, AudioPlayKind kind)
    {
        // An alias of an invalid sound crashes raylib: only valid, loaded sounds get one.
        if (!_ready || voice.Clip.DeviceData is not Sound sound || !IsSoundValid(sound)) return;
        var alias = LoadSoundAlias(sound);
        voice.DeviceData = alias;
        SetSoundVolume(alias, voice.Muted ? 0f : voice.Volume);
        PlaySound(alias);
    }

    protected override void OnStop(int id, Voice voice) => Release(voice);

    protected override void OnFinished(int id, Voice voice) => Release(voice);

    protected override void OnPause(int id, Voice voice)
    {
        if (voice.DeviceData is Sound alias) PauseSound(alias);
    }

    protected override void OnResume(int id, Voice voice)
    {
        if (voice.DeviceData is Sound alias) ResumeSound(alias);
    }

    protected override void OnVolume(int id, Voice voice)
    {
        if (voice.DeviceData is Sound alias) SetSoundVolume(alias, voice.Muted ? 0f : voice.Volume);
    }

    protected override void OnTick(int id, Voice voice)
    {
        // raylib sounds do not loop by themselves.
        if (voice.Loop && voice.PausedAt is null && voice.DeviceData is Sound alias && !IsSoundPlaying(alias)) PlaySound(alias);
    }

    protected override void CloseDevice()
    {
        // The aliases are unloaded by now (every voice was stopped first).
        if (!_ready) return;
        foreach (var s in _loaded) UnloadSound(s);
        _loaded.Clear();
        CloseAudioDevice();
    }

    private static void Release(Voice voice)
    {
        if (voice.DeviceData is not Sound alias) return;
        StopSound(alias);
        UnloadSoundAlias(alias);
        voice.DeviceData = null;
    }
}

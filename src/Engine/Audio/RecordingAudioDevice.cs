namespace Engine.Audio;

/// <summary>
/// The headless device: nothing sounds; every play, stop, pause and resume is recorded, the
/// latest <see cref="EventLimit"/> of them kept (a long headless run plays sounds at every landing).
/// </summary>
public sealed class RecordingAudioDevice : AudioDeviceBase
{
    private readonly List<AudioEvent> _events = new();

    /// <summary>A device that plays nothing and records every call.</summary>
    public RecordingAudioDevice(GameEngine engine) : base(engine) { }

    /// <inheritdoc/>
    public override bool IsAvailable => false;

    /// <summary>How many of the latest events are kept; older ones go, half the limit at a time.</summary>
    public int EventLimit { get; set; } = 10_000;

    /// <summary>What happened to sounds, in order: the latest <see cref="EventLimit"/> at most.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>The one-shots and clip plays, in order.</summary>
    public IEnumerable<AudioEvent> Plays => _events.Where(e => e.Kind is AudioPlayKind.Play or AudioPlayKind.OneShot);

    /// <inheritdoc/>
    protected override void OnPlay(int id, Voice voice, AudioPlayKind kind) => Record(voice, kind);
    /// <inheritdoc/>
    protected override void OnStop(int id, Voice voice) => Record(voice, AudioPlayKind.Stop);
    /// <inheritdoc/>
    protected override void OnPause(int id, Voice voice) => Record(voice, AudioPlayKind.Pause);
    /// <inheritdoc/>
    protected override void OnResume(int id, Voice voice) => Record(voice, AudioPlayKind.Resume);

    private void Record(Voice voice, AudioPlayKind kind)
    {
        if (_events.Count >= EventLimit) _events.RemoveRange(0, Math.Max(1, EventLimit / 2));
        _events.Add(new AudioEvent(voice.Clip.Name, voice.Volume, kind, Now, voice.Muted));
    }
}

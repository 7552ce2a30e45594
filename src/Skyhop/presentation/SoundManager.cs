/*
 * Effects and music share the audio source on this object but take separate paths. PlaySound
 * starts a routine that counts the play on its Sound, fires a one-shot and gives the count back
 * later. Music goes through the source's main clip, and musicState decides which of play, pause,
 * resume and stop has any effect. The mute and music switches live in the engine's preferences and
 * are read from there at each query, so no field holds a second copy. Startup puts the stored mute
 * and volumes onto the source.
 */
using System.Collections;
using Engine;
using Engine.Audio;

namespace Tovak;

/// <summary>
/// Plays the effects and the music through one audio source, limits overlapping copies of one
/// effect, and owns the sound-mute and music switches that persist across launches.
/// </summary>
public class SoundManager : SingletonBehaviour<SoundManager>
{
    /// <summary>One sound slot: its clip and how many plays of it are in flight.</summary>
    public class Sound
    {
        public AudioClip? clip;

        /// <summary>
        /// Counted per Sound object, not per clip: two Sounds with the same clip are limited and
        /// scaled separately.
        /// </summary>
        public int simultaneousPlayCount = 0;
    }

    public enum PlayingState
    {
        Playing = 0,
        Paused = 1,
        Stopped = 2,
    }

    public delegate void OnMuteStatusChanged(bool isMuted);

    public delegate void OnMusicStatusChanged(bool isOn);

    /// <summary>
    /// Applies to each Sound on its own; with 7 counted, the next play is dropped silently, not
    /// queued.
    /// </summary>
    public int maxSimultaneousSounds = 7;

    public Sound background = new();
    public Sound button = new();
    public Sound coin = new();
    public Sound jump = new();
    public Sound gameOver = new();
    public Sound tick = new();
    public Sound rewarded = new();
    public Sound unlock = new();
    public Sound addBaseScore = new();
    public Sound addBonusScore = new();

    private static readonly HandlerList<OnMuteStatusChanged> muteStatusChangedHandlers = new();
    private static readonly HandlerList<OnMusicStatusChanged> musicStatusChangedHandlers = new();

    public static event OnMuteStatusChanged? MuteStatusChanged { add => muteStatusChangedHandlers.Add(value); remove => muteStatusChangedHandlers.Remove(value); }

    public static event OnMusicStatusChanged? MusicStatusChanged { add => musicStatusChangedHandlers.Add(value); remove => musicStatusChangedHandlers.Remove(value); }

    private AudioSource? _audioSource;
    /// <summary>
    /// Follows the calls made here and is not read back from the source, so any new code that
    /// starts or halts the music must set it too.
    /// </summary>
    private PlayingState musicState = PlayingState.Stopped;

    private const string MUTE_PREF_KEY = "MutePreference";
    private const int MUTED = 1;
    private const int UN_MUTED = 0;
    private const string MUSIC_PREF_KEY = "MusicPreference";
    private const int MUSIC_OFF = 0;
    private const int MUSIC_ON = 1;

    /// <summary>The companion audio source of the manager's own object.</summary>
    public AudioSource AudioSource
    {
        get
        {
            // Looked up again once the cached source is no longer alive, so callers should use
            // this property and not the field.
            if (!_audioSource.IsAlive())
                _audioSource = Owner.GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
            return _audioSource;
        }
    }

    /// <summary>The music's state, for the screens and tests.</summary>
    public PlayingState MusicState => musicState;

    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;

    protected override void OnCreatedAsInstance()
    {
        if (Owner.GetComponent<AudioSource>() is null) Owner.AddComponent<AudioSource>();
    }

    protected override void OnStarted()
    {
        SetMute(IsMuted());
        ApplyVolumes();
    }

    /// <summary>The stored volumes in force: the music's on the clip, the effects' on the one-shots.</summary>
    public void ApplyVolumes()
    {
        // Settings are percentages and the source takes fractions: 80 becomes 0.8.
        AudioSource.Volume = PlayerSettings.MusicVolume / 100f;
        AudioSource.OneShotVolume = PlayerSettings.SoundVolume / 100f;
    }

    public void PlaySound(Sound sound, bool autoScaleVolume = true, float maxVolumeScale = 1f)
    {
        StartRoutine(CRPlaySound(sound, autoScaleVolume, maxVolumeScale));
    }

    private IEnumerator CRPlaySound(Sound sound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (sound.simultaneousPlayCount >= maxSimultaneousSounds) yield break;
        sound.simultaneousPlayCount++;
        // The count is released even when the routine is stopped (object deactivated or destroyed).
        try
        {
            float vol = maxVolumeScale;
            // The count already includes this play, so it is at least 1: the first copy plays at
            // full scale, the third at a third of it. Copies already sounding are not rescaled
            // here.
            if (autoScaleVolume && sound.simultaneousPlayCount > 0) vol = maxVolumeScale / sound.simultaneousPlayCount;
            AudioSource.PlayOneShot(sound.clip, vol);
            float length = sound.clip?.Length ?? 0f;
            // The place is given back at 70% of the clip, so a one-second effect counts for 0.7 s
            // and its tail may overlap a newer copy. Without a clip the length is 0.
            yield return Wait.Seconds(0.7f * length);
        }
        finally
        {
            sound.simultaneousPlayCount--;
        }
    }

    public void PlayMusic(Sound music, bool loop = true)
    {
        // With the switch off nothing changes, not even the clip, so turning music on later does
        // not start the track asked for here.
        if (IsMusicOff()) return;
        AudioSource.Clip = music.clip;
        AudioSource.Loop = loop;
        AudioSource.Play();
        musicState = PlayingState.Playing;
    }

    public void StopMusic()
    {
        AudioSource.Stop();
        musicState = PlayingState.Stopped;
    }

    public void PauseMusic()
    {
        if (musicState != PlayingState.Playing) return;
        AudioSource.Pause();
        musicState = PlayingState.Paused;
    }

    public void ResumeMusic()
    {
        // Only paused music resumes; after StopMusic this does nothing and PlayMusic is needed.
        if (musicState != PlayingState.Paused) return;
        AudioSource.UnPause();
        musicState = PlayingState.Playing;
    }

    /// <summary>
    /// With nothing stored, sound counts as unmuted and, below, music as on.
    /// </summary>
    public bool IsMuted() => Engine.Preferences.GetInt(MUTE_PREF_KEY, UN_MUTED) == MUTED;

    public bool IsMusicOff() => Engine.Preferences.GetInt(MUSIC_PREF_KEY, MUSIC_ON) == MUSIC_OFF;

    public void ToggleMute()
    {
        bool muted = IsMuted();
        if (muted)
        {
            Engine.Preferences.SetInt(MUTE_PREF_KEY, UN_MUTED);
            // The preference is written first, so a handler that calls IsMuted sees the new value;
            // the source itself changes only after the handlers return.
            muteStatusChangedHandlers.Handlers?.Invoke(false);
        }
        else
        {
            Engine.Preferences.SetInt(MUTE_PREF_KEY, MUTED);
            muteStatusChangedHandlers.Handlers?.Invoke(true);
        }
        SetMute(!muted);
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            Engine.Preferences.SetInt(MUSIC_PREF_KEY, MUSIC_ON);
            // Picks up paused music only; if it is stopped, the switch and the event change but
            // nothing starts playing here.
            if (musicState == PlayingState.Paused) ResumeMusic();
            musicStatusChangedHandlers.Handlers?.Invoke(true);
        }
        else
        {
            Engine.Preferences.SetInt(MUSIC_PREF_KEY, MUSIC_OFF);
            if (musicState == PlayingState.Playing) PauseMusic();
            musicStatusChangedHandlers.Handlers?.Invoke(false);
        }
    }

    private void SetMute(bool isMuted) => AudioSource.Mute = isMuted;
}

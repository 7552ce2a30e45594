/*
 * Checks SoundManager against a recording audio device: volumes of overlapping plays, release of a
 * play, the music switch, and the stored mute setting. StartSound builds the manager with clips of
 * known length and is also used by the reward screen tests. The timing checks depend on those
 * lengths.
 */
using Engine;
using Engine.Audio;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Presentation;

public class SoundManagerTests
{
    /// <summary>
    /// The lengths matter to callers: the 1 s coin clip sets the release time at 0.7 s, and the 20
    /// s background outlasts the time stepped in these tests.
    /// </summary>
    internal static SoundManager StartSound(EngineHarness h)
    {
        var sound = h.Build(() =>
        {
            var s = new SceneObject("Sound").AddComponent<SoundManager>();
            s.coin.clip = new AudioClip("coin", 1f);
            s.jump.clip = new AudioClip("jump", 1f);
            s.tick.clip = new AudioClip("tick", 0.05f);
            s.rewarded.clip = new AudioClip("rewarded", 1f);
            s.background.clip = new AudioClip("background", 20f);
            return s;
        });
        h.Step();
        return sound;
    }

    private static RecordingAudioDevice Device(EngineHarness h) => (RecordingAudioDevice)h.Engine.Audio;

    [Fact]
    public void Eight_plays_in_one_frame_sound_seven_with_falling_volumes_and_other_slots_are_free()
    {
        using var h = new EngineHarness();
        var sound = StartSound(h);
        // The nth copy in a frame plays at 1/n: 1, 0.5, 0.33 and so on down to about 0.14 for the
        // seventh. The eighth reaches neither the device nor the count.
        for (int i = 0; i < 8; i++) sound.PlaySound(sound.coin);
        // Counting is per slot, so jump still starts at full volume after the coin slot has filled
        // up.
        sound.PlaySound(sound.jump);

        var coins = Device(h).Plays.Where(e => e.ClipName == "coin").Select(e => e.Volume).ToArray();
        Assert.Equal(Enumerable.Range(1, 7).Select(n => 1f / n), coins, (a, b) => Math.Abs(a - b) < 1e-6);
        Assert.Equal(1f, Device(h).Plays.Single(e => e.ClipName == "jump").Volume);
        Assert.Equal(7, sound.coin.simultaneousPlayCount);
    }

    [Fact]
    public void A_play_is_released_after_seventy_percent_of_its_clip()
    {
        using var h = new EngineHarness();
        var sound = StartSound(h);
        sound.PlaySound(sound.coin);
        // 70% of 1 s is 0.7 s: at 0.65 s the play is still counted, and at 0.75 s it has been
        // released.
        h.StepSeconds(0.65);
        Assert.Equal(1, sound.coin.simultaneousPlayCount);
        h.StepSeconds(0.1);
        Assert.Equal(0, sound.coin.simultaneousPlayCount);
        sound.PlaySound(sound.coin); // the first copy (1 s) still sounds; this one starts at full volume
        Assert.Equal(1f, Device(h).Plays.Last().Volume);
    }

    [Fact]
    public void Music_off_pauses_and_on_resumes_only_paused_music()
    {
        using var h = new EngineHarness();
        var sound = StartSound(h);
        sound.PlayMusic(sound.background);
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);

        sound.ToggleMusic(); // off
        Assert.True(sound.IsMusicOff());
        Assert.True(sound.AudioSource.IsPaused);
        sound.ToggleMusic(); // on again: resumes where it was
        Assert.True(sound.AudioSource.IsPlaying);

        sound.StopMusic();
        sound.ToggleMusic(); // off
        // Since this call is refused, the state stays Stopped and the next toggle finds no paused
        // music to resume.
        sound.PlayMusic(sound.background); // ignored while off
        Assert.Equal(SoundManager.PlayingState.Stopped, sound.MusicState);
        sound.ToggleMusic(); // on: stopped music stays silent
        Assert.False(sound.AudioSource.IsPlaying);
        Assert.Equal(SoundManager.PlayingState.Stopped, sound.MusicState);
    }

    [Fact]
    public void Pause_and_resume_around_an_ad_resume_even_with_the_switch_off()
    {
        using var h = new EngineHarness();
        var sound = StartSound(h);
        sound.PlayMusic(sound.background);
        sound.ToggleMusic(); // off → paused
        sound.PauseMusic();  // already paused: nothing
        // Resuming goes by the paused state and not by the switch, so the music plays while
        // IsMusicOff stays true.
        sound.ResumeMusic();
        Assert.True(sound.AudioSource.IsPlaying);
        Assert.True(sound.IsMusicOff());
    }

    [Fact]
    public void Mute_persists_silences_everything_and_is_announced_first()
    {
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = new EngineHarness(dir))
            {
                var sound = StartSound(h);
                Assert.False(sound.IsMuted());
                Assert.False(sound.IsMusicOff());
                // Starts as null so that the test fails if the event is never raised: Assert.False
                // does not accept null.
                bool? sourceMutedWhenTold = null;
                SoundManager.MuteStatusChanged += muted => sourceMutedWhenTold = sound.AudioSource.Mute;
                sound.ToggleMute();
                // The source was not yet muted while the handler ran, so a listener has to use the
                // value it is passed rather than read the source.
                Assert.False(sourceMutedWhenTold);
                Assert.True(sound.AudioSource.Mute);
            }
            using (var h = new EngineHarness(dir))
            {
                var sound = StartSound(h);
                Assert.True(sound.AudioSource.Mute); // applied before the first frame
                sound.PlayMusic(sound.background);
                sound.PlaySound(sound.coin);
                // Silence is checked by the Muted flag of each recorded play, not by the absence
                // of plays.
                Assert.All(Device(h).Plays, e => Assert.True(e.Muted));
                sound.ToggleMute();
                Assert.False(sound.AudioSource.Mute);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}

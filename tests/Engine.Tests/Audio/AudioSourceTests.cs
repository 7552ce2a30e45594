/*
 * Pins what an AudioSource reports about its sounds, what it asks of the audio device, how clip
 * lengths are read from files, and how a device shuts down. Playback tests take a source and a
 * recording device from Build, move time on in 0.1 s frames and compare the source's state with
 * the recorded events. The file tests write small sound files into the harness's data folder and
 * load them. The shutdown test drives its own device, ReleaseLog, without a source.
 */
using System.Text;
using Engine.Audio;
using Engine.Testing;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (EngineHarness H, AudioSource Source, RecordingAudioDevice Device) Build()
    {
        var h = new EngineHarness(frameSeconds: 0.1f);
        var source = h.Build(() => new SceneObject("Sound").AddComponent(new AudioSource()));
        h.Step();
        // The type check makes a test fail here, not later at its events, if the harness runs on
        // another device.
        return (h, source, Assert.IsType<RecordingAudioDevice>(h.Engine.Audio));
    }

    [Fact]
    public void Play_pause_resume_and_stop_follow_the_clip()
    {
        var (h, source, device) = Build();
        using var _ = h;
        source.Clip = new AudioClip("music", 10f);
        source.Loop = true;
        source.Play();
        Assert.True(source.IsPlaying);
        h.Step(5);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.UnPause();
        Assert.True(source.IsPlaying);
        h.StepSeconds(20); // loops past its length
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The whole list is compared, so running past the clip's end twice in 20 s must not show
        // up as further Play events.
        Assert.Equal(new[] { AudioPlayKind.Play, AudioPlayKind.Pause, AudioPlayKind.Resume, AudioPlayKind.Stop }, device.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length()
    {
        var (h, source, _) = Build();
        using var _h = h;
        source.Clip = new AudioClip("jingle", 0.5f);
        source.Play();
        // The clip lasts 0.5 s: it is still running at 0.3 s and over at 0.6 s.
        h.StepSeconds(0.3);
        Assert.True(source.IsPlaying);
        h.StepSeconds(0.3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_mix_with_the_clip_and_are_recorded_with_their_volume()
    {
        var (h, source, device) = Build();
        using var _ = h;
        source.Clip = new AudioClip("music", 60f);
        source.Play();
        var coin = new AudioClip("coin", 0.4f);
        for (int i = 1; i <= 3; i++) source.PlayOneShot(coin, 1f / i);
        Assert.True(source.IsPlaying);
        Assert.Equal(3, source.OneShotsPlaying);
        // The clip's own Play is recorded too, so the one-shots are filtered out before their
        // volumes 1, 1/2 and 1/3 are compared.
        var shots = device.Events.Where(e => e.Kind == AudioPlayKind.OneShot).ToList();
        Assert.All(shots, e => Assert.Equal("coin", e.ClipName));
        Assert.Equal(new[] { 1f, 0.5f, 1f / 3f }, shots.Select(e => e.Volume));
        // 0.5 s outlasts the 0.4 s coins but not the 60 s clip, so only the one-shots end.
        h.StepSeconds(0.5);
        Assert.Equal(0, source.OneShotsPlaying);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Mute_silences_what_plays_and_what_starts_later()
    {
        var (h, source, device) = Build();
        using var _ = h;
        source.Clip = new AudioClip("music", 60f);
        source.Play();
        source.Mute = true;
        source.PlayOneShot(new AudioClip("jump", 0.3f));
        Assert.True(device.Events.Last().Muted);
        Assert.True(source.IsPlaying); // muted, not stopped
        source.Mute = false;
        source.PlayOneShot(new AudioClip("jump", 0.3f));
        Assert.False(device.Events.Last().Muted);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sounds()
    {
        var (h, source, _) = Build();
        using var _h = h;
        source.Clip = new AudioClip("music", 60f);
        source.Play();
        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Clips_load_with_their_length_and_a_missing_file_gives_a_named_silent_clip()
    {
        var (h, _, _) = Build();
        using var _h = h;
        var wav = Path.Combine(h.DataFolder, "tick.wav");
        WriteWav(wav, sampleRate: 8000, seconds: 0.25f);
        var clip = h.Engine.Audio.LoadClip(wav);
        Assert.Equal("tick", clip.Name);
        Assert.Equal(0.25f, clip.Length, 3);

        // A missing file must not throw: the clip keeps the file's name without its extension, has
        // length 0, and the log names the file.
        var missing = h.Engine.Audio.LoadClip(Path.Combine(h.DataFolder, "nope.ogg"));
        Assert.Equal("nope", missing.Name);
        Assert.Equal(0f, missing.Length);
        Assert.True(h.LogContains("nope.ogg"));
    }

    [Fact]
    public void An_ogg_length_comes_from_its_first_and_last_pages_and_a_cut_wav_plays_what_it_has()
    {
        var (h, _, _) = Build();
        using var _h = h;
        // First page with the identification header (rate 44100), 200 KB of audio pages, the last page's granule.
        var ogg = Path.Combine(h.DataFolder, "music.ogg");
        using (var w = new BinaryWriter(File.Create(ogg)))
        {
            // The mark and 24 zero bytes fill the 28 bytes that a page header with a one-entry
            // segment table takes, so the identification packet starts where a reader expects it.
            w.Write("OggS"u8);
            w.Write(new byte[24]);
            w.Write("\u0001vorbis"u8);
            w.Write(0);
            w.Write((byte)2);
            w.Write(44100);
            w.Write(new byte[200_000]);
            w.Write("OggS"u8);
            w.Write((byte)0);
            w.Write((byte)4);
            // The granule position counts samples: 44100 × 90 at 44100 a second is 90 s.
            w.Write(44100L * 90);
            w.Write(new byte[40]);
        }
        Assert.Equal(90f, h.Engine.Audio.LoadClip(ogg).Length, 3);

        var wav = Path.Combine(h.DataFolder, "cut.wav");
        WriteWav(wav, sampleRate: 8000, seconds: 1f);
        var full = File.ReadAllBytes(wav);
        // The header still announces 16000 bytes of samples, but 8000 are left. That is 4000
        // samples at 8000 a second, so the expected 0.5 s can only come from the bytes present.
        File.WriteAllBytes(wav, full[..(full.Length - 8000)]); // half a second of 16-bit samples gone
        Assert.Equal(0.5f, h.Engine.Audio.LoadClip(wav).Length, 3);
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file: a 44-byte header, then a sine wave.
    /// </summary>
    private static void WriteWav(string path, int sampleRate, float seconds)
    {
        int samples = (int)(sampleRate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out its own 8 leading bytes, hence 36 header bytes plus two per
        // sample.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + samples * 2); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(Math.Sin(i * 0.3) * 8000));
    }

    [Fact]
    public void Shutdown_stops_every_live_voice_before_the_device_closes_and_only_once()
    {
        using var h = new EngineHarness(frameSeconds: 0.1f);
        var device = new ReleaseLog(h.Engine);
        // Four voices reach four states: music plays, jingle is paused, pop runs out during the
        // step and whoosh is stopped by hand. Only the first two are still live at Dispose, and a
        // paused voice counts as live.
        device.Play(new AudioClip("music", 10f), 1f, loop: true, muted: false, AudioPlayKind.Play);
        device.Pause(device.Play(new AudioClip("jingle", 10f), 1f, loop: false, muted: false, AudioPlayKind.Play));
        device.Play(new AudioClip("pop", 0.05f), 1f, loop: false, muted: false, AudioPlayKind.OneShot);
        device.Stop(device.Play(new AudioClip("whoosh", 10f), 1f, loop: false, muted: false, AudioPlayKind.Play));
        h.Step();
        device.Update(); // the pop has finished
        // Drops the lines for whoosh and pop, so what follows comes from Dispose alone.
        device.Lines.Clear();

        device.Dispose();
        device.Dispose();
        Assert.Equal("close", device.Lines[^1]);
        // Sorted, because the order among the stops is left open. Exactly two lines besides the
        // final close also proves that the second Dispose added nothing.
        Assert.Equal(new[] { "stop jingle", "stop music" }, device.Lines.SkipLast(1).Order());
    }

    /// <summary>Writes down what a device frees, in order.</summary>
    private sealed class ReleaseLog(GameEngine engine) : AudioDeviceBase(engine)
    {
        public List<string> Lines { get; } = new();
        public override bool IsAvailable => true;
        /// <summary>
        /// Stops and natural ends get different words, so a voice released the wrong way shows in
        /// the log.
        /// </summary>
        protected override void OnStop(int id, Voice voice) => Lines.Add("stop " + voice.Clip.Name);
        protected override void OnFinished(int id, Voice voice) => Lines.Add("finished " + voice.Clip.Name);
        protected override void CloseDevice() => Lines.Add("close");
    }
}

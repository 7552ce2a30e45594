/*
 * Loads the shipped clips into a SoundManager and checks that all ten slots hold a clip of fitting
 * length.
 */
using Engine;
using Engine.Audio;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Presentation;

public class GameSoundsTests
{
    [Fact]
    public void Every_slot_gets_its_shipped_clip_and_the_tune_is_long_enough()
    {
        using var h = new EngineHarness();
        var sound = h.Build(() => new SceneObject("Sound").AddComponent<SoundManager>());
        GameSounds.LoadInto(sound);
        SoundManager.Sound[] slots = [sound.background, sound.button, sound.coin, sound.jump, sound.gameOver, sound.tick, sound.rewarded, sound.unlock, sound.addBaseScore, sound.addBonusScore];
        Assert.All(slots, s => Assert.True(s.clip!.Length > 0.02f, s.clip.Name));
        Assert.True(sound.background.clip!.Length >= 15f);
        // Effects must end within 1.5 s, so the tune, which needs 15 s or more, is left out.
        Assert.All(slots.Where(s => s != sound.background), s => Assert.True(s.clip!.Length < 1.5f, s.clip.Name));
        // Filled slots alone would not reveal a problem that was only logged.
        Assert.DoesNotContain(h.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

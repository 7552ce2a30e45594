using Engine.Audio;
using Tovak;

namespace Skyhop.Presentation;

/// <summary>Fills the sound manager's ten slots with the clips shipped in Assets/sounds.</summary>
public static class GameSounds
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "sounds");

    /// <summary>Loads every slot; a missing file leaves that slot silent with a warning from the audio device.</summary>
    public static void LoadInto(SoundManager manager, string? folder = null)
    {
        folder ??= Folder;
        AudioClip Load(string name) => AudioClip.Load(Path.Combine(folder, name + ".wav"));
        manager.background.clip = Load("background");
        manager.button.clip = Load("button");
        manager.coin.clip = Load("coin");
        manager.jump.clip = Load("jump");
        manager.gameOver.clip = Load("gameOver");
        manager.tick.clip = Load("tick");
        manager.rewarded.clip = Load("rewarded");
        manager.unlock.clip = Load("unlock");
        manager.addBaseScore.clip = Load("addBaseScore");
        manager.addBonusScore.clip = Load("addBonusScore");
    }
}

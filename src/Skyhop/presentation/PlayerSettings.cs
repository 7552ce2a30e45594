using Engine;
using Engine.Input;

namespace Skyhop.Presentation;

/// <summary>
/// The player's settings beside the sound and music switches, each a stored preference applied at
/// once: the two volumes, the language, fullscreen, reduced motion, high visibility, the text size,
/// the assist speed and the jump input. <see cref="ApplyAll"/> puts them in force at start-up.
/// </summary>
public static class PlayerSettings
{
    public const string SOUND_VOLUME = "SOUND_VOLUME";
    public const string MUSIC_VOLUME = "MUSIC_VOLUME";
    public const string LANGUAGE = "LANGUAGE";
    public const string FULLSCREEN = "FULLSCREEN";
    public const string HIGH_VISIBILITY = "HIGH_VISIBILITY";
    public const string UI_SCALE = "UI_SCALE";
    public const string JUMP_KEY = "JUMP_KEY";
    public const string JUMP_PAD_BUTTON = "JUMP_PAD_BUTTON";

    /// <summary>1 when the stored best score was set at the assist speed (the readout marks it).</summary>
    public const string ASSIST_BEST = "ASSIST_BEST";

    public static bool BestWasAssisted => Prefs.GetInt(ASSIST_BEST, 0) == 1;

    /// <summary>The language choices, in the order the settings button goes through them.</summary>
    public const string SystemLanguage = "system", Chinese = "zh", English = "en";

    public const int VolumeStep = 10;
    public static readonly int[] UiScales = [100, 125, 150];

    private static Engine.Host.PreferencesStore Prefs => GameEngine.Current.Preferences;

    private static readonly HandlerList<Action> ChangedHandlers = new();

    /// <summary>Raised after any setting changed, so the screens showing it can follow.</summary>
    public static event Action? Changed { add => ChangedHandlers.Add(value); remove => ChangedHandlers.Remove(value); }

    public static int SoundVolume => Math.Clamp(Prefs.GetInt(SOUND_VOLUME, 100), 0, 100);
    public static int MusicVolume => Math.Clamp(Prefs.GetInt(MUSIC_VOLUME, 100), 0, 100);

    public static string Language
    {
        get
        {
            var stored = Prefs.GetString(LANGUAGE, SystemLanguage);
            return stored is Chinese or English ? stored : SystemLanguage;
        }
    }

    public static bool Fullscreen => Prefs.GetInt(FULLSCREEN, 0) == 1;
    public static bool HighVisibility => Prefs.GetInt(HIGH_VISIBILITY, 0) == 1;

    public static int UiScale
    {
        get
        {
            int stored = Prefs.GetInt(UI_SCALE, 100);
            return Array.IndexOf(UiScales, stored) >= 0 ? stored : 100;
        }
    }

    public static Key JumpKey => Enum.TryParse<Key>(Prefs.GetString(JUMP_KEY, nameof(Key.Space)), out var k) && Enum.IsDefined(k) && k != Key.None ? k : Key.Space;

    public static PadButton JumpPadButton =>
        Enum.TryParse<PadButton>(Prefs.GetString(JUMP_PAD_BUTTON, nameof(PadButton.A)), out var b) && Enum.IsDefined(b) && b != PadButton.None ? b : PadButton.A;

    public static void StepSoundVolume(int steps) => SetVolume(SOUND_VOLUME, SoundVolume + steps * VolumeStep);

    public static void StepMusicVolume(int steps) => SetVolume(MUSIC_VOLUME, MusicVolume + steps * VolumeStep);

    private static void SetVolume(string key, int percent)
    {
        Prefs.SetInt(key, Math.Clamp(percent, 0, 100));
        ApplyVolumes();
        ChangedHandlers.Handlers?.Invoke();
    }

    /// <summary>System, then Chinese, then English, then back to the system's language.</summary>
    public static void NextLanguage()
    {
        var next = Language switch { SystemLanguage => Chinese, Chinese => English, _ => SystemLanguage };
        Prefs.SetString(LANGUAGE, next);
        ApplyLanguage();
        ChangedHandlers.Handlers?.Invoke();
    }

    public static void SetFullscreen(bool on)
    {
        Prefs.SetInt(FULLSCREEN, on ? 1 : 0);
        GameEngine.Current.Window?.SetFullscreen(on);
        ChangedHandlers.Handlers?.Invoke();
    }

    public static void ToggleReducedMotion() => Flip(ReducedMotion.PREF_KEY);

    public static void ToggleHighVisibility() => Flip(HIGH_VISIBILITY);

    public static void ToggleAssist() => Flip(RunAssist.ASSIST_SPEED);

    public static void NextUiScale()
    {
        int at = Array.IndexOf(UiScales, UiScale);
        Prefs.SetInt(UI_SCALE, UiScales[(at + 1) % UiScales.Length]);
        ApplyUiScale();
        ChangedHandlers.Handlers?.Invoke();
    }

    /// <summary>Stores a new jump input: a key, or a pad button (the other stays as it was).</summary>
    public static void SetJump(Key key, PadButton pad)
    {
        if (key != Key.None) Prefs.SetString(JUMP_KEY, key.ToString());
        if (pad != PadButton.None) Prefs.SetString(JUMP_PAD_BUTTON, pad.ToString());
        ApplyJump();
        ChangedHandlers.Handlers?.Invoke();
    }

    private static void Flip(string key)
    {
        Prefs.SetInt(key, Prefs.GetInt(key, 0) == 1 ? 0 : 1);
        ChangedHandlers.Handlers?.Invoke();
    }

    /// <summary>Start-up: every stored setting in force (the window's fullscreen, the router's jump input, the volumes, the language).</summary>
    public static void ApplyAll()
    {
        var engine = GameEngine.Current;
        Platform.OverlayTexts.Lookup = LocalizationManager.OverlayText;
        if (Fullscreen && engine.Window is { IsFullscreen: false } window) window.SetFullscreen(true);
        ApplyJump();
        ApplyVolumes();
        ApplyUiScale();
        if (Prefs.HasKey(LANGUAGE)) ApplyLanguage();
    }

    private static void ApplyJump()
    {
        var router = GameEngine.Current.Router;
        router.JumpKey = JumpKey;
        router.JumpPadButton = JumpPadButton;
    }

    private static void ApplyVolumes() => Tovak.SoundManager.Instance?.ApplyVolumes();

    private static void ApplyUiScale() => GameEngine.Current.Ui.TextScale = UiScale / 100f;

    private static void ApplyLanguage()
    {
        var manager = LocalizationManager.Instance;
        switch (Language)
        {
            case Chinese: manager.ChangeLangue(LangueType.CHINESE); break;
            case English: manager.ChangeLangue(LangueType.ENGLISH); break;
            default: manager.Auto(); break;
        }
    }
}

using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Skyhop.Content;

namespace Skyhop.Presentation;

/// <summary>
/// Keeps the settings panel's faces up to date while it shows (each switch's ON or OFF and its
/// colour, the volumes, the language, the text size, the jump input), and listens for the next
/// key or pad button when the player rebinds the jump.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public readonly record struct Switch(Image Face, Text Label);

    public Text? soundVolume, musicVolume, language, textSize, jump;
    public Switch fullscreen, reducedMotion, highVisibility, assist;

    private bool _listening;
    // What the faces show now: they are rewritten (and their strings made) only when a setting changed.
    private int _shownSound = -1, _shownMusic = -1, _shownScale = -1;
    private string? _shownLanguage;
    private Key _shownKey;
    private PadButton _shownPad;
    private bool? _shownListening;
    private ILangueKey? _shownTexts;

    protected override void OnDisabled()
    {
        // Closing the panel while it waits for a press gives up the wait.
        if (_listening) Engine.Router.ListenForBinding(static (_, _) => { });
        _listening = false;
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>The jump button: the next key or pad button becomes the jump input (Esc or B keeps the old one).</summary>
    public void ListenForJump()
    {
        _listening = true;
        Engine.Router.ListenForBinding((key, pad) =>
        {
            _listening = false;
            if (key != Key.None || pad != PadButton.None) PlayerSettings.SetJump(key, pad);
        });
    }

    public void Refresh()
    {
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        bool newTexts = !ReferenceEquals(texts, _shownTexts);
        _shownTexts = texts;
        if (Changed(ref _shownSound, PlayerSettings.SoundVolume)) SetText(soundVolume, Percent(_shownSound));
        if (Changed(ref _shownMusic, PlayerSettings.MusicVolume)) SetText(musicVolume, Percent(_shownMusic));
        if (Changed(ref _shownScale, PlayerSettings.UiScale)) SetText(textSize, Percent(_shownScale));
        var lang = PlayerSettings.Language;
        if (newTexts || lang != _shownLanguage)
        {
            _shownLanguage = lang;
            SetText(language, lang switch
            {
                PlayerSettings.Chinese => texts.LanguageChinese,
                PlayerSettings.English => texts.LanguageEnglish,
                _ => texts.LanguageSystem,
            });
        }
        Show(fullscreen, Engine.Window?.IsFullscreen ?? PlayerSettings.Fullscreen, texts);
        Show(reducedMotion, ReducedMotion.IsOn, texts);
        Show(highVisibility, PlayerSettings.HighVisibility, texts);
        Show(assist, RunAssist.IsOn, texts);
        var key = PlayerSettings.JumpKey;
        var pad = PlayerSettings.JumpPadButton;
        if (newTexts || key != _shownKey || pad != _shownPad || _listening != _shownListening)
        {
            (_shownKey, _shownPad, _shownListening) = (key, pad, _listening);
            SetText(jump, _listening ? texts.PressToBind : $"{KeyName(key)} / {PadName(pad)}");
            if (jump is not null) jump.FontSize = _listening ? 22f : 32f;
        }
    }

    /// <summary>A key as its cap reads (letters and digits as themselves).</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the pad's face reads, prefixed so it is not taken for a key.</summary>
    public static string PadName(PadButton button) => "PAD " + button.ToString().ToUpperInvariant();

    private static bool Changed(ref int shown, int now)
    {
        if (shown == now) return false;
        shown = now;
        return true;
    }

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static void Show(Switch s, bool on, ILangueKey texts)
    {
        if (s.Label is null) return;
        SetText(s.Label, on ? texts.On : texts.Off);
        s.Face.Color = on ? MenuWidgets.Green : MenuWidgets.Grey;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}

using Engine;
using Engine.UI;

/// <summary>
/// Fills the text widget next to it with the current language's text of <see cref="key"/> before its
/// first frame, and again whenever the player changes the language in the settings.
/// </summary>
public class TextLocalization : Behaviour
{
    public string key = "";

    private bool _started;

    // A text hidden while the language changed catches up when it shows again.
    protected override void OnEnabled()
    {
        LocalizationManager.LanguageChanged += Fill;
        if (_started) Fill();
    }

    protected override void OnDisabled() => LocalizationManager.LanguageChanged -= Fill;

    protected override void OnStarted()
    {
        _started = true;
        Fill();
    }

    private void Fill()
    {
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        var value = LocalizationManager.TextForKey(texts, key);
        if (value is null)
        {
            Engine.Log.Error("没有这个KEY");
            return;
        }
        var text = Owner.GetComponent<Text>();
        if (text is not null) text.Value = value;
    }
}

using Engine;
using Engine.UI;

/// <summary>Fills the text widget next to it with the current language's text of <see cref="key"/>, once.</summary>
public class TextLocalization : Behaviour
{
    public string key = "";

    protected override void OnStarted()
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

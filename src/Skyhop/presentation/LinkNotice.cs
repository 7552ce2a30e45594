using System.Collections;
using Engine;
using Engine.UI;

namespace Skyhop.Presentation;

/// <summary>
/// A notice over the menus for a link the desktop could not open: it says so, puts the link on
/// the clipboard (or shows it, where there is none) and goes after a few seconds or on a click.
/// </summary>
public sealed class LinkNotice : Behaviour
{
    public const float ShownSeconds = 6f;

    public Text? message;
    public Text? link;

    private Routine? _hide;

    /// <summary>The link last offered, for the tests and the log.</summary>
    public string? OfferedLink { get; private set; }

    public static void Offer(GameEngine engine, string url, bool storeOnly)
    {
        bool copied = engine.Window?.CopyToClipboard(url) == true;
        engine.Log.Info(copied ? $"link not opened, copied to the clipboard: {url}" : $"link not opened, shown: {url}");
        var notice = engine.FindComponents<LinkNotice>(includeInactive: true).FirstOrDefault();
        notice?.Show(url, storeOnly, copied);
    }

    private void Show(string url, bool storeOnly, bool copied)
    {
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        OfferedLink = url;
        if (message is not null) message.Value = storeOnly ? texts.RateOnStore : copied ? texts.LinkCopied : texts.LinkShown;
        if (link is not null) link.Value = url;
        Owner.SetActive(true);
        if (_hide is { IsDone: false }) StopRoutine(_hide);
        _hide = StartRoutine(HideLater());
    }

    public void Hide() => Owner.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShownSeconds);
        Hide();
    }
}

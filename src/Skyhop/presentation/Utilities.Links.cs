using Engine;
using Engine.Host;

namespace Tovak;

// Links: the store pages, the social pages and the support mail, opened through the host.
public static partial class Utilities
{
    public static void RateApp() => OpenInStore(info => info.PLAYSTORE_LINK, info => info.APPSTORE_LINK);

    public static void ShowMoreGames() => OpenInStore(info => info.PLAYSTORE_HOMEPAGE, info => info.APPSTORE_HOMEPAGE);

    /// <summary>Opens the phone's own store page; the desktop has neither store, so nothing opens there.</summary>
    private static void OpenInStore(Func<AppInfo, string> playStore, Func<AppInfo, string> appStore)
    {
        var info = AppInfo.Instance;
        if (!info.IsAlive()) return;
        switch (Engine.Host.Kind)
        {
            case HostKind.Android: OpenUrl(playStore(info)); break;
            case HostKind.IPhone: OpenUrl(appStore(info)); break;
        }
    }

    public static void OpenFacebookPage()
    {
        if (AppInfo.Instance.IsAlive()) OpenUrl(AppInfo.Instance.FACEBOOK_LINK);
    }

    public static void OpenTwitterPage()
    {
        if (AppInfo.Instance.IsAlive()) OpenUrl(AppInfo.Instance.TWITTER_LINK);
    }

    public static void ContactUs()
    {
        var info = AppInfo.Instance;
        if (!info.IsAlive()) return;
        string subject = EscapeURL(info.APP_NAME + " [" + Engine.Host.AppVersion + "] Support");
        string body = EscapeURL("");
        OpenUrl("mailto:" + info.SUPPORT_EMAIL + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>Percent-encodes as UTF-8 with spaces as %20 (mail clients show "+" literally).</summary>
    public static string EscapeURL(string url) => HostServices.EscapeUrl(url).Replace("+", "%20");

    // A link the system could not open is not lost without a word: the window says so and the
    // link goes on the clipboard (or is shown, where there is no clipboard).
    private static void OpenUrl(string url)
    {
        var engine = Engine;
        engine.Host.OpenUrl(url, opened =>
        {
            if (!opened) LinkNotice.Offer(engine, url, storeOnly: false);
        });
    }

    /// <summary>
    /// RATE US on a desktop: there is no store app to rate in, so the window says so and offers the
    /// store's web page on the clipboard.
    /// </summary>
    public static void OfferStorePage()
    {
        var info = AppInfo.Instance;
        if (info.IsAlive()) LinkNotice.Offer(Engine, info.PLAYSTORE_SHARE_LINK, storeOnly: true);
    }
}

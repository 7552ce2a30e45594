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

    private static void OpenUrl(string url) => Engine.Host.OpenUrl(url);
}

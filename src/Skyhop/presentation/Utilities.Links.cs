using Engine;
using Engine.Host;

namespace Tovak;

// Links: the store pages, the social pages and the support mail, opened through the host.
public static partial class Utilities
{
    public static void RateApp()
    {
        var info = AppInfo.Instance;
        if (!info.IsAlive()) return;
        switch (Engine.Host.Kind)
        {
            case HostKind.Android: OpenUrl(info.PLAYSTORE_LINK); break;
            case HostKind.IPhone: OpenUrl(info.APPSTORE_LINK); break;
        }
    }

    public static void ShowMoreGames()
    {
        var info = AppInfo.Instance;
        if (!info.IsAlive()) return;
        switch (Engine.Host.Kind)
        {
            case HostKind.Android: OpenUrl(info.PLAYSTORE_HOMEPAGE); break;
            case HostKind.IPhone: OpenUrl(info.APPSTORE_HOMEPAGE); break;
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

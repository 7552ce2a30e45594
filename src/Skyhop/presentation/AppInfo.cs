using Engine;

/// <summary>
/// The app's identity for the outside world (name, store ids, publisher and social pages, support
/// mail) and the links built from it. The values come from a data file a publisher can edit.
/// </summary>
public class AppInfo : SingletonBehaviour<AppInfo>
{
    /// <summary>File in the shipped data folder that holds the values below; empty keeps them as set.</summary>
    public string dataFile = AppInfoFile.DefaultFileName;

    public string APP_NAME = "[YOUR_APP_NAME]";
    public string APPSTORE_ID = "[YOUR_APPSTORE_ID";
    public string BUNDLE_ID = "[YOUR_BUNDLE_ID]";
    public string APPSTORE_LINK = "itms-apps://itunes.apple.com/app/id";
    public string PLAYSTORE_LINK = "market://details?id=";
    public string APPSTORE_SHARE_LINK = "https://itunes.apple.com/app/id";
    public string PLAYSTORE_SHARE_LINK = "https://play.google.com/store/apps/details?id=";
    public string APPSTORE_HOMEPAGE = "[YOUR_APPSTORE_PUBLISHER_LINK]";
    public string PLAYSTORE_HOMEPAGE = "[YOUR_GOOGLEPLAY_PUBLISHER_NAME]";
    public string FACEBOOK_ID = "[YOUR_FACEBOOK_PAGE_ID]";
    public string TWITTER_NAME = "[YOUR_TWITTER_PAGE_NAME]";
    public string SUPPORT_EMAIL = "[YOUR_SUPPORT_EMAIL]";
    public string FACEBOOK_LINK = "https://facebook.com/";
    public string TWITTER_LINK = "https://twitter.com/";

    protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;

    protected override void OnCreatedAsInstance()
    {
        if (!string.IsNullOrEmpty(dataFile))
            AppInfoFile.Apply(this, Path.Combine(Engine.Host.ShippedDataFolder, dataFile), Engine.Log);
    }

    protected override void OnStarted()
    {
        // Once per app run: the instance survives scene reloads.
        APPSTORE_LINK += APPSTORE_ID;
        PLAYSTORE_LINK += BUNDLE_ID;
        APPSTORE_SHARE_LINK += APPSTORE_ID;
        PLAYSTORE_SHARE_LINK += BUNDLE_ID;
        FACEBOOK_LINK += FACEBOOK_ID;
        TWITTER_LINK += TWITTER_NAME;
    }
}

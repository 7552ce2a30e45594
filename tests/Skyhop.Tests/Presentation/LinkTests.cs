/*
 * Checks the link, escaping, shuffle and real-time wait helpers in Utilities, and the AppInfo
 * component that supplies the names and ids for the links. Tests build an AppInfo, step the engine
 * so its links get put together, call a helper, and then read the addresses recorded in
 * Host.OpenedUrls. Those concerned with the shipped data file point the harness at a data folder
 * and build the component directly.
 */
using Engine;
using Engine.Host;
using Engine.Testing;
using Tovak;

namespace Skyhop.Tests.Presentation;

public class LinkTests
{
    /// <summary>
    /// The callback sets fields inside Build, before the first frame. Passing step: false leaves
    /// the component in the state it has before its links are completed.
    /// </summary>
    private static AppInfo StartAppInfo(EngineHarness h, Action<AppInfo>? configure = null, bool step = true)
    {
        var info = h.Build(() =>
        {
            var a = new SceneObject("AppInfo").AddComponent<AppInfo>();
            a.dataFile = "";
            configure?.Invoke(a);
            return a;
        });
        if (step) h.Step();
        return info;
    }

    /// <summary>
    /// Escapes are the UTF-8 bytes in lower-case hex, so 中 becomes three of them. A literal plus
    /// must turn into %2b, because a bare one may be read as a space.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("", "")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("中", "%e4%b8%ad")]
    public void EscapeURL_writes_spaces_as_percent_20(string text, string expected) =>
        Assert.Equal(expected, Utilities.EscapeURL(text));

    [Fact]
    public void ContactUs_opens_the_support_mail_with_an_escaped_subject()
    {
        using var h = new EngineHarness();
        h.Engine.Host.AppVersion = "1.2";
        StartAppInfo(h, a => { a.APP_NAME = "Sky Hop"; a.SUPPORT_EMAIL = "help@example.com"; });
        Utilities.ContactUs();
        // Unescaped, the subject reads "Sky Hop [1.2] Support": the app name, then the host's
        // version in brackets.
        Assert.Equal("mailto:help@example.com?subject=Sky%20Hop%20%5b1.2%5d%20Support&body=", h.Engine.Host.OpenedUrls.Single());
    }

    [Fact]
    public void Social_links_open_everywhere_and_store_links_only_on_phones()
    {
        using var h = new EngineHarness();
        StartAppInfo(h, a => { a.BUNDLE_ID = "com.example.game"; a.FACEBOOK_ID = "fbpage"; a.TWITTER_NAME = "tw"; });
        // These two calls must open nothing on the harness's starting host kind; the exact
        // two-item list below proves it.
        Utilities.RateApp();
        Utilities.ShowMoreGames();
        Utilities.OpenFacebookPage();
        Utilities.OpenTwitterPage();
        Assert.Equal(["https://facebook.com/fbpage", "https://twitter.com/tw"], h.Engine.Host.OpenedUrls);

        h.Engine.Host.Kind = HostKind.Android;
        Utilities.RateApp();
        Assert.Equal("market://details?id=com.example.game", h.Engine.Host.OpenedUrls[^1]);
    }

    [Fact]
    public void Links_are_bare_bases_before_the_first_frame_and_built_once()
    {
        using var h = new EngineHarness();
        var info = StartAppInfo(h, a => a.FACEBOOK_ID = "fbpage", step: false);
        // No frame has run yet, so the address lacks the page id.
        Utilities.OpenFacebookPage();
        h.Step();
        // A second scene and another frame must not append the id again, which would give
        // fbpagefbpage.
        h.LoadScene("Again", _ => { });
        h.Step();
        Utilities.OpenFacebookPage();
        Assert.Equal(["https://facebook.com/", "https://facebook.com/fbpage"], h.Engine.Host.OpenedUrls);
        // The bundle id was never set, so its placeholder shows up in the link.
        Assert.Equal("https://play.google.com/store/apps/details?id=[YOUR_BUNDLE_ID]", info.PLAYSTORE_SHARE_LINK);
    }

    [Fact]
    public void Values_the_scene_set_win_over_the_file_which_only_fills_placeholders()
    {
        using var h = new EngineHarness(shippedDataFolder: Social.ShippedData.Folder);
        var info = h.Build(() =>
        {
            var a = new SceneObject("AppInfo").AddComponent<AppInfo>();
            // Set during Build, this value has to survive the reading of the file.
            a.BUNDLE_ID = "com.example.game";
            return a;
        });
        h.Step();
        h.Engine.Host.Kind = HostKind.Android;
        Utilities.RateApp();
        Assert.Equal("market://details?id=com.example.game", h.Engine.Host.OpenedUrls.Single());
        Assert.Equal("Skyhop", info.APP_NAME); // left as a placeholder by the scene: the file's value
    }

    [Fact]
    public void The_shipped_file_sets_the_publisher_values_and_a_bad_one_keeps_the_defaults()
    {
        using (var h = new EngineHarness(shippedDataFolder: Social.ShippedData.Folder))
        {
            var info = h.Build(() => new SceneObject("AppInfo").AddComponent<AppInfo>());
            h.Step();
            Assert.Equal("Skyhop", info.APP_NAME);
            // The link is compared with the id just read, so the test holds for whatever page the
            // file names.
            Assert.EndsWith(info.FACEBOOK_ID, info.FACEBOOK_LINK);
            Assert.StartsWith("https://facebook.com/", info.FACEBOOK_LINK);
        }
        // The random suffix keeps simultaneous runs out of each other's folder.
        var empty = Path.Combine(Path.GetTempPath(), "skyhop-nodata-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        // The array is never closed, so parsing it fails.
        File.WriteAllText(Path.Combine(empty, "AppInfo.json"), "[1,2");
        try
        {
            using var h = new EngineHarness(shippedDataFolder: empty);
            var info = h.Build(() => new SceneObject("AppInfo").AddComponent<AppInfo>());
            // Both checks come without a step, so the file must already have been tried during
            // Build.
            Assert.Equal("[YOUR_APP_NAME]", info.APP_NAME);
            Assert.True(h.LogContains("app info: could not read"));
        }
        finally { Directory.Delete(empty, true); }
    }

    [Fact]
    public void Shuffle_gives_a_permutation_and_the_real_time_wait_ignores_the_time_scale()
    {
        using var h = new EngineHarness();
        Assert.Equal([0], Utilities.GenerateShuffleIndices(1));
        Assert.Empty(Utilities.GenerateShuffleIndices(0));
        // Sorting first lets any order pass while still catching a missing or repeated index.
        Assert.Equal([0, 1, 2, 3, 4], Utilities.GenerateShuffleIndices(5).Order());

        var host = h.Build(() => new SceneObject("Host").AddComponent<Host>());
        // At scale 0 a wait on game time would never finish, and StepUntil would give up after 1
        // s.
        h.Engine.Time.TimeScale = 0f;
        var routine = host.StartRoutine(Utilities.CRWaitForRealSeconds(0.5f));
        Assert.True(h.StepUntil(() => routine.IsDone, maxSeconds: 1));
        Assert.InRange(h.Time.RealTime, 0.5, 0.6);
    }

    /// <summary>
    /// Exists only to give the routine a component to run on.
    /// </summary>
    private sealed class Host : Behaviour { }
}

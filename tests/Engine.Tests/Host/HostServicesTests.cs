/*
 * Checks the services a game asks of its host: escaping text for URLs, opening links, reading
 * shipped data files, and telling the language and platform. Escaping and the choice of language
 * are static functions tested on plain inputs, while the rest goes through the Host of a harness's
 * engine. Data file reads answer through callbacks, which arrive only once the harness is settled.
 */
using Engine.Host;
using Engine.Testing;

namespace Engine.Tests.Host;

public class HostServicesTests
{
    /// <summary>
    /// Each UTF-8 byte that needs escaping becomes a percent sign and two lowercase hex digits, so
    /// the one character 跳 gives three escapes. Hyphen, dot, underscore and asterisk pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("Skyhop support", "Skyhop+support")]
    [InlineData("a&b=c/d?", "a%26b%3dc%2fd%3f")]
    [InlineData("跳", "%e8%b7%b3")]
    [InlineData("v1.0-beta_2*", "v1.0-beta_2*")]
    public void Urls_are_escaped_as_utf8_with_space_as_plus(string text, string escaped) =>
        Assert.Equal(escaped, HostServices.EscapeUrl(text));

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("market://details?id=com.example.game", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_mail_and_store_links_are_opened(string url, bool opened)
    {
        using var h = new EngineHarness();
        Assert.Equal(opened, h.Engine.Host.OpenUrl(url));
        // A refused link must return false and also stay out of the record of opened ones.
        Assert.Equal(opened, h.Engine.Host.OpenedUrls.Contains(url));
    }

    [Fact]
    public void Shipped_data_files_arrive_on_the_main_thread_in_a_later_frame_and_stay_inside_the_folder()
    {
        var shipped = Path.Combine(Path.GetTempPath(), "skyhop-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(shipped, "AdIDText"));
        File.WriteAllText(Path.Combine(shipped, "AdIDText", "AndroidAdID.json"), "{}");
        using var h = new EngineHarness(shippedDataFolder: shipped);
        var mainThread = Environment.CurrentManagedThreadId;
        // Needs no lock as long as the callbacks run on the main thread, which the thread id
        // stored with each result proves below.
        var results = new Dictionary<string, (DataFileResult Result, int Thread)>();
        // The leading slash still means a path inside the shipped folder; the second file does not
        // exist, and the third path climbs out of the folder.
        foreach (var path in new[] { "/AdIDText/AndroidAdID.json", "missing.json", "../outside.json" })
            h.Engine.Host.ReadDataFileAsync(path, r => results[path] = (r, Environment.CurrentManagedThreadId));
        // No callback may run inside the call itself, not even for a path that is bound to fail.
        Assert.Empty(results);
        h.Settle(); // the reads run on worker threads
        Assert.Equal(3, results.Count);
        Assert.Equal("{}", results["/AdIDText/AndroidAdID.json"].Result.Text);
        Assert.False(results["missing.json"].Result.Succeeded);
        Assert.Contains("outside", results["../outside.json"].Result.Error);
        Assert.All(results.Values, r => Assert.Equal(mainThread, r.Thread));
        Directory.Delete(shipped, true);
    }

    /// <summary>
    /// A variable that is set ends the search even when it names no language: with LC_ALL=POSIX and
    /// LANG=zh_CN the answer is "en", not "zh". Territory, encoding and modifier are dropped, so
    /// de_DE@euro gives "de".
    /// </summary>
    [Theory]
    [InlineData("zh", "LANG=en_US.UTF-8", "zh")] // the culture's, when the runtime has one
    [InlineData("iv", "LANG=zh_CN.UTF-8", "zh")] // no cultures (no ICU): the environment's locale
    [InlineData("", "LANG=zh_TW", "zh")]
    [InlineData("iv", "LC_ALL=en_GB.UTF-8 LANG=zh_CN.UTF-8", "en")] // LC_ALL first, then LC_MESSAGES, then LANG
    [InlineData("iv", "LC_MESSAGES=zh_CN LANG=en_US", "zh")]
    [InlineData("iv", "LANG=de_DE@euro", "de")]
    [InlineData("iv", "LANG=C.UTF-8", "en")]
    [InlineData("iv", "LC_ALL=POSIX LANG=zh_CN", "en")]
    [InlineData("iv", "", "en")]
    public void The_system_language_is_the_cultures_or_else_the_environments(string cultureLanguage, string environment, string language)
    {
        // An empty row gives an empty dictionary, so every lookup returns null as for an unset
        // variable, and the test never reads the machine's real environment.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(language, HostServices.LanguageOf(cultureLanguage, name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_language_can_be_overridden_and_the_desktop_is_neither_phone_platform()
    {
        using var h = new EngineHarness(language: "zh");
        Assert.Equal("zh", h.Engine.Host.SystemLanguage);
        Assert.Equal(HostKind.Desktop, h.Engine.Host.Kind);
    }
}

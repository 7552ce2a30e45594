/*
 * Checks how LocalizationManager chooses a language, holds on to it and looks texts up, and that
 * the Chinese and English sets agree with each other. Tests of the choice set the system language
 * on a harness and go through LocalizationManager.Instance. Tests of the texts create the two sets
 * directly and need no engine.
 */
using Engine.Testing;

namespace Skyhop.Tests.Presentation;

public class LocalizationTests
{
    /// <summary>
    /// Matching is looser than the whole code, as zh-Hant also counts as Chinese; ja, which has no
    /// set here, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh", LangueType.CHINESE)]
    [InlineData("zh-Hant", LangueType.CHINESE)]
    [InlineData("ja", LangueType.ENGLISH)]
    [InlineData("en", LangueType.ENGLISH)]
    public void The_language_follows_the_system_language(string system, LangueType expected)
    {
        using var h = new EngineHarness(language: system);
        var texts = LocalizationManager.Instance.GetLanueTextKey();
        Assert.Equal(expected, LocalizationManager.Instance.GetCurrentLangue());
        Assert.Equal(expected == LangueType.CHINESE ? "新纪录!" : "NEW BEST!", texts.NewBest);
    }

    [Fact]
    public void The_first_choice_holds_until_changed()
    {
        using var h = new EngineHarness(language: "en");
        // This first request settles the language, so the system change on the next line must
        // return the very same object.
        var first = LocalizationManager.Instance.GetLanueTextKey();
        h.Engine.Host.SystemLanguage = "zh";
        Assert.Same(first, LocalizationManager.Instance.GetLanueTextKey());
        LocalizationManager.Instance.ChangeLangue(LangueType.CHINESE);
        Assert.Equal("最高", LocalizationManager.Instance.GetLanueTextKey().BestScore);
        // The cast gets an arbitrary number past the compiler; the earlier choice must stay in
        // force.
        LocalizationManager.Instance.ChangeLangue((LangueType)7);
        Assert.Equal(LangueType.CHINESE, LocalizationManager.Instance.GetCurrentLangue());
    }

    [Theory]
    [InlineData(typeof(English), 2, 5, 9, "REWARD IN 02:05:09")]
    [InlineData(typeof(Chinese), 2, 5, 9, "02:05:09可领取")]
    [InlineData(typeof(English), 23, 59, 0, "REWARD IN 23:59:00")]
    public void The_countdown_pads_each_number_to_two_digits(Type set, int hours, int minutes, int seconds, string expected)
    {
        var texts = (ILangueKey)Activator.CreateInstance(set)!;
        Assert.Equal(expected, string.Format(System.Globalization.CultureInfo.InvariantCulture, texts.RewardTime, hours, minutes, seconds));
    }

    [Fact]
    public void Every_key_has_its_own_text_in_each_language_with_the_same_slots()
    {
        ILangueKey zh = new Chinese(), en = new English();
        // Going by property name covers new keys automatically and proves that TextForKey can
        // reach each of them.
        foreach (var key in typeof(ILangueKey).GetProperties().Select(p => p.Name))
        {
            var zhText = LocalizationManager.TextForKey(zh, key);
            var enText = LocalizationManager.TextForKey(en, key);
            Assert.False(string.IsNullOrWhiteSpace(zhText), $"no Chinese text for {key}");
            Assert.False(string.IsNullOrWhiteSpace(enText), $"no English text for {key}");
            Assert.NotEqual(zhText, enText);
            // A countdown shows the same numbers in both languages.
            Assert.Equal(Slots(enText!), Slots(zhText!));
        }
    }

    /// <summary>
    /// Format parts are kept, so {0} and {0:00} count as different. Sorting allows another word
    /// order: "{1:00} {0:00}" matches "{0:00} {1:00}". A slot used twice must be used twice in both
    /// languages.
    /// </summary>
    private static string[] Slots(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+(:[^}]*)?\}").Select(m => m.Value).Order().ToArray();

    /// <summary>
    /// A key in the wrong case gives null, not a near match or an exception.
    /// </summary>
    [Theory]
    [InlineData("NewBest", "NEW BEST!")]
    [InlineData("newbest", null)]
    [InlineData("", null)]
    public void Keys_are_looked_up_by_their_exact_name(string key, string? expected)
    {
        Assert.Equal(expected, LocalizationManager.TextForKey(new English(), key));
    }
}

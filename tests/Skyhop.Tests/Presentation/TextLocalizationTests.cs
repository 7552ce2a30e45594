/*
 * Runs a TextLocalization beside a Text for one frame and checks that the text is replaced by the
 * entry for the key in the current language, or kept with a logged error.
 */
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Skyhop.Tests.Presentation;

public class TextLocalizationTests
{
    /// <summary>
    /// Keys are case-sensitive: NEWBEST finds nothing although NewBest exists. An empty key counts
    /// as missing too.
    /// </summary>
    [Theory]
    [InlineData("zh", "NewBest", "新纪录!", false)]
    [InlineData("en", "NewBest", "NEW BEST!", false)]
    [InlineData("en", "NEWBEST", "old", true)]
    [InlineData("en", "", "old", true)]
    public void The_widget_is_filled_once_or_left_alone_with_an_error(string language, string key, string expected, bool logs)
    {
        using var h = new EngineHarness(language: language);
        var text = h.Build(() =>
        {
            var o = new SceneObject("Label");
            var t = o.AddComponent<Text>();
            t.Value = "old";
            o.AddComponent<TextLocalization>().key = key;
            return t;
        });
        h.Step();
        Assert.Equal(expected, text.Value);
        Assert.Equal(logs, h.LogTexts.Contains("没有这个KEY"));
    }
}

using Engine.Testing;

namespace Skyhop.Tests.Presentation;

public class LocalizationTests
{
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
        var first = LocalizationManager.Instance.GetLanueTextKey();
        h.Engine.Host.SystemLanguage = "zh";
        Assert.Same(first, LocalizationManager.Instance.GetLanueTextKey());
        LocalizationManager.Instance.ChangeLangue(LangueType.CHINESE);
        Assert.Equal("最高", LocalizationManager.Instance.GetLanueTextKey().BestScore);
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
    public void Both_text_sets_are_exact()
    {
        ILangueKey zh = new Chinese(), en = new English();
        Assert.Equal(
            ["点击开始游戏", "观看广告获得金币", "礼包大赠送", "最高", "新纪录!", "角色选择", "{0:00}:{1:00}:{2:00}可领取"],
            new[] { zh.StartBtn, zh.WatchReward, zh.DailyReward, zh.BestScore, zh.NewBest, zh.SelectRole, zh.RewardTime });
        Assert.Equal(
            ["TAP TO START", "WATCH FOR COINS", "GRAB YOUR REWARD!", "BEST", "NEW BEST!", "SELECT CHARACTER", "REWARD IN {0:00}:{1:00}:{2:00}"],
            new[] { en.StartBtn, en.WatchReward, en.DailyReward, en.BestScore, en.NewBest, en.SelectRole, en.RewardTime });
    }

    [Theory]
    [InlineData("NewBest", "NEW BEST!")]
    [InlineData("newbest", null)]
    [InlineData("", null)]
    public void Keys_are_looked_up_by_their_exact_name(string key, string? expected)
    {
        Assert.Equal(expected, LocalizationManager.TextForKey(new English(), key));
    }
}

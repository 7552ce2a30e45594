/*
 * Drives interstitial requests through the facade at fixed intervals and compares which ones the
 * simulated network shows with a pattern string. The caps live in the network settings, so a
 * capped request still goes through the backend and comes back as AdDefeated, unlike a facade
 * refusal, which calls nothing. A second test loads the settings file and checks the cap values
 * and their defaults.
 */
using Ad.Tool;
using Platform.Ads;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

/// <summary>
/// The network's interstitial caps: the first requests after launch and those too soon after the
/// last interstitial get no ad, yet every request reaches the network and hears an answer.
/// </summary>
public class InterstitialCapTests
{
    // One "i1" request every `gap` real seconds; S = shown, - = answered as no fill.
    [Theory]
    [InlineData(2, 90, 30, "--S--S--S")]
    [InlineData(2, 90, 100, "--SSS")]
    [InlineData(2, 0, 30, "--SSS")]
    [InlineData(0, 90, 30, "S--S--S")]
    [InlineData(0, 90, 89.9, "S-S-S")]
    [InlineData(0, 0, 10, "SSSS")]
    [InlineData(1, 0, 10, "-SSS")]
    public void Requests_are_shown_or_answered_as_no_fill(int skipFirst, double minSeconds, double gap, string expected)
    {
        // With 2, 90 and 30 the requests fall at 0, 30, 60... seconds: the first two are skipped,
        // the one at 60 is shown, those at 90 and 120 are too soon, and the one at 150 is exactly
        // 90 later and is shown.
        using var f = new AdsFixture();
        f.Settings.InterstitialSkipFirst = skipFirst;
        f.Settings.InterstitialMinSecondsBetween = minSeconds;
        f.Init();
        var pattern = "";
        for (int i = 0; i < expected.Length; i++)
        {
            var (cb, states) = Recorder();
            Facade.ShowAdInterstitial("i1", cb);
            f.H.Step(3);
            bool shown = f.Network.Screen is not null;
            pattern += shown ? "S" : "-";
            if (shown)
            {
                Assert.Equal([AdState.AdEnter, AdState.AdPlaying], states);
                // Closed before the next request, since an ad left up would be counted as that
                // request's too.
                f.Network.Screen!.Close();
            }
            else
            {
                Assert.Equal([AdState.AdEnter, AdState.AdDefeated], states);
                Assert.Null(AdTool.Instance.CurrentOverlay); // nothing is coming: the press-taking overlay is gone at once
            }
            // Takes off the three frames already stepped, at 60 a second, so requests start a full
            // gap apart.
            f.H.StepSeconds(gap - 3.0 / 60);
        }
        Assert.Equal(expected, pattern);
        Assert.Equal(expected.Count(c => c == '-'), f.Network.CappedInterstitials);
        Assert.Equal(expected.Count(c => c == 'S'), f.Network.Shown(AdFormat.Interstitial));
    }

    [Fact]
    public void The_shipped_settings_cap_the_first_two_and_ninety_seconds_and_a_bad_value_keeps_the_default()
    {
        var shipped = AdsSimulationSettings.Load(Path.Combine(Social.ShippedData.Folder, AdsSimulationSettings.FileName), new Engine.Logger { WriteToStderr = false });
        Assert.Equal(2, shipped.InterstitialSkipFirst);
        Assert.Equal(90, shipped.InterstitialMinSecondsBetween);

        var path = Path.Combine(Path.GetTempPath(), "skyhop-caps-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // 1.5 is not a whole number and -3 is below zero; they fall back to 2 and 90, with a
            // warning for each.
            File.WriteAllText(path, """{ "interstitialSkipFirst": 1.5, "interstitialMinSecondsBetween": -3 }""");
            var log = new Engine.Logger { WriteToStderr = false };
            var bad = AdsSimulationSettings.Load(path, log);
            Assert.Equal(2, bad.InterstitialSkipFirst);
            Assert.Equal(90, bad.InterstitialMinSecondsBetween);
            Assert.Contains(log.Lines, l => l.Text.Contains("'interstitialSkipFirst' has a bad value"));
            Assert.Contains(log.Lines, l => l.Text.Contains("'interstitialMinSecondsBetween' has a bad value"));
        }
        finally { File.Delete(path); }
    }
}

/*
 * Feeds identifier files of different shapes to the ad setup and checks which ad units the backend
 * makes and which warnings are logged. Most tests hand the JSON to AdsFixture, call f.Init so the
 * loader and backend read it, then look at Backend.Units, the log or the callbacks; one instead
 * parses the shipped file itself. A table holds rows of a placement key followed by an ad unit
 * identifier, and each ad type is built from its own table, which is why damage can stay within
 * one type.
 */
using Ad.Google;
using Ad.Tool;
using Engine;
using static Skyhop.Tests.Ads.AdsFixture;

namespace Skyhop.Tests.Ads;

/// <summary>The identifier file's rules, and what a damaged one costs: that table's ads, nothing else.</summary>
public class IdentifierFileTests
{
    /// <summary>
    /// Valid after an Init that made a backend; while iad is null, a use of the result throws.
    /// </summary>
    private static GoogleManager Backend => (GoogleManager)Facade.iad!;

    [Fact]
    public void First_row_of_a_key_wins_blanks_are_trimmed_empty_tables_make_no_units_and_extra_members_are_ignored()
    {
        using var f = new AdsFixture("""
            {
              "DeviceID": "d",
              "Banner": [],
              "Reward": [["r1", "  reward/first  ", "ignored"], ["r1", "reward/second"]],
              "Interstitial": [["i1", "inter/one"]],
              "RewardedInterstitial": [],
              "Notes": { "anything": [1, 2, 3] }
            }
            """);
        f.Init();
        var reward = (GoogleReward)Backend.Units(AdType.Reward)["r1"];
        // The first r1 row gives this unit. Its spaces are gone and its third cell has no effect.
        Assert.Equal("reward/first", reward.Ad!.UnitId);
        Assert.Empty(Backend.Units(AdType.Banner));
        Assert.Empty(Backend.Units(AdType.RewardedInterstitial));
        // Duplicate keys, extra cells, empty tables and unknown members are accepted silently
        // rather than warned about.
        Assert.DoesNotContain(f.H.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal("inter/one", LoadJsonFile.Instance.GetObjectsByKeys<string>("Interstitial")![0][1]);
        Assert.Equal("d", LoadJsonFile.Instance.GetStrByKey("DeviceID"));
    }

    [Theory]
    [InlineData("\"Reward\": [[\"r1\", \"x\"]]", "Interstitial", "is missing")]
    [InlineData("\"Reward\": [[\"r1\", \"x\"]], \"Interstitial\": [[\"i1\"]]", "Interstitial", "shorter than a key and an identifier")]
    [InlineData("\"Reward\": [[\"r1\", \"x\"]], \"Interstitial\": [[\"i1\", 7]]", "Interstitial", "is not text")]
    [InlineData("\"Reward\": [[\"r1\", \"x\"]], \"Interstitial\": { \"i1\": \"x\" }", "Interstitial", "is not a list of rows")]
    [InlineData("\"Reward\": [[\"r1\", \"x\"]], \"Interstitial\": [null]", "Interstitial", "shorter than a key")]
    public void A_damaged_table_warns_once_turns_its_type_off_and_leaves_the_others(string members, string table, string problem)
    {
        // Banner and RewardedInterstitial are present but empty, which is allowed, so the one
        // fault in the file is in the Interstitial table.
        using var f = new AdsFixture("{ \"DeviceID\": \"d\", \"Banner\": [], \"RewardedInterstitial\": [], " + members + " }");
        f.Init();
        Assert.Single(f.H.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"'{table}' table", StringComparison.Ordinal) && l.Text.Contains(problem, StringComparison.Ordinal));
        Assert.Empty(Backend.Units(AdType.Interstitial));
        var (cb, states) = Recorder();
        Facade.ShowAdInterstitial("i1", cb);
        Assert.Empty(states);
        Facade.ShowAdReward("r1", cb);
        Assert.Equal([AdState.AdEnter], states); // the sound tables still serve
        Assert.Equal(0, f.H.Log.ExceptionCount);
    }

    [Fact]
    public void Without_a_device_id_the_backend_warns_and_only_emulators_get_test_ads()
    {
        using var f = new AdsFixture("""{ "Banner": [], "Reward": [], "Interstitial": [], "RewardedInterstitial": [] }""");
        f.Init();
        Assert.Contains(f.H.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("DeviceID", StringComparison.Ordinal));
        // The list holds the emulator entry alone; with no DeviceID nothing is added to it.
        Assert.Equal([Platform.Ads.AdTargeting.EmulatorDevice], f.Network.Targeting.TestDevices);
    }

    [Fact]
    public void The_shipped_file_has_the_games_placements_and_one_of_each_other_type()
    {
        using var h = new Engine.Testing.EngineHarness();
        // Parsed here without the game's loader, so that a mistake in the loader cannot hide one
        // in the file.
        var text = File.ReadAllText(Path.Combine(h.Engine.Host.ShippedDataFolder, "AdIDText", "AndroidAdID.json"));
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        Assert.False(string.IsNullOrWhiteSpace(doc["DeviceID"]!.GetValue<string>()));
        Assert.Contains(doc["Interstitial"]!.AsArray(), r => r![0]!.GetValue<string>() == "i1");
        Assert.Contains(doc["Reward"]!.AsArray(), r => r![0]!.GetValue<string>() == "r1");
        Assert.Single(doc["Banner"]!.AsArray());
        Assert.Single(doc["RewardedInterstitial"]!.AsArray());
    }

    [Fact]
    public void A_file_without_the_placements_the_game_shows_says_so_once_each()
    {
        // Both tables are well formed but hold other keys, so the loader has nothing to complain
        // of and the warnings come from CheckPlacements.
        using var f = new AdsFixture("""
            { "DeviceID": "d", "Banner": [], "Reward": [["r2", "x"]], "Interstitial": [["i9", "y"]], "RewardedInterstitial": [] }
            """);
        f.Init();
        UIManager.CheckPlacements();
        UIManager.CheckPlacements(); // a second scene's check says nothing new
        var warnings = f.H.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'r1'") && w.Contains("'Reward'"));
        Assert.Contains(warnings, w => w.Contains("'i1'") && w.Contains("'Interstitial'"));
    }
}

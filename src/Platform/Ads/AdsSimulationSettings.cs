using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Host;

namespace Platform.Ads;

/// <summary>
/// How the desktop ad network behaves: how many loads fill, how long a load takes, whether shows
/// fail, and how long ads stay on screen. Read from Data/AdsSimulation.json; the command line
/// overrides single values. A bad value is reported and its default kept.
/// </summary>
public sealed class AdsSimulationSettings
{
    public const string FileName = "AdsSimulation.json";

    /// <summary>Share of loads that get an ad, 0 to 1; the others fail with <see cref="NoFillMessage"/>.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>When set, every show of a full-window ad fails.</summary>
    public bool FailShow { get; set; }

    public string NoFillMessage { get; set; } = "No fill: the network has no ad for this request";

    public string ShowFailureMessage { get; set; } = "The ad could not be shown";

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public double CloseButtonSeconds { get; set; } = 3.0;

    /// <summary>Real seconds a rewarded ad counts down before it pays.</summary>
    public double RewardedSeconds { get; set; } = 5.0;

    public string RewardType { get; set; } = "coins";

    /// <summary>What a finished rewarded ad reports; the game's own watch-for-coins pays 100, so the card says the same.</summary>
    public double RewardAmount { get; set; } = 100.0;

    /// <summary>
    /// Interstitial show requests after launch that the network answers as no fill, as real
    /// networks cap a new session; 0 turns this cap off.
    /// </summary>
    public int InterstitialSkipFirst { get; set; } = 2;

    /// <summary>Real seconds from one interstitial shown to the next that may show; requests in between are answered as no fill. 0 turns this cap off.</summary>
    public double InterstitialMinSecondsBetween { get; set; } = 90.0;

    public AdsSimulationSettings Clone() => (AdsSimulationSettings)MemberwiseClone();

    /// <summary>Reads the settings file; a missing or damaged file, or a bad value, is logged and the defaults stand.</summary>
    public static AdsSimulationSettings Load(string path, Logger log)
    {
        var settings = new AdsSimulationSettings();
        var text = StoredFile.ReadText(path, out var problem);
        if (text is null)
        {
            log.Warning($"ads simulation settings not read ({problem ?? "no file " + path}); using the defaults");
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{path} is not a JSON object; using the default ads simulation settings");
                return settings;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                // A second value of the same name is a mistake of editing: keep the first, and say so.
                if (!seen.Add(member.Name)) log.Warning($"{path}: '{member.Name}' appears twice; kept the first value");
                else settings.Apply(member, path, log);
            }
        }
        catch (JsonException e)
        {
            log.Warning($"{path} is not valid JSON ({e.Message}); using the default ads simulation settings");
        }
        return settings;
    }

    private void Apply(JsonProperty member, string path, Logger log)
    {
        var v = member.Value;
        bool ok = member.Name switch
        {
            "fillRate" => Number(v, 0, 1, x => FillRate = x),
            "loadDelaySeconds" => Number(v, 0, 600, x => LoadDelaySeconds = x),
            "failShow" => Flag(v, x => FailShow = x),
            "noFillMessage" => Words(v, x => NoFillMessage = x),
            "showFailureMessage" => Words(v, x => ShowFailureMessage = x),
            "closeButtonSeconds" => Number(v, 0, 600, x => CloseButtonSeconds = x),
            "rewardedSeconds" => Number(v, 0, 600, x => RewardedSeconds = x),
            "rewardType" => Words(v, x => RewardType = x),
            "rewardAmount" => Number(v, 0, 1e9, x => RewardAmount = x),
            "interstitialSkipFirst" => Whole(v, 0, 1_000_000, x => InterstitialSkipFirst = x),
            "interstitialMinSecondsBetween" => Number(v, 0, 86_400, x => InterstitialMinSecondsBetween = x),
            _ => true, // other members are notes for people
        };
        if (!ok) log.Warning($"{path}: '{member.Name}' has a bad value ({v.GetRawText()}); keeping {Describe(member.Name)}");
    }

    private string Describe(string name) => name switch
    {
        "fillRate" => FillRate.ToString(CultureInfo.InvariantCulture),
        "loadDelaySeconds" => LoadDelaySeconds.ToString(CultureInfo.InvariantCulture),
        "closeButtonSeconds" => CloseButtonSeconds.ToString(CultureInfo.InvariantCulture),
        "rewardedSeconds" => RewardedSeconds.ToString(CultureInfo.InvariantCulture),
        "rewardAmount" => RewardAmount.ToString(CultureInfo.InvariantCulture),
        "interstitialSkipFirst" => InterstitialSkipFirst.ToString(CultureInfo.InvariantCulture),
        "interstitialMinSecondsBetween" => InterstitialMinSecondsBetween.ToString(CultureInfo.InvariantCulture),
        _ => "the default",
    };

    private static bool Number(JsonElement v, double min, double max, Action<double> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var x) || !double.IsFinite(x) || x < min || x > max) return false;
        set(x);
        return true;
    }

    private static bool Whole(JsonElement v, int min, int max, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var x) || x < min || x > max) return false;
        set(x);
        return true;
    }

    private static bool Flag(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    private static bool Words(JsonElement v, Action<string> set)
    {
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) return false;
        set(v.GetString()!);
        return true;
    }
}

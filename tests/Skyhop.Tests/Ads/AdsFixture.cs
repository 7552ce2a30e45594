using Ad.Tool;
using Engine.Testing;
using Platform.Ads;

namespace Skyhop.Tests.Ads;

/// <summary>
/// A harness whose shipped data folder holds a given identifier file (or none), with the desktop
/// ad network set to answer loads at once and to fill every load unless told otherwise.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const string StandardFile = """
        {
          "DeviceID": "test-device",
          "Banner": [["b1", "unit/banner/b1"]],
          "Reward": [["r1", "unit/reward/r1"]],
          "Interstitial": [["i1", "unit/interstitial/i1"]],
          "RewardedInterstitial": [["ri1", "unit/ri/ri1"]]
        }
        """;

    private readonly string _folder;

    public AdsFixture(string? identifierFile = StandardFile, double loadDelay = 0, bool registerOverlay = true)
    {
        _folder = Path.Combine(Path.GetTempPath(), "skyhop-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "AdIDText"));
        if (identifierFile is not null) File.WriteAllText(Path.Combine(_folder, "AdIDText", "AndroidAdID.json"), identifierFile);
        H = new EngineHarness(shippedDataFolder: _folder);
        Network = AdNetwork.Of(H.Engine);
        Network.Settings = new AdsSimulationSettings { LoadDelaySeconds = loadDelay, CloseButtonSeconds = 3, RewardedSeconds = 5, InterstitialSkipFirst = 0, InterstitialMinSecondsBetween = 0 };
        Network.PlaysItselfOut = false; // the tests close the ads themselves
        if (registerOverlay) AdCanvasTemplate.Register(H.Engine);
    }

    public EngineHarness H { get; }

    public AdNetwork Network { get; }

    public AdsSimulationSettings Settings => Network.Settings;

    public static AdManager Facade => AdManager.Instance;

    public int Finished { get; private set; }

    public bool Online
    {
        set => H.Engine.Host.NetworkReachableOverride = value;
    }

    /// <summary>The full-window ad once it is up (within a few frames), or a failure.</summary>
    public AdScreen Screen()
    {
        Assert.True(H.StepUntil(() => Network.Screen is not null, 0.5), "no ad came on screen");
        return Network.Screen!;
    }

    /// <summary>Initializes the facade and steps until its continuation ran (and the loads it started answered).</summary>
    public void Init(int index = 0, bool isTest = false)
    {
        int before = Finished;
        Facade.Init(index, isTest, () => Finished++);
        Assert.True(H.StepUntil(() => Finished > before, 1), "the facade's continuation never ran");
        H.Step(2);
    }

    /// <summary>A callback that writes down every state it hears.</summary>
    public static (AdStateCallback Callback, List<AdState> States) Recorder()
    {
        var states = new List<AdState>();
        return (s => states.Add(s), states);
    }

    public bool Logged(string text) => H.LogTexts.Any(l => l == text);

    public int LoggedCount(string text) => H.LogTexts.Count(l => l == text);

    public void Dispose()
    {
        H.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

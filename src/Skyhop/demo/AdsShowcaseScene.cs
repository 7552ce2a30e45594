using System.Collections;
using Ad.Tool;
using Engine;
using Platform.Ads;

namespace Skyhop.Demo;

/// <summary>
/// A scene to look at the ads by eye: it opens the game's main scene and, over its start screen,
/// shows the banner (from 2 s), the overlay alone (4 s), the interstitial (5 s, closed at 9.5 s) and
/// the rewarded ad (10 s). Take a screenshot at the moment to look at with --seconds.
/// </summary>
public static class AdsShowcaseScene
{
    public const string Name = "ads-demo";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(GameEngine engine)
    {
        var host = new SceneObject(engine, "AdsShowcase");
        host.KeepAcrossSceneLoads();
        host.AddComponent<AdsShowcase>();
    }

    /// <summary>Runs the timeline over the main scene.</summary>
    public sealed class AdsShowcase : Behaviour
    {
        protected override void OnStarted()
        {
            // The showcase is the one launch that shows an interstitial first thing: no caps here.
            var network = AdNetwork.Of(Engine);
            var settings = network.Settings.Clone();
            settings.InterstitialSkipFirst = 0;
            settings.InterstitialMinSecondsBetween = 0;
            network.Settings = settings;
            Engine.Scenes.Load(Skyhop.Content.MainScene.Name);
            StartRoutine(Timeline());
        }

        private IEnumerator Timeline()
        {
            var ads = AdManager.Instance;
            yield return Wait.Seconds(2f);
            ads.ShowAdBanner("b1", AdPosition.Bottom);
            yield return Wait.Seconds(2f);
            ads.HideAdBanner();
            AdTool.Instance.ShowAdCanvanPanel();
            yield return Wait.Seconds(1f);
            AdTool.Instance.HidegoAdCanvasPanel();
            ads.ShowAdInterstitial("i1");
            yield return Wait.Seconds(4.5f);
            AdNetwork.Of(Engine).Screen?.Close();
            yield return Wait.Seconds(0.5f);
            ads.ShowAdReward("r1");
        }
    }
}

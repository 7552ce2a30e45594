using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Skyhop.Content;
using Microsoft.Extensions.Time.Testing;
using Platform.Ads;
using Tovak;

namespace Skyhop.Tests.Presentation;

/// <summary>The main scene with its menu layer in a harness, and the moves the screen tests share.</summary>
internal static class MenuScene
{
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Loads the main scene. With <paramref name="ads"/> the shipped identifier file is read and the
    /// desktop ad network answers loads at once; without, the game runs with its ads layer switched off.
    /// </summary>
    public static EngineHarness Load(string language = "en", Vector2? screen = null, bool ads = false, string? dataFolder = null)
    {
        // A fixed clock, so daily-reward countdowns are exact.
        var clock = new FakeTimeProvider(Start);
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        var h = new EngineHarness(dataFolder, language: language, screenSize: screen, shippedDataFolder: ads ? Social.ShippedData.Folder : null, clock: clock);
        var network = AdNetwork.Of(h.Engine);
        if (ads) network.Settings = new AdsSimulationSettings { LoadDelaySeconds = 0, CloseButtonSeconds = 3, RewardedSeconds = 5, InterstitialSkipFirst = 0, InterstitialMinSecondsBetween = 0 };
        else network.IsSwitchedOff = true;
        MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow(MainScene.Name);
        Game.GameScene.StepUntilStartedUp(h);
        return h;
    }

    public static UIManager Ui(this EngineHarness h) => h.Engine.FindComponents<UIManager>().Single();

    public static GameManager Hub => GameManager.Instance ?? throw new InvalidOperationException("no hub");

    /// <summary>Whether the object and all its parents are active.</summary>
    public static bool Shown(SceneObject? o) => o is not null && o.IsActive;

    /// <summary>A click as the player makes it: pointer down and up on the middle of the widget.</summary>
    public static void Click(this EngineHarness h, SceneObject? widget)
    {
        Assert.NotNull(widget);
        Assert.True(Shown(widget), $"'{widget!.Name}' is not shown");
        h.Tap(widget.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>Ends the run through the hub and steps past the game-over screen's delay.</summary>
    public static void EndRunAndWaitForScreen(EngineHarness h)
    {
        Hub.GameOver();
        h.StepSeconds(UIManager.GameOverScreenDelay + 0.05);
    }

    /// <summary>Stores the next daily-reward time this far from now (the wait may be longer than the usual interval).</summary>
    public static void RewardDueIn(TimeSpan left)
    {
        if (left > TimeSpan.FromHours(6)) DailyRewardController.Instance!.rewardIntervalHours = (int)Math.Ceiling(left.TotalHours);
        Utilities.StoreTime("TOVAK_NEXT_DAILY_REWARD_TIME", Utilities.LocalNow() + left);
    }
}

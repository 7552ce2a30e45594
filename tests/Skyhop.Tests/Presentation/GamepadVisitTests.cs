using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Testing;
using Engine.UI;
using Platform.Ads;
using Skyhop.Content;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>
/// A whole visit with a gamepad alone, through the input router: the daily reward, the settings,
/// a character bought and chosen, a run with a pause, the rewarded ad, and a quit that is asked first.
/// </summary>
public class GamepadVisitTests
{
    /// <summary>Moves the focus with the d-pad until it is on the button (each press toward it), then presses A.</summary>
    private static void PadPress(EngineHarness h, SceneObject? target)
    {
        var button = target?.GetComponent<Button>() ?? throw new InvalidOperationException("no button");
        var focus = h.Engine.Ui.Focus;
        for (int i = 0; i < 16 && focus.Focused != button; i++)
        {
            Assert.Contains(button, focus.Reachable);
            var to = button.Owner.GetComponent<UiRect>()!.ScreenRect.Center - focus.RingRect.Center;
            // Rows first, as a player reads the screen: up or down while the target is on another row.
            h.PressPadButton(MathF.Abs(to.Y) < focus.RingRect.Height / 2f
                ? (to.X > 0 ? PadButton.DPadRight : PadButton.DPadLeft)
                : (to.Y > 0 ? PadButton.DPadDown : PadButton.DPadUp));
        }
        Assert.Same(button, focus.Focused);
        h.PressPadButton(PadButton.A);
    }

    private static SceneObject Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name).Owner;

    [Fact]
    public void A_whole_visit_with_the_pad_alone()
    {
        using var h = Load(ads: true);
        var ui = h.Ui();
        h.Backend.HasClipboard = true;

        // B on the start screen asks first; B again stays.
        h.PressPadButton(PadButton.B);
        Assert.True(Shown(ui.quitUI));
        h.PressPadButton(PadButton.B);
        Assert.False(Shown(ui.quitUI) || h.Engine.QuitRequested);

        // The daily reward, then its screen backed out of with B once counted.
        PadPress(h, ui.dailyRewardBtn);
        Assert.True(Shown(ui.rewardUI));
        Assert.True(h.StepUntil(() => !ui.rewardUI!.GetComponent<RewardUIController>()!.isRewarding, 8));
        h.PressPadButton(PadButton.B);
        Assert.False(Shown(ui.rewardUI));
        var coins = CoinManager.Instance!.Coins;
        Assert.True(coins >= 20);
        h.Step();
        Assert.False(ui.dailyRewardBtn!.GetComponent<Button>()!.Interactable); // counting down now

        // Settings: a quieter sound, Chinese, fullscreen; B closes the panel.
        PadPress(h, ui.menuButtons!.Transform.Find("SettingsButton")!.Owner);
        Assert.True(Shown(ui.settingsUI));
        PadPress(h, Named(ui.settingsUI!, "SoundQuieter"));
        PadPress(h, Named(ui.settingsUI!, "LanguageButton"));
        PadPress(h, Named(ui.settingsUI!, "FullscreenSwitch"));
        Assert.Equal((90, LangueType.CHINESE, true), (PlayerSettings.SoundVolume, LocalizationManager.Instance.GetCurrentLangue(), h.Backend.IsFullscreen));
        h.PressPadButton(PadButton.B);
        Assert.False(Shown(ui.settingsUI));

        // The carousel: the stick turns it to the next character, A buys it, A again wears it.
        PadPress(h, ui.menuButtons.Transform.Find("CharactersButton")!.Owner);
        var scroller = CharacterScroller.Instance!;
        CoinManager.Instance.AddCoins(100); // coins from earlier visits, whatever the daily reward came to
        coins = CoinManager.Instance.Coins;
        h.LeanStick(new Vector2(1f, 0f));
        h.StepSeconds(0.6);
        Assert.Equal(1, scroller.currentCharacter!.GetComponent<Character>()!.characterSequenceNumber);
        var price = scroller.currentCharacter.GetComponent<Character>()!.price;
        Assert.True(coins >= price, $"{coins} coins for a price of {price}");
        h.PressPadButton(PadButton.A); // UNLOCK has the focus
        h.Step();
        Assert.True(scroller.currentCharacter.GetComponent<Character>()!.IsUnlocked);
        h.PressPadButton(PadButton.A); // then SELECT
        Assert.Equal(1, CharacterManager.Instance!.CurrentCharacterIndex);
        h.PressPadButton(PadButton.B);
        Assert.False(Shown(ui.characterSelectionUI));

        // A run: A on PLAY, A jumps, Start pauses and resumes (after the count).
        var jumps = 0;
        PlayerController.PlayerJump += () => jumps++;
        PadPress(h, ui.playBtn);
        Assert.Equal(GameState.Playing, Hub.GameState);
        h.StepSeconds(0.4);
        h.PressPadButton(PadButton.A);
        Assert.Equal(1, jumps);
        var pause = ui.Owner.GetComponent<DesktopControls>()!.pause!;
        h.PressPadButton(PadButton.Start);
        Assert.True(pause.IsPaused);
        h.PressPadButton(PadButton.Start);
        Assert.True(h.StepUntil(() => !pause.IsPaused, 4));

        // The run ends; the interstitial backs out with B once it may; the rewarded ad pays.
        Assert.True(h.StepUntil(() => Hub.GameState == GameState.GameOver, 60));
        h.StepSeconds(UIManager.GameOverScreenDelay + 0.1);
        if (h.StepUntil(() => h.FindComponent<AdScreen>() is not null, 2))
        {
            var shown = h.FindComponent<AdScreen>()!;
            Assert.True(h.StepUntil(() => !shown.IsAlive() || shown.CanClose, 8), $"the {shown.Kind} ad never let itself be closed ({shown.Elapsed:0.0} s up)");
            h.PressPadButton(PadButton.B);
            Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is null, 1));
        }
        var before = CoinManager.Instance.Coins;
        PadPress(h, ui.watchRewardedAdBtn);
        Assert.True(h.StepUntil(() => h.FindComponent<AdScreen>() is { Kind: AdScreenKind.Rewarded }, 3));
        var ad = h.FindComponent<AdScreen>()!;
        Assert.True(h.StepUntil(() => ad.RewardEarned, 8));
        h.PressPadButton(PadButton.B);
        Assert.True(h.StepUntil(() => CoinManager.Instance.Coins == before + 100, 10));

        // Back at a start screen (a new launch), B asks and QUIT quits.
        h.Engine.Scenes.LoadNow(MainScene.Name);
        Game.GameScene.StepUntilStartedUp(h);
        ui = h.Ui();
        Assert.True(h.Backend.IsFullscreen);
        h.PressPadButton(PadButton.B);
        PadPress(h, Named(ui.quitUI!, "QuitButton"));
        Assert.True(h.Engine.QuitRequested);
    }
}

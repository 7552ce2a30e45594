/*
 * Works the settings panel through clicks in the loaded main scene and checks each setting where
 * it takes effect: the audio source, the interface's text scale, the window backend, the input
 * router or the stored preferences. A relaunch is a second harness over the same data folder,
 * opened after the first is disposed. Buttons and texts are found by object name, so renaming one
 * in the scene breaks these tests. The remaining tests cover rebinding the jump, scores made at
 * the assist speed and links that leave the game.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Platform.Social;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>The settings panel: every setting applied at once, stored, and in force again after a relaunch.</summary>
public class SettingsTests
{
    /// <summary>
    /// Single throws when no button or more than one has the name, so a test cannot click the wrong
    /// one unnoticed. It returns the owner because Click takes the scene object.
    /// </summary>
    private static SceneObject Find(UIManager ui, string name) =>
        ui.settingsUI!.GetComponentsInChildren<Button>().Single(b => b.Name == name).Owner;

    /// <summary>
    /// Follows the fixed path Box, then Heading, below the panel; a missing step on that path makes
    /// the test fail here.
    /// </summary>
    private static string HeadingText(UIManager ui) =>
        ui.settingsUI!.Transform.Find("Box")!.Find("Heading")!.Owner.GetComponent<Text>()!.Value;

    [Fact]
    public void Each_setting_applies_at_once_and_holds_after_a_relaunch()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyhop-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = Load(dataFolder: folder))
            {
                var ui = h.Ui();
                ui.ShowSettingsUI();
                h.Step();
                // Each click takes ten points off a full volume: two leave sound at 80, one leaves
                // music at 90.
                h.Click(Find(ui, "SoundQuieter"));
                h.Click(Find(ui, "SoundQuieter"));
                h.Click(Find(ui, "MusicQuieter"));
                var source = SoundManager.Instance!.AudioSource;
                // Sound effects and music share one source: effects use its one-shot volume, music
                // its own volume. The comparer allows for float rounding.
                Assert.Equal((0.8f, 0.9f), (source.OneShotVolume!.Value, source.Volume), new ToleranceComparer());
                Assert.Equal("80%", ui.settingsUI!.GetComponentsInChildren<Text>().First(t => t.Owner.Name == "SoundVolume").Value);

                Assert.Equal("SETTINGS", HeadingText(ui));
                h.Click(Find(ui, "LanguageButton")); // system -> Chinese
                Assert.Equal("设置", HeadingText(ui)); // the texts already shown follow at once
                Assert.Equal(LangueType.CHINESE, LocalizationManager.Instance.GetCurrentLangue());

                h.Click(Find(ui, "FullscreenSwitch"));
                Assert.True(h.Backend.IsFullscreen);
                h.Click(Find(ui, "ReducedMotionSwitch"));
                h.Click(Find(ui, "HighVisibilitySwitch"));
                h.Click(Find(ui, "AssistSpeedSwitch"));
                h.Click(Find(ui, "TextSizeButton"));
                Assert.Equal(1.25f, h.Engine.Ui.TextScale);
                Assert.True(ReducedMotion.IsOn && PlayerSettings.HighVisibility && RunAssist.IsOn);
                // The language is already Chinese by now, so the switch has to show its "on" text
                // in Chinese.
                var face = Find(ui, "AssistSpeedSwitch");
                h.Step();
                Assert.Equal("开", face.GetComponentInChildren<Text>()!.Value);

                // Reduced motion holds the play button still.
                ui.HideSettingsUI();
                h.StepSeconds(0.5);
                // Compared exactly: after half a second even a slight pulse would have moved the
                // scale away from one.
                Assert.Equal(System.Numerics.Vector3.One, ui.playBtn!.Transform.LocalScale);
            }

            // Everything checked before the panel opens must have been put in force by the launch
            // itself, not by showing the settings.
            using (var h = Load(dataFolder: folder))
            {
                var ui = h.Ui();
                Assert.True(h.Backend.IsFullscreen);
                Assert.Equal(1.25f, h.Engine.Ui.TextScale);
                // The launch reads the stored language, not the system's (English here).
                Assert.Equal(LangueType.CHINESE, LocalizationManager.Instance.GetCurrentLangue());
                Assert.Equal((80, 90), (PlayerSettings.SoundVolume, PlayerSettings.MusicVolume));
                Assert.Equal(0.8f, SoundManager.Instance!.AudioSource.OneShotVolume!.Value, 3);
                ui.ShowSettingsUI();
                h.Step();
                Assert.Equal("设置", HeadingText(ui));
            }
        }
        finally
        {
            // The folder may not exist if the first load failed, and Delete would then throw and
            // hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_jump_is_rebound_by_the_next_key_and_stored_and_escape_keeps_the_old_one()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.ShowSettingsUI();
        h.Step();
        h.Click(Find(ui, "JumpButton"));
        h.PressKey(Key.Escape); // gives up the choice; the panel stays
        Assert.Equal(Key.Space, h.Engine.Router.JumpKey);
        Assert.True(Shown(ui.settingsUI));

        // The same button takes a key or a pad button, one choice per click. The two are held
        // separately, so choosing the shoulder button leaves J in place.
        h.Click(Find(ui, "JumpButton"));
        h.PressKey(Key.J);
        h.Click(Find(ui, "JumpButton"));
        h.PressPadButton(PadButton.RightShoulder);
        Assert.Equal((Key.J, PadButton.RightShoulder), (h.Engine.Router.JumpKey, h.Engine.Router.JumpPadButton));
        Assert.Equal("J", h.Engine.Preferences.GetString(PlayerSettings.JUMP_KEY));
        ui.HideSettingsUI();

        var jumps = 0;
        PlayerController.PlayerJump += () => jumps++;
        ui.StartGame();
        h.StepSeconds(0.3);
        h.PressKey(Key.J);
        Assert.Equal(1, jumps);
        h.PressKey(Key.Space); // no longer the jump key
        Assert.Equal(1, jumps);
        // Waits for the landing, so the pad press starts a fresh jump from the ground.
        Assert.True(h.StepUntil(() => PlayerController.Instance!.IsGrounded, 3));
        h.PressPadButton(PadButton.RightShoulder);
        Assert.Equal(2, jumps);
    }

    [Fact]
    public void A_best_set_at_the_assist_speed_is_marked_and_kept_off_the_leaderboard()
    {
        using var h = Load();
        // Set before Login, so that the sign-in goes through and the leaderboard can take scores.
        LocalGameServices.Of(h.Engine).SignInSucceeds = true;
        GameCenterManager.Instance.Login();
        PlayerSettings.ToggleAssist();
        ScoreManager.Instance!.AddScore(3);
        h.Step();
        Assert.True(Shown(h.Ui().assistMark));
        // The 3 points were made with assist on: the best is marked on screen and nothing reaches
        // the board.
        Assert.Empty(LocalGameServices.Of(h.Engine).TopScores("PRUXO"));

        // With assist off the score goes on from 3 to 6, a new best. The mark goes away and 6 is
        // the only entry, so the assisted 3 was not sent late either.
        PlayerSettings.ToggleAssist();
        ScoreManager.Instance.AddScore(3);
        h.Step();
        Assert.False(Shown(h.Ui().assistMark));
        Assert.Equal(6, LocalGameServices.Of(h.Engine).TopScores("PRUXO").Single().Score);
    }

    /// <summary>
    /// The three rows cover a link that can only be shown, one that is also copied, and the store
    /// link, which has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("TwitterButton", false, false)]
    [InlineData("FacebookButton", true, false)]
    [InlineData("RateButton", true, true)]
    public void A_link_the_desktop_cannot_open_is_said_in_the_window_and_put_on_the_clipboard(string button, bool clipboard, bool store)
    {
        using var h = Load();
        // Makes opening a link fail, which is what brings up the notice.
        h.Engine.Host.NoUrlHandler = true;
        h.Backend.HasClipboard = clipboard;
        var ui = h.Ui();
        h.Click(ui.menuButtons!.Transform.Find(button)!.Owner);
        h.Step(2); // the handler's answer comes in a later frame
        // Inactive objects are included so that the notice is found even when hidden; whether it
        // shows is then checked separately.
        var notice = h.Engine.FindComponents<LinkNotice>(includeInactive: true).Single();
        Assert.True(Shown(notice.Owner));
        var info = AppInfo.Instance!;
        var expected = store ? info.PLAYSTORE_SHARE_LINK : button == "TwitterButton" ? info.TWITTER_LINK : info.FACEBOOK_LINK;
        Assert.Equal(expected, notice.OfferedLink);
        Assert.Equal(clipboard ? expected : null, h.Backend.Clipboard);
        var texts = new English();
        // The store text comes before the clipboard test: the rate button's link is copied as
        // well, yet its message is RateOnStore and not LinkCopied.
        Assert.Equal(store ? texts.RateOnStore : clipboard ? texts.LinkCopied : texts.LinkShown, notice.message!.Value);
        Assert.Equal(expected, notice.link!.Value);
        h.Click(notice.Owner); // a click puts it away
        Assert.False(Shown(notice.Owner));
    }

    [Fact]
    public void The_support_button_opens_the_support_mail()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.ShowSettingsUI();
        h.Step();
        h.Click(Find(ui, "SupportButton"));
        // Only the scheme is checked, so the address can change without breaking the test.
        Assert.StartsWith("mailto:", h.Engine.Host.OpenedUrls.Last());
    }

    /// <summary>
    /// Lets a pair of volumes be compared in one assertion despite float rounding.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Both halves must differ by less than 0.0001: 0.80005 passes for 0.8, 0.8002 does not.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Values that count as equal must have equal hashes, and nearly equal floats usually hash
        /// differently, so one constant serves for all.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }
}

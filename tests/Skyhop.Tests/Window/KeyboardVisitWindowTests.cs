using System.Numerics;
using Engine.UI;
using Skyhop.Tests.Presentation;
using Xunit.Abstractions;

namespace Skyhop.Tests.Window;

/// <summary>
/// A whole visit in the real window with the keyboard alone (OS-level key presses, each held for a
/// few frames): the daily reward, the settings (a volume, the language, fullscreen by the switch and
/// by F11), a run with a pause and its resume, the rewarded ad, a
/// character bought and chosen, and after a relaunch that keeps it all, a quit that is asked first.
/// The focus is followed through the game's log ("focus: NAME").
/// </summary>
public class KeyboardVisitWindowTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;

    /// <summary>A point of the carousel's take button beside its label, where select and unlock (in their own colours) share the place.</summary>
    private static Vector2 TakeButtonFace()
    {
        using var h = MenuScene.Load(screen: new Vector2(Width, Height));
        h.Ui().ShowCharacterSelectionScene();
        h.Step();
        var rect = h.Find("SelectButton")!.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width * 0.1f, rect.Center.Y);
    }

    private static bool IsOrange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 110 and < 200 && c.B < 90;

    private static bool IsGreen((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 20;

    /// <summary>Presses the key until the focus is on the button (the log names each move).</summary>
    private static void FocusWith(WindowSession s, string key, string button) =>
        s.KeyUntilLogged(key, "focus: " + button, 30);

    [WindowFlowFact]
    public void A_whole_visit_with_the_keyboard_alone()
    {
        var take = TakeButtonFace();
        WindowSession.Drive(output, "keyboard-visit", s =>
        {
            s.Launch("en", Width, Height);
            Thread.Sleep(1500); // the ads load in the background
            s.Shot("01-start-focus-on-play");

            // The daily reward: Up from PLAY, Enter; Esc closes its screen.
            FocusWith(s, "Up", "DailyRewardButton");
            s.Key("Return");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_COINS") > 0, WindowSession.Patience), "the daily reward never arrived");
            s.Shot("02-reward");
            s.KeyUntilLogged("Escape", "reward screen closed");

            // Settings: Tab to it; quieter sound, the language, fullscreen; F11 back to the window.
            FocusWith(s, "Tab", "SettingsButton");
            s.Key("Return");
            FocusWith(s, "Tab", "SoundQuieter");
            s.Key("Return");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("SOUND_VOLUME") == 90, WindowSession.Patience), "the sound volume did not change");
            FocusWith(s, "Tab", "LanguageButton");
            s.Key("Return");
            Assert.True(WindowSession.WaitUntil(() => s.PrefText("LANGUAGE") == "zh", WindowSession.Patience), "the language did not change");
            FocusWith(s, "Tab", "FullscreenSwitch");
            s.Key("Return");
            s.WaitForLog("window: fullscreen");
            s.Shot("03-settings-zh-fullscreen");
            s.Key("F11");
            s.WaitForLog("window: back to the window");
            Assert.Equal(0, s.Pref("FULLSCREEN"));
            s.Key("Escape");

            // A run: PLAY by Enter, Space jumps, Esc pauses, Esc resumes through the count.
            FocusWith(s, "shift+Tab", "PlayButton");
            s.Key("Return");
            s.WaitForLog("screen: game");
            s.Key("space");
            s.Key("Escape");
            s.WaitForLog("run paused");
            s.Shot("04-paused");
            s.Key("Escape");
            s.WaitForLog("run resuming: 3-2-1");

            // Left alone the character is soon hit (the first game over's interstitial is held back by the cap).
            s.WaitForLog("screen: game over", 1, 60);
            Thread.Sleep(500);

            // The rewarded ad: Up from PLAY AGAIN to it, watched to the end, 100 coins.
            var before = s.Pref("TOVAK_COINS")!.Value;
            FocusWith(s, "Up", "WatchRewardedAdButton");
            s.Key("Return");
            s.WaitForLog("谷歌激励广告观看完毕，可领取奖励", 1);
            s.Shot("05-rewarded");
            s.KeyUntilLogged("Escape", "显示完成，谷歌激励广告被关闭");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_COINS") == before + 100, WindowSession.Patience), $"coins {s.Pref("TOVAK_COINS")}, expected {before + 100}");
            s.KeyUntilLogged("Escape", "reward screen closed");

            // The carousel: the next character bought and worn.
            FocusWith(s, "Tab", "CharactersButton");
            s.Key("Return");
            s.WaitForLog("screen: characters");
            s.Key("Right");
            // UNLOCK takes the place and the focus once the carousel has moved: a Return that came
            // in the same frame as the Right would go to the button before it.
            Assert.True(WindowSession.WaitUntil(() => IsOrange(s.ColourAt(take)), WindowSession.Patience), "the unlock button did not come up");
            s.Key("Return");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("ROBOT") == 1, WindowSession.Patience), "the robot was not bought");
            Assert.True(WindowSession.WaitUntil(() => IsGreen(s.ColourAt(take)), WindowSession.Patience), "the select button did not come up");
            s.Key("Return"); // then SELECT
            Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_CURRENT_CHARACTER") == 1, WindowSession.Patience), "the robot was not chosen");
            s.Shot("06-characters");
            s.Key("Escape");
            s.Quit();

            // A relaunch keeps it all; Esc asks first, CANCEL stays, then QUIT quits.
            s.Launch("en", Width, Height);
            Assert.Equal((90, "zh", 1), (s.Pref("SOUND_VOLUME"), s.PrefText("LANGUAGE"), s.Pref("TOVAK_CURRENT_CHARACTER")));
            s.Key("Escape");
            s.WaitForLog("screen: quit question");
            s.Shot("07-quit-question");
            s.Key("Return"); // CANCEL has the focus
            Thread.Sleep(300);
            s.Key("Escape");
            s.WaitForLog("screen: quit question", 2);
            FocusWith(s, "Left", "QuitButton");
            s.Key("Return");
            s.WaitForLog("quit from the start screen");
            s.WaitForExit();
        });
    }
}

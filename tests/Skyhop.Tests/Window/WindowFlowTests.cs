using System.Numerics;
using Engine;
using Engine.UI;
using Skyhop.Tests.Presentation;
using Xunit.Abstractions;

namespace Skyhop.Tests.Window;

/// <summary>
/// The whole flow in the real window with OS-level input: daily reward, settings that survive a
/// relaunch, a run with jumps and a pause, the game over with its interstitial, a rewarded ad
/// watched to the end and one skipped, and a restart. State is read from the game's log and its
/// preferences file; screenshots of each step are kept (SKYHOP_SHOTS names the folder).
/// </summary>
public class WindowFlowTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;

    /// <summary>Where the screens put their buttons in a window of this size, worked out by the same layout headless.</summary>
    private static Dictionary<string, Vector2> ButtonCentres(int width, int height)
    {
        using var h = MenuScene.Load(screen: new Vector2(width, height));
        var ui = h.Ui();
        var points = new Dictionary<string, Vector2>();
        void Add(string name, SceneObject? o)
        {
            var rect = o!.GetComponent<UiRect>()!.ScreenRect;
            points[name] = rect.Center;
            points[name + " face"] = new Vector2(rect.X + rect.Width * 0.12f, rect.Center.Y); // beside the label
        }
        Add("daily", ui.dailyRewardBtn);
        Add("settings", ui.menuButtons!.Transform.Find("SettingsButton")!.Owner);
        Add("characters", ui.menuButtons.Transform.Find("CharactersButton")!.Owner);
        Add("sound", ui.soundOnBtn);
        Add("music", ui.musicOnBtn);
        ui.StartGame();
        MenuScene.EndRunAndWaitForScreen(h); // the row of reward buttons is arranged by what shows
        Add("watch", ui.watchRewardedAdBtn);
        return points;
    }

    private static bool IsGreenFace((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.G > c.B + 20;

    [WindowFlowFact]
    public void Start_reward_settings_run_pause_game_over_ads_and_restart_in_the_real_window()
    {
        var at = ButtonCentres(Width, Height);
        WindowSession.Drive(output, "window-flow", s =>
        {
            s.Launch("en", Width, Height);
            s.WaitForLog("Banner加载完成"); // the ads load in the background
            s.Shot("01-start");

            // Daily reward: a multiple of 5 between 20 and 50 arrives after the count.
            s.ClickUntil(at["daily"], () => s.Pref("TOVAK_PENDING_REWARD") > 0 || s.Pref("TOVAK_COINS") > 0, "the daily reward"); // recorded at once, counted up after
            s.Shot("02-reward");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_COINS") > 0, WindowSession.Patience), "the daily reward never arrived");
            var daily = s.Pref("TOVAK_COINS")!.Value;
            Assert.True(daily is >= 20 and <= 50 && daily % 5 == 0, $"daily reward of {daily}");
            s.KeyUntilLogged("Escape", "reward screen closed"); // Esc closes it at any moment

            // Settings: both switches off, their faces follow.
            s.ClickUntil(at["settings"], () => IsGreenFace(s.ColourAt(at["sound face"])) && IsGreenFace(s.ColourAt(at["music face"])), "the switches showing on");
            s.Shot("03-settings");
            s.ClickUntil(at["sound"], () => s.Pref("MutePreference") == 1, "the sound off");
            s.ClickUntil(at["music"], () => s.Pref("MusicPreference") == 0, "the music off");
            Assert.True(WindowSession.WaitUntil(() => !IsGreenFace(s.ColourAt(at["sound face"])) && !IsGreenFace(s.ColourAt(at["music face"])), WindowSession.Patience), "the switches do not show off");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("MutePreference") == 1 && s.Pref("MusicPreference") == 0, WindowSession.Patience));
            s.Shot("04-settings-off");
            s.Key("Escape");

            // A run: Space presses play (again if the settings still had it); Esc pauses and resumes; Space jumps.
            s.KeyUntilLogged("space", "screen: game");
            s.Shot("05-game");
            s.Key("Escape");
            s.WaitForLog("run paused");
            Thread.Sleep(300);
            s.Shot("06-paused");
            s.Key("Escape");
            s.WaitForLog("run resumed");
            for (int i = 0; i < 3 && s.LogCount("screen: game over") == 0; i++)
            {
                Thread.Sleep(600);
                s.Key("space");
            }

            // Left alone the character is soon hit; the game-over screen asks for the interstitial,
            // which the network's cap holds back after the first game overs of a launch.
            s.WaitForLog("screen: game over", 1, 60);
            s.WaitForLog("插页广告");
            s.WaitForLog("谷歌插屏广告加载失败，请重新尝试"); // answered as no fill
            Thread.Sleep(500);
            s.Shot("08-game-over");

            // Rewarded ad watched to the end: 100 coins through the reward screen.
            var before = s.Pref("TOVAK_COINS")!.Value;
            s.ClickUntilLogged(at["watch"], "打开谷歌激励广告");
            s.WaitForLog("谷歌激励广告观看完毕，可领取奖励");
            s.Shot("09-rewarded");
            s.KeyUntilLogged("Escape", "显示完成，谷歌激励广告被关闭");
            Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_COINS") == before + 100, WindowSession.Patience), $"coins {s.Pref("TOVAK_COINS")}, expected {before + 100}");
            s.KeyUntilLogged("Escape", "reward screen closed"); // once its celebration ends

            // Skipped at once: nothing.
            s.WaitForLog("谷歌激励广告加载成功:r1", 2); // the next rewarded ad is ready
            s.ClickUntilLogged(at["watch"], "打开谷歌激励广告");
            s.WaitForLog("谷歌激励广告铺满全屏", 2);
            s.KeyUntilLogged("Escape", "显示未完成，谷歌激励广告被关闭");
            Thread.Sleep(2000);
            Assert.Equal(before + 100, s.Pref("TOVAK_COINS"));

            // Restart from the game-over screen with Space (the ad's loading veil takes keys for up
            // to 10 s after the request, so it may take a few presses).
            s.Shot("11-before-restart");
            s.KeyUntilLogged("space", "screen: game");
            s.Quit();

            // A relaunch keeps the switches: the panel comes up (the picture under the faces changes) with both off.
            s.Launch("en", Width, Height);
            var startScreen = (s.ColourAt(at["sound face"]), s.ColourAt(at["music face"]));
            s.ClickUntil(at["settings"], () => (s.ColourAt(at["sound face"]), s.ColourAt(at["music face"])) != startScreen, "the settings coming up");
            s.Shot("10-settings-relaunched");
            Assert.False(IsGreenFace(s.ColourAt(at["sound face"])) || IsGreenFace(s.ColourAt(at["music face"])), "after a relaunch the switches do not show off");
            Assert.Equal((1, 0), (s.Pref("MutePreference"), s.Pref("MusicPreference")));
            s.Quit();
        });
    }

    /// <summary>
    /// Retakes the screenshots in docs: every screen and panel in both languages, in a portrait and a
    /// landscape window. Runs only when SKYHOP_DOCS_SHOTS names the folder (docs/screenshots/menus).
    /// </summary>
    [DocsShotsFact]
    public void Screenshots_of_every_screen_for_the_docs()
    {
        var folder = Environment.GetEnvironmentVariable("SKYHOP_DOCS_SHOTS")!;
        foreach (var language in new[] { "en", "zh" })
            foreach (var (orientation, width, height) in new[] { ("portrait", 540, 960), ("landscape", 960, 540) })
            {
                var at = ButtonCentres(width, height);
                var data = Path.Combine(Path.GetTempPath(), "skyhop-docs-shots-" + Guid.NewGuid().ToString("N"));
                using var s = new WindowSession(data, folder);
                var prefix = $"{language}-{orientation}-";
                s.Launch(language, width, height);
                Thread.Sleep(1500);
                s.Shot(prefix + "start");
                s.Click(at["settings"]);
                Thread.Sleep(300);
                s.Shot(prefix + "settings");
                s.Key("Escape");
                s.Click(at["characters"]);
                Thread.Sleep(1200);
                s.Shot(prefix + "characters");
                s.Key("Escape");
                s.Click(at["daily"]);
                Assert.True(WindowSession.WaitUntil(() => s.Pref("TOVAK_COINS") > 0, WindowSession.Patience));
                Thread.Sleep(600);
                s.Shot(prefix + "reward");
                Thread.Sleep(3000);
                s.Key("Escape");
                s.Key("space");
                s.WaitForLog("screen: game");
                Thread.Sleep(800);
                s.Shot(prefix + "game");
                s.Key("Escape");
                s.WaitForLog("run paused");
                Thread.Sleep(300);
                s.Shot(prefix + "paused");
                s.Key("Escape");
                s.WaitForLog("screen: game over", 1, 60);
                Thread.Sleep(1600); // no interstitial: the network holds back the first ones of a launch
                s.Shot(prefix + "game-over");
                s.Quit();
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
    }
}

/// <summary>Runs only when SKYHOP_DOCS_SHOTS names a folder for the docs' screenshots.</summary>
public sealed class DocsShotsFactAttribute : FactAttribute
{
    public DocsShotsFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SKYHOP_DOCS_SHOTS"))) Skip = "set SKYHOP_DOCS_SHOTS=<repo>/docs/screenshots/menus to retake the docs' screenshots";
        else if (WindowSession.SkipReason() is { } reason) Skip = reason;
    }
}

using System.Numerics;
using Engine;
using Engine.UI;
using Skyhop.Content.Characters;
using Skyhop.Tests.Presentation;
using Xunit.Abstractions;

namespace Skyhop.Tests.Window;

/// <summary>
/// The character-selection screen in the real window with OS-level input: a drag with the mouse to
/// another character, unlocking it with coins, selecting it and closing; the player then wears it
/// in the next run and after a relaunch. State is read from the preferences file and the log.
/// </summary>
public class CharacterSelectionWindowTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;

    /// <summary>Where the buttons are in a window of this size, worked out by the same layout headless.</summary>
    private static Dictionary<string, Vector2> ButtonCentres()
    {
        using var h = MenuScene.Load(screen: new Vector2(Width, Height));
        var ui = h.Ui();
        Vector2 Centre(SceneObject? o) => o!.GetComponent<UiRect>()!.ScreenRect.Center;
        var points = new Dictionary<string, Vector2> { ["characters"] = Centre(h.Find("CharactersButton")) };
        ui.ShowCharacterSelectionScene();
        h.Step();
        points["take"] = Centre(h.Find("SelectButton")); // unlock and select share the place
        points["close"] = Centre(h.Find("CloseButton"));
        return points;
    }

    [WindowFlowFact]
    public void Drag_to_a_character_unlock_it_select_it_and_wear_it_in_the_next_run_and_after_a_relaunch()
    {
        var at = ButtonCentres();
        // Enough coins for any character, so whichever the drag stops at can be bought.
        WindowSession.Drive(output, "window-characters", s =>
        {
            s.Launch("en", Width, Height);
            s.WaitForLog("player wears Chick");
            s.WaitForLog("Banner加载完成"); // the ads load in the background
            output.WriteLine($"characters button at {at["characters"]}");
            var dragFrom = new Vector2(Width * 0.8f, Height * 0.42f);
            s.ClickUntilLogged(at["characters"], "screen: characters");
            s.Shot("21-characters");

            s.Drag(dragFrom, new Vector2(Width * 0.3f, Height * 0.42f));
            Thread.Sleep(800); // the glide to the centre
            s.Shot("22-dragged");
            s.ClickUntil(at["take"], () => s.Pref("TOVAK_COINS") < 1000, "a character bought"); // unlock
            Thread.Sleep(200);
            s.ClickUntil(at["take"], () => s.Pref("TOVAK_CURRENT_CHARACTER") > 0, "a character selected"); // select
            var index = s.Pref("TOVAK_CURRENT_CHARACTER")!.Value;
            var chosen = CharacterRoster.Entries[index];
            output.WriteLine($"dragged to {chosen.Name}");
            Assert.Equal(1, s.Pref(chosen.Name.ToUpperInvariant()));
            Assert.Equal(1000 - chosen.Price, s.Pref("TOVAK_COINS"));
            s.WaitForLog($"player wears {chosen.Name}");
            s.Shot("23-selected");
            s.ClickUntilLogged(at["close"], "screen: characters closed");

            // The next run: play (again if the carousel still had the key), die, restart; the rebuilt
            // player wears the choice. The network holds back the first interstitials of a launch.
            s.KeyUntilLogged("space", "screen: game");
            s.WaitForLog("screen: game over");
            s.KeyUntilLogged("space", "screen: game");
            s.WaitForLog($"player wears {chosen.Name}", 2);
            s.Shot("24-next-run");
            s.Quit();

            s.Launch("en", Width, Height);
            s.WaitForLog($"player wears {chosen.Name}");
            s.Shot("25-relaunched");
            s.Quit();
        }, prepare: data => File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "TOVAK_COINS": { "int": 1000 } }"""));
    }
}

/*
 * Drives the character selection screen inside the menu scene, from the button that opens it to
 * the model the player ends up wearing. Tests open the screen through one helper, send clicks,
 * keys, wheel or pointer moves, and step long enough for a glide to settle before reading the
 * centred character. They also cover what lies around the row: layers, cameras, blur, tick sounds,
 * purchases and the choice kept on disk across a relaunch.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.Testing;
using Skyhop.Content;
using Skyhop.Content.Characters;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>The selection screen in the main scene, driven as a player drives it: buttons, keys and a drag.</summary>
public class CharacterSelectionScreenTests
{
    /// <summary>
    /// The step after the click gives the carousel a frame to start. A missing carousel throws
    /// here, so the failure names its cause and does not surface later as a null reference.
    /// </summary>
    private static CharacterScroller Open(EngineHarness h)
    {
        h.Click(h.Find("CharactersButton"));
        h.Step();
        return CharacterScroller.Instance ?? throw new InvalidOperationException("no carousel");
    }

    private static string SelectLabel(EngineHarness h) => h.Get("SelectButton").GetComponentInChildren<Engine.UI.Text>()!.Value;

    /// <summary>
    /// Reads the number the model carries, so it holds whatever the row's positions are, even in
    /// the middle of a glide.
    /// </summary>
    private static int Centred(CharacterScroller s) => s.currentCharacter!.GetComponent<Character>()!.characterSequenceNumber;

    [Fact]
    public void The_screen_shows_the_row_on_its_own_layer_over_the_blurred_game_and_closes_with_its_button_or_Esc()
    {
        using var h = Load();
        var ui = h.Ui();
        var scroller = Open(h);

        Assert.True(Shown(ui.characterSelectionUI));
        Assert.False(Shown(ui.mainCanvas));
        Assert.True(Camera.Main!.GetComponent<BlurEffect>()!.IsRunning);
        Assert.Equal(CharacterRoster.Entries.Length, scroller.listCharacter.Count);
        // The row has its own camera: that one draws the layer and the main camera does not, which
        // keeps the models out of the blurred view.
        var layer = h.Engine.Layers.LayerNamed("CharacterSelectionUI");
        var rowCamera = h.Get("CarouselCamera").GetComponent<Camera>()!;
        Assert.True(rowCamera.DrawsLayer(layer));
        Assert.False(Camera.Main!.DrawsLayer(layer));
        Assert.All(scroller.listCharacter, m => Assert.Equal(layer, m.Layer));

        h.Click(h.Find("CloseButton"));
        Assert.False(Shown(ui.characterSelectionUI));
        Assert.True(Shown(ui.mainCanvas));
        Assert.False(Camera.Main!.GetComponent<BlurEffect>()!.IsRunning);

        // Opening a second time also shows that the close button left the screen usable. Esc must
        // close it without touching the game state.
        Open(h);
        h.PressKey(Key.Escape);
        Assert.False(Shown(ui.characterSelectionUI));
        Assert.Equal(GameState.Prepare, Hub.GameState);
    }

    [Fact]
    public void Arrows_the_wheel_and_the_side_buttons_glide_one_character_with_a_tick_each()
    {
        using var h = Load();
        var scroller = Open(h);
        // Counts plays by clip name from the recording device. The count taken next is subtracted
        // at the end, so sounds from opening the screen do not matter.
        int ticks() => ((RecordingAudioDevice)h.Engine.Audio).Plays.Count(e => e.ClipName == SoundManager.Instance!.tick.clip!.Name);
        int before = ticks();

        h.PressKey(Key.Right);
        // A glide takes about 0.3 seconds, so 0.4 lets it settle before the centred character is
        // read.
        h.StepSeconds(0.4);
        Assert.Equal(1, Centred(scroller));
        // A negative scroll moves on to the next character, from 1 to 2.
        h.Backend.Enqueue(i => i.Scroll(-1f));
        h.StepSeconds(0.4);
        Assert.Equal(2, Centred(scroller));
        h.Click(h.Find("PreviousButton"));
        h.StepSeconds(0.4);
        Assert.Equal(1, Centred(scroller));
        h.PressKey(Key.Left);
        h.PressKey(Key.Left); // already at the first: nothing moves, no tick
        h.StepSeconds(0.4);
        Assert.Equal(0, Centred(scroller));
        // Five inputs give four ticks: Right, the wheel, the previous button and the first Left.
        // The second Left has nowhere to go.
        Assert.Equal(4, ticks() - before);
        Assert.Equal(0f, scroller.currentCharacter!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Enter_buys_then_selects_and_the_player_wears_the_choice_now_in_the_next_run_and_after_a_relaunch()
    {
        // The random name keeps runs apart, while both loads below share the folder, which is what
        // makes the second one a relaunch.
        var dir = Path.Combine(Path.GetTempPath(), "skyhop-select-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = Load(dataFolder: dir))
            {
                // The second character costs 30, so 45 coins pay for it and leave the 15 checked
                // below and again after the relaunch.
                CoinManager.Instance!.AddCoins(45);
                var scroller = Open(h);
                Assert.Equal("IN USE", SelectLabel(h)); // the worn character is marked
                h.PressKey(Key.Right);
                h.StepSeconds(0.4);

                h.PressKey(Key.Enter); // locked and affordable: buys it
                Assert.Equal(15, CoinManager.Instance!.Coins);
                // Buying and selecting are separate presses: after the first, the select button
                // shows but the stored index is still 0.
                Assert.True(Shown(h.Find("SelectButton")));
                Assert.Equal(0, CharacterManager.Instance!.CurrentCharacterIndex);
                Assert.Equal(GameState.Prepare, Hub.GameState); // Enter took the character, it did not start a run

                Assert.Equal("SELECT", SelectLabel(h));
                h.PressKey(Key.Enter); // unlocked: selects it
                Assert.Equal(1, CharacterManager.Instance!.CurrentCharacterIndex);
                Assert.Equal("IN USE", SelectLabel(h)); // the character now worn is marked
                Assert.Equal("Robot", Game.GameScene.Player.Transform.GetChild(0).Owner.Name);

                h.Click(h.Find("CloseButton"));
                h.Ui().StartGame();
                EndRunAndWaitForScreen(h);
                // Restarting builds the player anew, so the model must come from the stored choice
                // and not from the old object.
                h.Click(h.Find("RestartButton"));
                Assert.True(h.StepUntil(() => Hub.GameState == GameState.Playing, 2));
                Assert.Equal("Robot", Game.GameScene.Player.Transform.GetChild(0).Owner.Name);
            }
            // The first harness is disposed by now, so the name and the balance can only come from
            // the data folder.
            using (var h = Load(dataFolder: dir))
            {
                Assert.Equal("Robot", Game.GameScene.Player.Transform.GetChild(0).Owner.Name);
                Assert.Equal(15, CoinManager.Instance!.Coins);
            }
        }
        finally
        {
            // Cleaning up must not hide the test's own result. A missing folder is covered too, as
            // DirectoryNotFoundException is an IOException.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_drag_across_the_screen_brings_another_character_to_the_centre()
    {
        // The screen size is fixed because the drag is given in pixels: it goes from 400 to 160,
        // well inside a width of 540.
        using var h = Load(screen: new Vector2(540, 960));
        var scroller = Open(h);
        var from = new Vector2(400, 400);
        h.PointerDown(from);
        for (int i = 1; i <= 8; i++)
        {
            var at = from - new Vector2(30 * i, 0);
            h.Backend.Enqueue(input => input.MovePointer(at));
            h.Step();
        }
        h.PointerUp(from - new Vector2(240, 0));
        h.StepSeconds(0.5);

        Assert.True(Centred(scroller) > 0, "dragging left brings a later character in from the right");
        Assert.Equal(0f, scroller.currentCharacter!.Transform.LocalPosition.X, 3);
    }
}

/*
 * Runs the main scene in a harness and checks the feedback a player sees: the points that float up
 * from a landing, the game-over heading and the jump hint. Each test loads its own engine through
 * MenuScene.Load, moves the game on by stepping it, and then reads a widget's switched-on state,
 * text or screen rectangle. The landing tests first start a run and place the player over the
 * slider, so the score to expect is known before they wait for the popup.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Skyhop.Tests.Game;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

public class FeedbackTests
{
    [Theory]
    [InlineData(0f, "+3", true)]
    [InlineData(0.3f, "+1", false)]
    public void A_landing_floats_its_points_up_and_a_bonus_is_marked_perfect(float offset, string shown, bool perfect)
    {
        using var h = Load();
        var popups = h.Get<LandingPopup>();
        var slider = GameScene.StartRun(h);
        GameScene.Freeze(slider);
        // The offset is a share of the slider's axis vector: 0 lands dead centre and earns +3 with
        // the perfect mark, 0.3 lands off centre and earns +1 without it.
        GameScene.HoldPlayerAbove(slider, GameScene.Axis(slider) * offset, 0.4f);
        Assert.True(h.StepUntil(() => popups.amounts.Any(a => a.Owner.IsSwitchedOn), 2));

        // Single also fails the test if one landing switches on two amounts.
        var popup = popups.amounts.Single(a => a.Owner.IsSwitchedOn);
        Assert.Equal(shown, popup.Value);
        Assert.Equal(perfect, popup.Transform.GetChild(0).Owner.IsSwitchedOn);
        var start = popup.Transform.LocalPosition.Y;
        // The two waits bracket the popup's life: after 0.4 s it must still have climbed over 50
        // units, and by 0.9 s it must be off.
        h.StepSeconds(0.4);
        Assert.True(popup.Transform.LocalPosition.Y < start - 50f); // rises (screen Y is down)
        h.StepSeconds(0.5);
        Assert.False(popup.Owner.IsSwitchedOn);
    }

    [Theory]
    [MemberData(nameof(MenuLayoutTests.Windows), MemberType = typeof(MenuLayoutTests))]
    public void Landing_points_stay_in_the_window_clear_of_the_score_and_the_character(int width, int height, string language)
    {
        using var h = Load(language, new Vector2(width, height));
        var popups = h.Get<LandingPopup>();
        var slider = GameScene.StartRun(h);
        GameScene.Freeze(slider);
        // A zero offset forces a perfect landing, so the mark's rectangle gets checked along with
        // the number's.
        GameScene.HoldPlayerAbove(slider, Vector3.Zero, 0.4f);
        Assert.True(h.StepUntil(() => popups.amounts.Any(a => a.Owner.IsSwitchedOn), 2));
        var popup = popups.amounts.Single(a => a.Owner.IsSwitchedOn);
        var perfect = popup.Transform.GetChild(0).Owner;
        Assert.True(perfect.IsSwitchedOn);
        var score = h.Ui().score!.Owner.GetComponent<UiRect>()!;
        var size = h.Engine.ScreenSize;

        // The popup moves while it is shown, so its rectangles and the character's screen points
        // are measured afresh on each frame until it switches off.
        while (popup.Owner.IsSwitchedOn)
        {
            var feet = Engine.Rendering.Camera.Main!.WorldToScreenPoint(GameScene.Player.Transform.Position, size);
            var head = Engine.Rendering.Camera.Main!.WorldToScreenPoint(GameScene.Player.Transform.Position + new Vector3(0f, 1.3f, 0f), size);
            foreach (var r in new[] { popup.Owner.GetComponent<UiRect>()!.ScreenRect, perfect.GetComponent<UiRect>()!.ScreenRect })
            {
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= size.X + 0.5f && r.Y + r.Height <= size.Y + 0.5f, $"{r} leaves the {size} window");
                Assert.False(MenuLayoutTests.Overlap(r, score.ScreenRect), $"{r} covers the score at {score.ScreenRect}");
                foreach (var p in new[] { feet, head })
                    Assert.False(p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height, $"{r} covers the character at {p}");
            }
            h.Step();
        }
    }

    [Fact]
    public void The_game_over_heading_comes_with_the_death_and_goes_with_the_next_run()
    {
        using var h = Load();
        var heading = h.Get<GameOverHeading>().heading!;
        h.Ui().StartGame();
        h.Step();
        Assert.False(heading.IsSwitchedOn);
        Hub.GameOver();
        Assert.True(Shown(heading));
        Assert.Equal("GAME OVER", heading.GetComponent<Text>()!.Value);
        Hub.RestartGame(0f);
        h.Step(3);
        // The heading is fetched again here, so the check applies to the component present after
        // the restart.
        Assert.False(Shown(h.Get<GameOverHeading>().heading));
    }

    [Fact]
    public void The_jump_hint_shows_in_the_first_run_only_until_the_first_jump()
    {
        using var h = Load();
        var hint = h.Get<JumpHint>().hint!;
        Assert.False(Shown(hint));
        h.PressKey(Key.Space);
        Assert.True(Shown(hint));
        Assert.Equal("CLICK OR PRESS SPACE TO JUMP", hint.GetComponent<Text>()!.Value);
        h.StepSeconds(0.5);
        // The first Space brought the hint up; this second one, half a second into the run, must
        // take it away.
        h.PressKey(Key.Space);
        Assert.False(Shown(hint));

        Hub.GameOver();
        Hub.RestartGame(0f);
        h.Step(3);
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.False(Shown(h.Get<JumpHint>().hint));
        // The stored 1 is the lasting record that the hint was shown; the second run above had to
        // stay without it.
        Assert.Equal(1, h.Engine.Preferences.GetInt(JumpHint.SHOWN_PREF_KEY, 0));
    }
}

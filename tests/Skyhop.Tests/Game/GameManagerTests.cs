/*
 * Checks the hub's run cycle: state changes, music, game count, restart and the scoring of
 * landings. Most tests load the started-up main scene, attach a Recorder that logs events by name,
 * frame and frame step, and drive the hub directly or drop the character on a frozen slider. The
 * hub is looked up through a class-wide instance, so after a restart the same expression yields a
 * different object.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Tovak;
using static Skyhop.Tests.Game.GameScene;

namespace Skyhop.Tests.Game;

public class GameManagerTests
{
    [Fact]
    public void A_fresh_scene_prepares_without_a_state_change_and_each_real_change_is_raised_once()
    {
        using var h = new EngineHarness();
        // The recorder is attached before the scene loads, so a state change raised during
        // start-up would be caught. The Load helper would return too late for that.
        using var rec = new Recorder(h.Engine);
        Skyhop.Content.MainScene.Register(h.Engine);
        h.Engine.Scenes.LoadNow("Main");
        h.Step(3);

        Assert.Equal(GameState.Prepare, Hub.GameState);
        Assert.DoesNotContain(rec.Names, n => n.StartsWith("state"));
        Assert.Equal(60, h.Engine.Time.TargetFrameRate);

        Hub.StartGame();
        // The second call comes while the state is already Playing and must raise nothing, which
        // leaves a single entry in the record.
        Hub.StartGame();
        Assert.Equal(["state Playing from Prepare"], rec.Names.Where(n => n.StartsWith("state")));
    }

    [Fact]
    public void A_run_plays_the_music_and_the_game_over_stops_it()
    {
        using var h = Load();
        var source = SoundManager.Instance!.AudioSource;
        Hub.StartGame();
        Assert.True(source.IsPlaying);
        Assert.Same(SoundManager.Instance.background.clip, source.Clip);

        Hub.GameOver();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void GameOver_twice_changes_state_once_and_counts_two_games()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        Hub.StartGame();
        Hub.GameOver();
        Hub.GameOver();

        Assert.Equal(1, rec.Count("state GameOver from Playing"));
        // The count goes up with each GameOver call, even one that leaves the state unchanged, so
        // two calls in one run give 2.
        Assert.Equal(2, GameManager.GameCount);
    }

    [Fact]
    public void Restart_reloads_after_the_delay_and_the_new_run_plays_at_once_keeping_the_game_count()
    {
        using var h = Load();
        var firstHub = Hub;
        Hub.StartGame();
        Hub.GameOver();
        Hub.RestartGame(0.2f);

        // At 0.15 s the 0.2 s delay is still running and the old hub must be in place; the next
        // 0.1 s passes it, and two more frames let the new scene start its run.
        h.StepSeconds(0.15);
        Assert.Same(firstHub, Hub);
        h.StepSeconds(0.1);
        h.Step(2);

        Assert.NotSame(firstHub, Hub);
        Assert.False(firstHub.IsAlive());
        Assert.Equal(GameState.Playing, Hub.GameState);
        // The count is class-wide and outlives the hub, so the one game over before the reload
        // still shows.
        Assert.Equal(1, GameManager.GameCount);
        Assert.NotNull(CurrentSlider()); // the spawner heard the run start
    }

    /// <summary>
    /// Dropped on the centre, the character touches the mid point and earns 3; dropped 0.3 along
    /// the direction of travel it misses the mid point and earns 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, "award bonus")]
    [InlineData(0.3f, 1, "award base")]
    public void A_landing_is_scored_one_frame_after_the_slider_decides(float offset, int points, string award)
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        h.Engine.Journal.Enabled = true;
        var slider = StartRun(h);
        Freeze(slider);
        HoldPlayerAbove(slider, Axis(slider) * offset, 0.4f);

        Assert.True(h.StepUntil(() => rec.Count("landing") == 1, 2));
        Assert.Equal(0, ScoreManager.Instance!.Score); // decided at the end of this frame, scored at the end of the next
        h.Step();

        Assert.Equal(points, ScoreManager.Instance.Score);
        // The gap of one frame leaves room for a mid point contact to be noted before the award is
        // chosen.
        Assert.Equal(rec.FrameOf("landing") + 1, rec.FrameOf(award));
        // Both at the end of their frames, after every trigger callback and update of the frame.
        Assert.Equal(FrameStep.EndOfFrameRoutine, rec.StepOf("landing"));
        Assert.Equal(FrameStep.EndOfFrameRoutine, rec.StepOf(award));
        // Exactly one of the two awards may be given, so a bonus replaces the base award and does
        // not add to it.
        Assert.Equal(1, rec.Count("award base") + rec.Count("award bonus"));
    }

    [Fact]
    public void A_mid_point_contact_without_a_landing_makes_the_next_award_a_bonus()
    {
        using var h = Load();
        using var rec = new Recorder(h.Engine);
        var slider = StartRun(h);
        Freeze(slider);
        // The first contact is a miss (the wall behind the block), the mid point is touched in passing.
        HoldPlayerAbove(slider, Vector3.Zero, 0.4f);
        // Setting the flag by hand makes the coming contact count as a miss although the character
        // falls on the centre.
        slider.playerMissSlider = true;
        Assert.True(h.StepUntil(() => rec.Count("miss") == 1, 2));
        Assert.Equal(1, rec.Count("mid point"));
        Assert.True(Hub.MidPointFlag);

        // The miss has already made the spawner produce another slider, and CurrentSlider returns
        // the latest one.
        var next = CurrentSlider()!;
        slider.Owner.Destroy(); // out of the way of the next one
        h.Step(2);
        Freeze(next);
        // An offset of 0.35 lies beyond the 0.3 that earned a base award of 1 above, so the score
        // of 3 can be put down to the flag kept from the earlier contact.
        HoldPlayerAbove(next, Axis(next) * 0.35f, 0.4f);
        Assert.True(h.StepUntil(() => rec.Count("landing") == 1, 2));
        h.Step();

        Assert.Equal(3, ScoreManager.Instance!.Score);
        // The award uses the flag up, so one mid point contact cannot turn later landings into
        // bonuses too.
        Assert.False(Hub.MidPointFlag);
    }
}

/*
 * Plays runs in the loaded main scene and reads the time scale, flash, popups and recorded sounds
 * as frames go by. Two effects slow time, the first-run cue and the death beat, and the tests
 * check that each lets go of it again. Whether the cue has had its run is kept in a preference,
 * which is why it stays away after a restart. Runs are driven by the autoplay bot, by placing the
 * player by hand or by nobody at all, depending on how the run has to end.
 */
using System.Numerics;
using Engine.Audio;
using Skyhop.Game.Bot;
using Skyhop.Tests.Game;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

/// <summary>The first run's cues, the perfect streak and the death beat, through the real scene.</summary>
public class RunJuiceTests
{
    /// <summary>
    /// The cast relies on the harness giving the engine a recording device, whose Plays list holds
    /// the clips played so far.
    /// </summary>
    private static RecordingAudioDevice Audio(Engine.Testing.EngineHarness h) => (RecordingAudioDevice)h.Engine.Audio;

    [Fact]
    public void The_first_run_cues_its_first_three_blocks_with_time_slowed_then_never_again()
    {
        using var h = Load();
        var cue = h.Get<FirstRunCue>();
        // The bot does the jumping, so the run lasts long enough for three blocks to be cued.
        AutoplayBot.Attach(h.Engine);
        h.Ui().StartGame();
        Assert.True(cue.IsOnThisRun);
        var blocks = new List<int>();
        // Combined with each sampled frame below, so a single frame with the wrong time scale, cue
        // showing or not, leaves it false for good.
        var slowed = true;
        int framesShowing = 0;
        // The condition doubles as the sampler: it records the frame first and only then answers
        // whether the stored flag is set.
        Assert.True(h.StepUntil(() =>
        {
            if (cue.IsShowing)
            {
                framesShowing++;
                slowed &= h.Time.TimeScale == FirstRunCue.SlowTimeScale && Shown(cue.cue);
                // A block is noted only when the number changes, so frames reading 1, 1, 2, 2, 3
                // give the list 1, 2, 3.
                if (blocks.Count == 0 || blocks[^1] != cue.BlocksCued) blocks.Add(cue.BlocksCued);
            }
            else slowed &= h.Time.TimeScale == 1f;
            return h.Engine.Preferences.GetInt(FirstRunCue.DONE_PREF_KEY, 0) == 1;
        }, 30), "the first run's cues never finished");
        Assert.Equal([1, 2, 3], blocks);
        Assert.True(slowed, "time was not slowed exactly while a cue showed");
        Assert.True(framesShowing >= 3);
        Assert.False(cue.IsShowing);
        Assert.Equal(1f, h.Time.TimeScale);

        // The rest of this run and every later one: no cue.
        h.StepSeconds(5);
        Hub.RestartGame(0f);
        h.Step(2);
        // Looked up again after the restart, so that the checks concern the new run and not the
        // reference held from the first.
        var next = h.Get<FirstRunCue>();
        Assert.False(next.IsOnThisRun);
        // StepUntil must run out its ten seconds without success; the time scale is watched as
        // well, in case time slows with no cue showing.
        Assert.False(h.StepUntil(() => next.IsShowing || h.Time.TimeScale == FirstRunCue.SlowTimeScale, 10));
    }

    [Fact]
    public void A_first_run_that_ends_before_its_third_block_still_counts_as_the_first()
    {
        using var h = Load();
        var cue = h.Get<FirstRunCue>();
        h.Ui().StartGame();
        // Nobody jumps: the cue comes for the first block, then the block knocks the character off.
        Assert.True(h.StepUntil(() => cue.IsShowing, 10), "no cue for the first block");
        Assert.Equal(FirstRunCue.SlowTimeScale, h.Time.TimeScale);
        Assert.True(h.StepUntil(() => Hub.GameState == GameState.GameOver, 20));
        // The flag is set although only one block was cued, so dying early does not bring the cue
        // back in the next run.
        Assert.Equal(1, h.Engine.Preferences.GetInt(FirstRunCue.DONE_PREF_KEY, 0));
        Assert.Equal(1, cue.BlocksCued);
        Assert.Equal(1f, RunTimeScale.Factor(h.Engine, RunSlowdown.FirstRunCue)); // the cue's slowing is gone (the death beat's is its own)
    }

    [Fact]
    public void Perfect_landings_in_a_row_flash_raise_the_chime_and_show_the_streak()
    {
        using var h = Load();
        var juice = h.Get<RunJuice>();
        var popups = h.Get<LandingPopup>();
        var slider = GameScene.StartRun(h);
        for (int n = 1; n <= 2; n++)
        {
            // With the block frozen and the player held at zero offset just above it, the landing
            // is centred and counts as perfect.
            GameScene.Freeze(slider);
            GameScene.HoldPlayerAbove(slider, Vector3.Zero, 0.4f);
            Assert.True(h.StepUntil(() => juice.PerfectStreak == n, 3), $"no perfect landing {n}: streak {juice.PerfectStreak}, score {Tovak.ScoreManager.Instance!.Score}, state {Hub.GameState}, slider {slider.movingDir} moving {slider.moving}");
            Assert.True(Shown(juice.flash!.Owner));
            var popup = popups.amounts.Last(a => a.Owner.IsSwitchedOn);
            var mark = popup.Transform.GetChild(0).Owner.GetComponent<Engine.UI.Text>()!;
            h.Step(2); // as drawn, once everything shown with it has started
            Assert.Equal(n == 1 ? "PERFECT!" : $"PERFECT! x{n}", mark.Value);
            if (n == 2) break;
            // The second landing needs a new block, so the loop waits until the current slider is
            // a different one.
            Assert.True(h.StepUntil(() => GameScene.CurrentSlider() != slider, 2));
            slider = GameScene.CurrentSlider()!;
            h.Step(2); // its markers are in place
        }
        // The clip's number follows the streak, so two perfect landings in a row must play
        // perfect1 and then perfect2, in that order.
        var chimes = Audio(h).Plays.Where(p => p.ClipName.StartsWith("perfect")).Select(p => p.ClipName).ToList();
        Assert.Equal(["perfect1", "perfect2"], chimes);
        Assert.Equal(0, h.Log.ExceptionCount);
    }

    /// <summary>
    /// Reduced motion takes away only the slowing: the hit sound and the flash are expected in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_death_marks_the_hit_and_slows_time_for_the_beat_unless_motion_is_reduced(bool reduced)
    {
        using var h = Load();
        if (reduced) h.Engine.Preferences.SetInt(ReducedMotion.PREF_KEY, 1);
        var juice = h.Get<RunJuice>();
        GameScene.StartRun(h);
        h.Step(5);
        GameScene.Player.Die();
        Assert.Contains(Audio(h).Plays, p => p.ClipName == "hit");
        Assert.True(Shown(juice.flash!.Owner));
        var scales = new List<float>();
        // Samples two frames more than the beat lasts, so the return to normal speed is seen too.
        for (int i = 0; i < RunJuice.DeathBeatFrames + 2; i++)
        {
            h.Step();
            scales.Add(h.Time.TimeScale);
        }
        int slow = scales.Count(s => s == RunJuice.DeathBeatTimeScale);
        // One sample fewer than DeathBeatFrames is slow. With a value of 6, eight frames would be
        // sampled, five of them slow, and the last back at 1.
        Assert.Equal(reduced ? 0 : RunJuice.DeathBeatFrames - 1, slow);
        Assert.Equal(1f, scales[^1]);
        // The game-over screen still comes, the beat's slowing included, well within the wait the screens allow.
        Assert.True(h.StepUntil(() => Shown(h.Ui().restartBtn), 1.5));
    }

    // From a death to the next run's first frame, restart pressed as soon as it shows, no ad due.
    [Fact]
    public void Death_to_the_next_run_takes_at_most_two_and_a_half_seconds()
    {
        using var h = Load(ads: true);
        // Skips the interstitial for the first two game overs, so no ad covers the restart button
        // after this first death.
        Platform.Ads.AdNetwork.Of(h.Engine).Settings.InterstitialSkipFirst = 2;
        GameScene.StartRun(h);
        h.Step(5);
        // Kept so that the next run can be told from this one: a restart brings a new hub.
        var hub = Hub;
        GameScene.Player.Die();
        // Measured in real time, so the slowed frames of the death beat count at their full
        // length.
        double died = h.Time.RealTime;
        Assert.True(h.StepUntil(() => Shown(h.Ui().restartBtn), 3));
        h.Click(h.Ui().restartBtn);
        Assert.True(h.StepUntil(() => GameManager.Instance is { GameState: GameState.Playing } g && g != hub, 3));
        var seconds = h.Time.RealTime - died;
        Assert.True(seconds <= 2.5, $"{seconds:0.00} s from the death to the next run");
    }
}

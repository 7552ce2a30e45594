/*
 * Drives the loaded menu scene with simulated keys, pointer input and focus changes, and checks
 * what they do on the start screen, in a run, during a pause and after a run ends. Each test loads
 * its own harness, and the game moves on only as the test presses or steps, so every delay and
 * countdown has to be stepped through. Results are read from the game's static instances and the
 * UI panels. The pause tests get the pause object from the DesktopControls component on the UI's
 * owner.
 */
using Engine.Input;
using Tovak;
using static Skyhop.Tests.Presentation.MenuScene;

namespace Skyhop.Tests.Presentation;

public class DesktopControlsTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    public void A_tap_key_presses_play_jumps_in_the_run_and_restarts_only_once_the_game_over_screen_shows(Key key)
    {
        using var h = Load();
        // Subscribed before the first press, so a jump raised by the press that starts the run
        // would be counted.
        var jumps = 0;
        PlayerController.PlayerJump += () => jumps++;
        h.PressKey(key);
        Assert.Equal(GameState.Playing, Hub.GameState);
        Assert.Equal(0, jumps); // the press that starts the run is not also a jump

        h.StepSeconds(0.5);
        h.PressKey(key);
        Assert.Equal(1, jumps);

        Hub.GameOver();
        h.Step();
        h.PressKey(key); // before the screen: nothing to press
        // Still short of GameOverScreenDelay, so the press above must have left neither a pending
        // scene load nor a new state.
        h.StepSeconds(0.3);
        Assert.False(h.Engine.Scenes.IsLoadPending);
        Assert.Equal(GameState.GameOver, Hub.GameState);
        // A full delay on top of the 0.3 s already stepped puts the clock past the moment the
        // screen appears.
        h.StepSeconds(UIManager.GameOverScreenDelay);
        h.PressKey(key);
        Assert.True(h.StepUntil(() => Hub.GameState == GameState.Playing, 1));
        Assert.Equal(1, GameManager.GameCount);
    }

    [Fact]
    public void R_restarts_from_the_game_over_screen_only()
    {
        using var h = Load();
        h.PressKey(Key.R);
        Assert.Equal(GameState.Prepare, Hub.GameState);
        h.Ui().StartGame();
        EndRunAndWaitForScreen(h);
        // Keeps the old instance: the restart is proved by a different GameManager being in place,
        // not only by the state.
        var hub = Hub;
        h.PressKey(Key.R);
        Assert.True(h.StepUntil(() => GameManager.Instance != hub && Hub.GameState == GameState.Playing, 1));
    }

    [Fact]
    public void Esc_closes_the_topmost_panel_and_asks_before_quitting_from_a_bare_start_screen()
    {
        using var h = Load();
        var ui = h.Ui();
        ui.ShowSettingsUI();
        h.PressKey(Key.Escape);
        Assert.False(Shown(ui.settingsUI));
        Assert.False(h.Engine.QuitRequested);

        ui.ShowCharacterSelectionScene();
        // Space starts a run from the bare start screen, so staying in Prepare shows that the open
        // panel blocks it.
        h.PressKey(Key.Space); // a panel is open: the play button behind it is not pressed
        Assert.Equal(GameState.Prepare, Hub.GameState);
        h.PressKey(Key.Escape);
        Assert.True(Shown(ui.mainCanvas) && !Shown(ui.characterSelectionUI));

        ui.ShowRewardUI(10);
        h.Step();
        h.PressKey(Key.Escape); // closes it mid-count, the reward credited in full
        Assert.False(Shown(ui.rewardUI));
        // Exactly 10 after a single step of counting: closing early neither loses the rest nor
        // pays it twice.
        Assert.Equal(10, CoinManager.Instance!.Coins);
        Assert.False(h.Engine.QuitRequested);

        // The bare start screen asks first; Esc (or CANCEL, which has the focus) backs out of the question.
        h.PressKey(Key.Escape);
        Assert.True(Shown(ui.quitUI), $"state {Hub.GameState}, claimant {h.Engine.Router.Claimant(Key.Escape)}, reward {Shown(ui.rewardUI)}, quit self {ui.quitUI!.IsSwitchedOn}");
        Assert.False(h.Engine.QuitRequested);
        h.PressKey(Key.Escape);
        Assert.False(Shown(ui.quitUI) || h.Engine.QuitRequested);
        h.PressKey(Key.Escape);
        // Enter lands on CANCEL, the focused button, so the question closes and nothing quits.
        h.PressKey(Key.Enter);
        Assert.False(Shown(ui.quitUI) || h.Engine.QuitRequested);
        Assert.Equal(GameState.Prepare, Hub.GameState);

        h.PressKey(Key.Escape);
        h.PressKey(Key.Left); // to QUIT
        h.PressKey(Key.Enter);
        Assert.True(h.Engine.QuitRequested);
    }

    [Fact]
    public void M_switches_the_sound()
    {
        using var h = Load();
        // A toggle: the first press must mute and the second must undo it, so the test relies on
        // the sound starting unmuted.
        h.PressKey(Key.M);
        Assert.True(SoundManager.Instance!.IsMuted());
        h.PressKey(Key.M);
        Assert.False(SoundManager.Instance.IsMuted());
    }

    [Fact]
    public void Esc_pauses_a_run_by_time_alone_and_resumes_it_with_the_music()
    {
        using var h = Load();
        var ui = h.Ui();
        var sound = SoundManager.Instance!;
        var states = new List<GameState>();
        // Recorded from before the run starts. A pause that went through another game state would
        // add entries, and the list must end up as the single Playing.
        GameManager.GameStateChanged += (s, _) => states.Add(s);
        h.PressKey(Key.Space);
        h.StepSeconds(0.3);
        // Block count before the pause, compared after the resume to catch a spawner that starts
        // over.
        var spawned = SliderSpawner.Instance!.Transform.ChildCount;

        h.PressKey(Key.Escape);
        // Read after the frame that paused, so the time must still be the same a second of
        // stepping later.
        var time = h.Time.Time;
        var pause = ui.Owner.GetComponent<DesktopControls>()!.pause!;
        Assert.True(pause.IsPaused && Shown(pause.pausePanel));
        Assert.Equal(0f, h.Time.TimeScale);
        Assert.Equal(SoundManager.PlayingState.Paused, sound.MusicState);
        var jumps = 0;
        PlayerController.PlayerJump += () => jumps++;
        h.Tap(new System.Numerics.Vector2(40f, 900f)); // the panel takes the tap
        Assert.Equal(0, jumps);
        h.PressKey(Key.Up); // the arrows move the panel's focus; nothing jumps
        h.StepSeconds(1);
        Assert.Equal(0, jumps);
        Assert.Equal(time, h.Time.Time, 3);

        h.PressKey(Key.Escape);
        Assert.False(Shown(pause.pausePanel));
        Assert.True(pause.IsCountingDown);
        // The count is measured in frames because the time scale is 0 and game time stands still:
        // CountFrom numbers, FramesPerCount frames each.
        h.Step(RunPause.CountFrom * RunPause.FramesPerCount);
        Assert.False(pause.IsPaused || Shown(pause.pausePanel));
        Assert.Equal(1f, h.Time.TimeScale);
        Assert.Equal(SoundManager.PlayingState.Playing, sound.MusicState);
        h.StepSeconds(0.2);
        Assert.Equal([GameState.Playing], states); // never left Playing
        Assert.Equal(spawned, SliderSpawner.Instance.Transform.ChildCount); // and no second block came
    }

    [Fact]
    public void Losing_the_focus_pauses_and_the_panel_buttons_resume_or_end_the_run()
    {
        using var h = Load();
        var ui = h.Ui();
        SoundManager.Instance!.ToggleMusic(); // music off: a pause and resume keep it off
        h.Ui().StartGame();
        h.StepSeconds(0.3);
        // The focus change is queued on the backend and takes effect in the step that follows.
        h.Backend.Enqueue(i => i.SetFocus(false));
        h.Step();
        var pause = ui.Owner.GetComponent<DesktopControls>()!.pause!;
        Assert.True(pause.IsPaused);
        h.Backend.Enqueue(i => i.SetFocus(true));
        h.Step();
        Assert.True(pause.IsPaused); // coming back does not resume by itself

        h.Click(pause.pausePanel!.Transform.Find("Box")!.Find("ResumeButton")!.Owner);
        Assert.True(pause.IsCountingDown);
        h.Step(RunPause.CountFrom * RunPause.FramesPerCount);
        Assert.False(pause.IsPaused);
        // Stopped, not Playing: the resume must not start music the player had switched off.
        Assert.Equal(SoundManager.PlayingState.Stopped, SoundManager.Instance.MusicState);

        // The run is going again, so this Escape opens the panel a second time for its other
        // button.
        h.PressKey(Key.Escape);
        h.Click(pause.pausePanel.Transform.Find("Box")!.Find("QuitButton")!.Owner);
        Assert.Equal(GameState.GameOver, Hub.GameState);
        // Ending the run from the panel skips the resume count, so the time scale has to be
        // restored on this path too.
        Assert.Equal(1f, h.Time.TimeScale);
        h.StepSeconds(UIManager.GameOverScreenDelay + 0.05);
        Assert.True(Shown(ui.restartBtn));
    }

    [Fact]
    public void A_restart_while_paused_leaves_the_new_run_unfrozen()
    {
        using var h = Load();
        h.Ui().StartGame();
        h.PressKey(Key.Escape);
        Assert.Equal(0f, h.Time.TimeScale);
        // Restarts while the time scale is still 0, without any resume that would put it back to
        // 1.
        Hub.RestartGame(0f);
        h.Step(2);
        Assert.Equal(1f, h.Time.TimeScale);
        Assert.Equal(GameState.Playing, Hub.GameState);
    }

    // RESUME by the button, Esc or P: 3, 2, 1 over the frozen game, each for a fixed number of frames.
    [Theory]
    [InlineData("button")]
    [InlineData("Escape")]
    [InlineData("P")]
    public void Resume_counts_three_two_one_over_the_frozen_game_then_play_goes_on(string how)
    {
        using var h = Load();
        var ui = h.Ui();
        var pause = ui.Owner.GetComponent<DesktopControls>()!.pause!;
        h.PressKey(Key.Space);
        h.StepSeconds(0.3);
        // Only the "P" case pauses with P; the "button" case pauses with Escape and differs in how
        // it resumes.
        h.PressKey(how == "P" ? Key.P : Key.Escape);
        Assert.True(pause.IsPaused);
        var time = h.Time.Time;
        var jumps = 0;
        PlayerController.PlayerJump += () => jumps++;

        if (how == "button")
        {
            var at = pause.pausePanel!.Transform.Find("Box")!.Find("ResumeButton")!.Owner.GetComponent<Engine.UI.UiRect>()!.ScreenRect.Center;
            h.PointerDown(at);
            h.PointerUp(at); // a button fires on release: this frame resumes
        }
        else h.PressKeyWithinOneFrame(how == "P" ? Key.P : Key.Escape);
        Assert.False(Shown(pause.pausePanel));
        Assert.True(Shown(pause.countdown));
        // Every frame from the one of RESUME until play goes on, and the number it showed.
        var shown = new List<int> { pause.CountShown };
        // One sample per frame. The last is taken after the step that ends the pause, and it still
        // reads 1, which is why the total comes to exactly CountFrom * FramesPerCount. The cap of
        // 200 turns a count that never ends into a failed assertion instead of a hang.
        while (pause.IsPaused && shown.Count < 200)
        {
            // The tap also uses up just one frame, which keeps samples and frames in step.
            if (shown.Count == 45) h.TapWithinOneFrame(h.Engine.ScreenSize / 2f); // taken by the count's layer
            else h.Step();
            shown.Add(pause.CountShown);
        }
        Assert.Equal(RunPause.CountFrom * RunPause.FramesPerCount, shown.Count);
        Assert.Equal(time, h.Time.Time, 6); // frozen through the whole count
        // Distinct keeps the order of first appearance, so this checks the order and the next line
        // how long each number stayed.
        Assert.Equal([3, 2, 1], shown.Distinct());
        Assert.All(new[] { 3, 2, 1 }, n => Assert.Equal(RunPause.FramesPerCount, shown.Count(x => x == n)));
        Assert.Equal("1", pause.countdownText!.Value);
        Assert.False(pause.IsPaused);
        Assert.False(Shown(pause.countdown));
        Assert.Equal(1f, h.Time.TimeScale);
        Assert.Equal(0, jumps);
        h.Step();
        Assert.True(h.Time.Time > time);
    }

    [Fact]
    public void Esc_or_a_lost_focus_during_the_count_goes_back_to_the_panel()
    {
        using var h = Load();
        var ui = h.Ui();
        var pause = ui.Owner.GetComponent<DesktopControls>()!.pause!;
        ui.StartGame();
        h.StepSeconds(0.3);
        h.PressKey(Key.Escape);
        h.PressKey(Key.Escape);
        // Part of the way through: the count must still be running for the next Escape to
        // interrupt it.
        h.Step(40);
        Assert.True(pause.IsCountingDown);
        h.PressKey(Key.Escape);
        Assert.True(pause.IsPaused && !pause.IsCountingDown && Shown(pause.pausePanel));
        // Long enough for a whole count to finish, so a count left running behind the panel would
        // have ended the pause.
        h.Step(200);
        Assert.True(pause.IsPaused); // the panel waits

        h.PressKey(Key.Escape);
        // A fresh count, this time interrupted by the lost focus instead of a key.
        h.Step(10);
        h.Backend.Enqueue(i => i.SetFocus(false));
        h.Step();
        Assert.True(pause.IsPaused && !pause.IsCountingDown && Shown(pause.pausePanel));
        Assert.Equal(0f, h.Time.TimeScale);
    }
}

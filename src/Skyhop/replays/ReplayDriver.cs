using Engine;

namespace Skyhop.Replays;

/// <summary>
/// Plays a recorded run back in the main scene: starts the run with the recording's plan as soon as
/// the start screen is up, then gives each input on its frame. A tap is a press on the middle of the
/// screen scripted for that frame, so it reaches the tap surface through the input router in the same
/// step of the frame as a player's; pause, resume and quit are called in the frame they came.
/// </summary>
public sealed class ReplayDriver : Behaviour
{
    public Replay? replay;

    private long _startFrame = -1;
    private int _nextTap;
    private int _nextOther;
    private RunPause? _pause;

    /// <summary>Whether the run has been started.</summary>
    public bool Started => _startFrame >= 0;

    /// <summary>The frame of the replayed run (0 in the frame it started), -1 before it.</summary>
    public int RunFrame => Started ? (int)(Engine.Time.FrameCount - _startFrame) : -1;

    /// <summary>The replayed run's outcome once its recorder has taken it, else null.</summary>
    public RunOutcome? Outcome => Started && RunRecorder.Current is { IsRecording: false, Finished: { } done } ? done.Claimed : null;

    protected override void OnUpdate()
    {
        if (replay is null) return;
        if (!Started)
        {
            if (GameManager.Instance is not { StartedUp: true, GameState: GameState.Prepare } hub) return;
            RunStart.Choose(new RunPlan(replay.Kind, replay.Seed, replay.Day, replay.Assist, replay.Cued));
            hub.StartGame();
            _startFrame = Engine.Time.FrameCount;
            _pause = Engine.FindComponent<RunPause>();
        }
        var events = replay.Events;
        int now = RunFrame;
        for (; _nextOther < events.Count && events[_nextOther].Frame <= now; _nextOther++)
        {
            switch (events[_nextOther].Kind)
            {
                case ReplayEventKind.Pause: _pause?.Pause(); break;
                case ReplayEventKind.Resume: _pause?.Resume(); break;
                case ReplayEventKind.Quit: _pause?.QuitRun(); break;
            }
        }
        // Taps of the next frame go in now: scripted input is applied as that frame begins.
        bool scripted = false;
        for (; _nextTap < events.Count && events[_nextTap].Frame <= now + 1; _nextTap++)
        {
            if (events[_nextTap].Kind != ReplayEventKind.Tap || scripted) continue;
            scripted = true;
            Engine.Input.Script(TapMiddle);
        }
    }

    private static void TapMiddle(Engine.Input.InputState input)
    {
        var middle = GameEngine.Current.ScreenSize / 2f;
        input.PressPointer(middle);
        input.ReleasePointer(middle);
    }
}

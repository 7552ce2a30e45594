using System.Collections;

namespace Engine;

/// <summary>
/// Runs the routines of one engine. A routine runs to its first wait when it is started;
/// after that the frame loop resumes it: frame and timed waits in the routine phase,
/// end-of-frame waits at the end of the frame.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private List<Routine> _active = new();
    private List<Routine> _scratch = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameRunning = new();

    public RoutineScheduler(GameEngine engine) => _engine = engine;

    public int ActiveCount => _active.Count + _endOfFrame.Count;

    /// <summary>Runs a new routine up to its first wait.</summary>
    public void Run(Routine routine) => Advance(routine);

    public void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        routine.WasStopped = true;
        routine.Waiting = Routine.WaitKind.None;
        (routine.Body as IDisposable)?.Dispose();
    }

    /// <summary>Frame phase: resumes routines whose frame, time, condition or routine wait is over.</summary>
    public void ResumeFrameWaits()
    {
        if (_active.Count == 0) return;
        // Swap lists so routines that wait again land in a fresh list.
        (_active, _scratch) = (_scratch, _active);
        var frame = _engine.Time.FrameCount;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            if (r.IsDone) continue;
            if (IsReady(r, frame))
            {
                _engine.Journal.Record(StepOf(r.Waiting), r.Owner);
                Advance(r);
            }
            else _active.Add(r);
        }
        _scratch.Clear();
    }

    /// <summary>End of frame: resumes the routines that were waiting for it when this phase began.</summary>
    public void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        for (int i = 0; i < _endOfFrameRunning.Count; i++)
        {
            var r = _endOfFrameRunning[i];
            if (r.IsDone) continue;
            _engine.Journal.Record(FrameStep.EndOfFrameRoutine, r.Owner);
            Advance(r);
        }
        _endOfFrameRunning.Clear();
    }

    /// <summary>Takes stopped routines out of the waiting lists now instead of at their next resume (a scene load stopped them with their owners).</summary>
    public void DropDone()
    {
        _active.RemoveAll(r => r.IsDone);
        _endOfFrame.RemoveAll(r => r.IsDone);
    }

    public void Clear()
    {
        foreach (var r in _active) Stop(r);
        foreach (var r in _endOfFrame) Stop(r);
        _active.Clear();
        _endOfFrame.Clear();
    }

    private bool IsReady(Routine r, long frame) => r.Waiting switch
    {
        Routine.WaitKind.NextFrame => frame > r.WaitFrame,
        Routine.WaitKind.GameTime => _engine.Time.Time >= r.WaitUntilTime,
        Routine.WaitKind.RealTime => _engine.Time.RealTime >= r.WaitUntilTime,
        Routine.WaitKind.Until => SafeCondition(r),
        Routine.WaitKind.Routine => r.WaitRoutine!.IsDone,
        _ => true,
    };

    private static FrameStep StepOf(Routine.WaitKind kind) => kind switch
    {
        Routine.WaitKind.GameTime => FrameStep.RoutineGameTime,
        Routine.WaitKind.RealTime => FrameStep.RoutineRealTime,
        Routine.WaitKind.Until => FrameStep.RoutineUntil,
        Routine.WaitKind.Routine => FrameStep.RoutineAwaited,
        _ => FrameStep.RoutineNextFrame,
    };

    private bool SafeCondition(Routine r)
    {
        try { return r.WaitCondition!(); }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"wait condition of a routine on {r.Owner}");
            Stop(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        r.Waiting = Routine.WaitKind.None;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e, $"routine on {r.Owner}");
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own step
        if (!more)
        {
            r.IsDone = true;
            r.Owner.ForgetRoutine(r);
            return;
        }
        Park(r, r.Body.Current);
    }

    private void Park(Routine r, object? yielded)
    {
        var time = _engine.Time;
        switch (yielded)
        {
            case null:
            case Wait.NextFrameWait:
                r.Waiting = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                _active.Add(r);
                break;
            case Wait.EndOfFrameWait:
                r.Waiting = Routine.WaitKind.EndOfFrame;
                _endOfFrame.Add(r);
                break;
            case Wait.SecondsWait s when s.RealTime:
                r.Waiting = Routine.WaitKind.RealTime;
                r.WaitUntilTime = time.RealTime + s.Duration;
                _active.Add(r);
                break;
            case Wait.SecondsWait s:
                r.Waiting = Routine.WaitKind.GameTime;
                r.WaitUntilTime = time.Time + s.Duration;
                _active.Add(r);
                break;
            case Wait.UntilWait u:
                r.Waiting = Routine.WaitKind.Until;
                r.WaitCondition = u.Condition;
                _active.Add(r);
                break;
            case Routine other:
                r.Waiting = Routine.WaitKind.Routine;
                r.WaitRoutine = other;
                _active.Add(r);
                break;
            case IEnumerator nested:
                r.Waiting = Routine.WaitKind.Routine;
                r.WaitRoutine = r.Owner.StartRoutine(nested);
                _active.Add(r);
                break;
            default:
                // Anything else counts as a one-frame wait.
                r.Waiting = Routine.WaitKind.NextFrame;
                r.WaitFrame = time.FrameCount;
                _active.Add(r);
                break;
        }
    }
}

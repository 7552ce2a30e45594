/*
 * Checks when waiting routines resume, and what stops them or scheduled calls. The tests start
 * iterators on a RoutineHost, either through its hook delegates or directly between frames, then
 * step the harness and check what was written. StartRoutine runs an iterator up to its first yield
 * at once, so notes before that yield are written straight away. Where the exact frame doesn't
 * matter, the part after @ is cut off before comparing.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests.Core;

public class RoutineTimingTests
{
    private static IEnumerator NoteAfterEndOfFrame(RoutineHost host, string label)
    {
        host.Note($"{label}.start");
        yield return Wait.EndOfFrame;
        host.Note($"{label}.eof");
        yield return Wait.EndOfFrame; // asked during the end of a frame: resumes at the end of the next one
        host.Note($"{label}.eof2");
    }

    [Fact]
    public void End_of_frame_waits_resume_in_the_same_frame_from_physics_or_update_and_in_the_next_from_the_end_of_a_frame()
    {
        using var h = new EngineHarness();
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost
        {
            OnPhysics = x => NoteAfterEndOfFrame(x, "p"),
            OnFrame = x => NoteAfterEndOfFrame(x, "u"),
        }));
        h.Step(4);
        // u starts in the update of frame 1, p in the first physics step, which falls in frame 2.
        // At the end of frame 2 u's second wait and p's first are both due, and u, waiting longer,
        // comes first; the fourth frame adds nothing.
        Assert.Equal(["u.start@1", "u.eof@1", "p.start@2", "u.eof2@2", "p.eof@2", "p.eof2@3"], host.Journal);
    }

    [Fact]
    public void Next_frame_waits_resume_once_per_frame_after_the_updates()
    {
        using var h = new EngineHarness();
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost { OnFrame = Frames }));
        h.Step(4);
        // A plain null and Wait.NextFrame each cost exactly one frame: a is written in the update
        // of frame 1, then b and c one frame apart.
        Assert.Equal(["a@1", "b@2", "c@3"], host.Journal);

        static IEnumerator Frames(RoutineHost x)
        {
            x.Note("a");
            yield return null;
            x.Note("b");
            yield return Wait.NextFrame;
            x.Note("c");
        }
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_and_real_time_waits_do_not()
    {
        using var h = new EngineHarness();
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost()));
        host.StartRoutine(Mark(host, "game", Wait.Seconds(0.5f)));
        host.StartRoutine(Mark(host, "real", Wait.RealSeconds(0.5f)));
        // At scale 0, 1.0 s of frames adds no game time, so only the real wait ends; the next 0.6
        // s at scale 1 covers the whole 0.5 s game wait.
        h.Engine.Time.TimeScale = 0f;
        h.StepSeconds(1.0);
        Assert.Equal(["real"], host.Journal.Select(j => j.Split('@')[0]));

        h.Engine.Time.TimeScale = 1f;
        h.StepSeconds(0.6);
        Assert.Equal(["real", "game"], host.Journal.Select(j => j.Split('@')[0]));

        static IEnumerator Mark(RoutineHost x, string label, Wait wait)
        {
            yield return wait;
            x.Note(label);
        }
    }

    [Fact]
    public void Game_time_waits_resume_in_the_first_frame_past_the_delay()
    {
        using var h = new EngineHarness(frameSeconds: 0.1f);
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost()));
        h.Step(); // t = 0.1
        host.StartRoutine(Mark(host));
        h.Step(1); // 0.2
        Assert.Empty(host.Journal);
        h.Step(1); // 0.3 >= 0.1 + 0.2 (to float precision, one more frame at most)
        h.Step(1);
        // Fails both on no entry and on two, so the spare step allows for rounding but not for a
        // second resume.
        Assert.Single(host.Journal);

        static IEnumerator Mark(RoutineHost x)
        {
            yield return Wait.Seconds(0.2f);
            x.Note("done");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_stopped_routines_never_resume()
    {
        using var h = new EngineHarness();
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost()));
        var inner = host.StartRoutine(Count(host, "inner", 3));
        host.StartRoutine(WaitFor(host, inner));
        var stopped = host.StartRoutine(Count(host, "stopped", 5));
        host.StopRoutine(stopped);
        h.Step(6);
        var labels = host.Journal.Select(j => j.Split('@')[0]).ToList();
        // inner and stopped each write once on being started. inner then writes twice more and
        // needs another frame to run off its end, and only then does the routine waiting for it
        // write outer.
        Assert.Equal(["inner", "stopped", "inner", "inner", "outer"], labels);
        Assert.True(stopped.IsDone && stopped.WasStopped);

        static IEnumerator Count(RoutineHost x, string label, int n)
        {
            for (int i = 0; i < n; i++) { x.Note(label); yield return null; }
        }

        static IEnumerator WaitFor(RoutineHost x, Routine r)
        {
            yield return r;
            x.Note("outer");
        }
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_routines()
    {
        using var h = new EngineHarness();
        var a = h.Build(() => new SceneObject("A").AddComponent(new RoutineHost()));
        var b = h.Build(() => new SceneObject("B").AddComponent(new RoutineHost()));
        var ra = a.StartRoutine(Forever(a));
        var rb = b.StartRoutine(Forever(b));
        h.Step(2);
        a.Owner.SetActive(false);
        // Takes effect at the end of the next frame, so rb is checked after further steps.
        b.Owner.Destroy();
        h.Step(3);
        Assert.True(ra.IsDone && rb.IsDone);
        a.Owner.SetActive(true);
        h.Step(2);
        Assert.Equal(3, a.Journal.Count); // start + 2 frames, nothing after re-activation

        static IEnumerator Forever(RoutineHost x)
        {
            while (true) { x.Note("tick"); yield return null; }
        }
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_and_can_be_cancelled_by_name()
    {
        using var h = new EngineHarness(frameSeconds: 0.05f);
        var host = h.Build(() => new SceneObject("H").AddComponent(new RoutineHost()));
        var calls = new List<string>();
        host.ScheduleCall("a", 0.2f, () => calls.Add("a"));
        host.ScheduleCall("b", 0.2f, () => calls.Add("b"));
        Assert.True(host.IsCallScheduled("a"));
        host.CancelCall("b");
        Assert.False(host.IsCallScheduled("b"));
        // 0.1 s is short of the 0.2 s delay, and the total of 0.3 s is past it. Once run, the call
        // no longer counts as scheduled, and the cancelled b does not appear.
        h.StepSeconds(0.1);
        Assert.Empty(calls);
        h.StepSeconds(0.2);
        Assert.Equal(["a"], calls);
        Assert.False(host.IsCallScheduled("a"));
    }
}

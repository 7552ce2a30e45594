using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// A restarted physics clock puts the steps on the same frames from whichever step of the frame it
/// was restarted: a run started by a start-up callback replays like one started by a click.
/// </summary>
public class PhysicsClockTests
{
    public enum From { Start, PhysicsStep, Update }

    private sealed class Restarter : Behaviour
    {
        public From from;
        public long atFrame;
        public readonly List<long> StepFrames = [];
        private bool _done;

        protected internal override void OnStarted() => Maybe(From.Start);

        protected internal override void OnPhysicsStep()
        {
            if (_done) StepFrames.Add(Engine.Time.FrameCount - atFrame);
            Maybe(From.PhysicsStep);
        }

        protected internal override void OnUpdate() => Maybe(From.Update);

        private void Maybe(From here)
        {
            if (_done || here != from || Engine.Time.FrameCount != atFrame) return;
            Engine.RestartPhysicsClock();
            _done = true;
        }
    }

    [Fact]
    public void Steps_fall_on_the_same_frames_after_the_restart()
    {
        var update = StepFramesAfterRestart(From.Update);
        // 1/50 s steps in 1/60 s frames: none in the frame after the restart, as the clock starts at its end.
        Assert.Equal(2L, update[0]);
        Assert.Equal(update, StepFramesAfterRestart(From.Start));
        Assert.Equal(update, StepFramesAfterRestart(From.PhysicsStep));
    }

    private static List<long> StepFramesAfterRestart(From from)
    {
        using var h = new EngineHarness(seed: 1);
        h.Step(3); // leaves part of a step over
        var restarter = new SceneObject(h.Engine, "Restarter").AddComponent<Restarter>();
        restarter.from = from;
        restarter.atFrame = h.Engine.Time.FrameCount + 1;
        h.Step(30);
        return restarter.StepFrames.Where(f => f > 0).ToList();
    }
}

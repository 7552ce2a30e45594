using System.Collections;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Core;

/// <summary>The frame order of docs/engine.md, step by step, read from the engine's frame journal.</summary>
public class FrameOrderTests
{
    private const long Frame = 5; // the frame in which every step has something to do

    /// <summary>
    /// Sets up, in the frame before <see cref="Frame"/>, one of everything a frame does: routines of
    /// every wait kind due in <see cref="Frame"/>, a body moved into a trigger and one moved out of
    /// another; in <see cref="Frame"/> itself an end-of-frame routine, a destruction, a scene load, a
    /// changed preference and a posted action.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Rigidbody? Entering;
        public Rigidbody? Leaving;
        public SceneObject? Doomed;
        private bool _ready;

        protected internal override void OnPhysicsStep() { }

        protected internal override void OnLateUpdate() { }

        protected internal override void OnUpdate()
        {
            var frame = Engine.Time.FrameCount;
            if (frame == Frame - 1)
            {
                Entering!.Transform.Position = new Vector3(10f, 0f, 0f);
                Leaving!.Transform.Position = new Vector3(40f, 0f, 0f);
                StartRoutine(Once(null));
                StartRoutine(Once(Wait.Seconds(0.01f)));
                StartRoutine(Once(Wait.RealSeconds(0.01f)));
                StartRoutine(Once(Wait.Until(() => _ready)));
                StartRoutine(Once(Once(Wait.EndOfFrame)));
            }
            else if (frame == Frame)
            {
                _ready = true;
                StartRoutine(Once(Wait.EndOfFrame));
                Doomed!.Destroy();
                Engine.Scenes.Load("next");
                Engine.Preferences.SetInt("k", 1);
                Engine.MainThread.Post(() => { });
            }
        }

        private static IEnumerator Once(object? wait)
        {
            yield return wait;
        }
    }

    private sealed class Listener : Behaviour;

    private static EngineHarness Scene()
    {
        var h = new EngineHarness(frameSeconds: 1f / 50f); // one fixed step per frame
        h.Engine.Scenes.Register("next", _ => { });
        h.LoadScene("probe", _ =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent(new Camera { IsMain = true });
            var probe = StaticBox("Probe", Vector3.Zero, Vector3.One).Owner.AddComponent<Probe>();
            StaticBox("Zone", new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true).Owner.AddComponent<Listener>();
            StaticBox("OtherZone", new Vector3(30f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true).Owner.AddComponent<Listener>();
            probe.Entering = FloatingBox("Entering", new Vector3(20f, 0f, 0f));
            probe.Leaving = FloatingBox("Leaving", new Vector3(30f, 0f, 0f));
            probe.Doomed = new SceneObject("Doomed");
        });
        h.Engine.Journal.Enabled = true;
        return h;
    }

    private static Rigidbody FloatingBox(string name, Vector3 at)
    {
        var body = DynamicBox(name, at, new Vector3(0.5f, 0.5f, 0.5f));
        body.UseGravity = false;
        body.CanSleep = false;
        return body;
    }

    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        using var h = Scene();
        h.Step((int)Frame - 1);
        h.Backend.Enqueue(i => i.PressPointer(h.Engine.ScreenSize / 2f));
        h.Step();

        Assert.Equal(
        [
            FrameStep.PhysicsStep, FrameStep.WorldStep, FrameStep.TriggerExited, FrameStep.TriggerEntered,
            FrameStep.PointerPressed,
            FrameStep.Update,
            FrameStep.RoutineNextFrame, FrameStep.RoutineGameTime, FrameStep.RoutineRealTime, FrameStep.RoutineUntil, FrameStep.RoutineAwaited,
            FrameStep.PostedAction,
            FrameStep.LateUpdate, FrameStep.Draw,
            FrameStep.EndOfFrameRoutine, FrameStep.Destruction, FrameStep.SceneLoad,
            FrameStep.PreferencesSave, FrameStep.AudioUpdate,
        ], h.Engine.Journal.StepsOf(Frame));
    }

    [Fact]
    public void Every_frame_keeps_the_order_and_a_quiet_frame_still_steps_draws_and_updates_audio()
    {
        using var h = Scene();
        h.Step((int)Frame + 2);
        for (long frame = 1; frame <= Frame + 2; frame++)
        {
            var steps = h.Engine.Journal.StepsOf(frame);
            var ranks = steps.Select(s => (int)s).ToList();
            Assert.True(ranks.SequenceEqual(ranks.Order()), $"frame {frame}: {string.Join(", ", steps)}");
        }
        // After the load the scene is empty: the world still steps, the frame still draws.
        Assert.Equal([FrameStep.WorldStep, FrameStep.Draw, FrameStep.AudioUpdate], h.Engine.Journal.StepsOf(Frame + 2));
    }

    [Fact]
    public void The_journal_is_off_unless_turned_on()
    {
        using var h = new EngineHarness();
        h.Build(() => new SceneObject("P").AddComponent<Probe>());
        h.Step(3);
        Assert.Empty(h.Engine.Journal.Entries);
    }
}

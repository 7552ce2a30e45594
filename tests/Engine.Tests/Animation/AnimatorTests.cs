/*
 * Pins how an Animator chooses its state and poses its targets as time passes. Build makes a
 * harness with one animated object; a test then sets triggers or calls Play, steps frames and
 * reads the state name, the state time or the transform. Where the scene has to differ, the test
 * builds the harness itself. Elapsed time is the number of frames times 0.02 s, so step counts and
 * clip lengths must be changed together.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private static (EngineHarness H, Animator Anim, Transform Target) Build(Action<Animator> setup)
    {
        // 1/50 s frames make the clip times land on whole frames.
        var h = new EngineHarness(frameSeconds: 0.02f);
        Animator anim = null!;
        Transform target = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Score");
            // The rest scale is 2, not 1, so a pose relative to it differs from an absolute one.
            o.Transform.LocalScale = new Vector3(2f);
            target = o.Transform;
            anim = o.AddComponent(new Animator());
            setup(anim);
        });
        h.Step();
        return (h, anim, target);
    }

    [Fact]
    public void A_trigger_plays_a_one_shot_state_relative_to_the_rest_pose_then_returns()
    {
        var (h, anim, t) = Build(a => a
            .AddState("Idle")
            .AddState("NewScore", AnimationClip.Pop(1.5f, 0.5f), next: "Idle")
            .AddTransition("Pop", "NewScore"));
        using var _ = h;
        Assert.Equal("Idle", anim.CurrentStateName);
        anim.SetTrigger("Pop");
        h.Step(10); // 0.2 s: at the peak (0.4 of 0.5 s)
        Assert.Equal("NewScore", anim.CurrentStateName);
        // The pop factor 1.5 multiplies the rest scale 2 and gives 3; an absolute pose would give
        // 1.5.
        Assert.Equal(3f, t.LocalScale.X, 2);
        h.Step(20); // past the end
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void Play_restarts_a_state_without_drifting_from_the_rest_pose()
    {
        var (h, anim, t) = Build(a => a.AddState("Idle").AddState("NewScore", AnimationClip.Pop(1.5f, 0.5f), next: "Idle"));
        using var _ = h;
        // Each round leaves the pop after 7 frames, 0.14 s of its 0.5 s, with the scale off its
        // rest value. If a restart took that scale as the new rest pose, the error would add up
        // and the last assertion would fail.
        for (int i = 0; i < 5; i++)
        {
            anim.Play("NewScore");
            h.Step(7);
        }
        Assert.True(anim.StateTime < 0.2f);
        h.StepSeconds(1);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_trigger_set_every_frame_does_not_restart_the_state_it_leads_to()
    {
        var (h, anim, _) = Build(a => a
            .AddState("Idle")
            .AddState("Active", AnimationClip.Pulse(0.1f, 1f))
            .AddTransition("activate", "Active")
            .AddTransition("deactivate", "Idle"));
        using var _ = h;
        // Thirty frames are about 0.6 s. A restart on each trigger would hold StateTime near one
        // frame, so a time above 0.5 s shows that the state ran on.
        for (int i = 0; i < 30; i++)
        {
            anim.SetTrigger("activate");
            h.Step();
        }
        Assert.Equal("Active", anim.CurrentStateName);
        Assert.True(anim.StateTime > 0.5f);
        anim.SetTrigger("deactivate");
        h.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        // A stale "activate" does not bounce it straight back.
        h.Step(3);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void A_second_trigger_the_new_state_can_take_waits_for_the_next_frame_and_an_unusable_one_is_dropped()
    {
        var (h, anim, _) = Build(a => a
            .AddState("Idle").AddState("Jump").AddState("Land")
            .AddTransition("land", "Land", from: "Jump")
            .AddTransition("jump", "Jump", from: "Idle"));
        using var _ = h;
        // The first frame takes one transition: jump leads from Idle to Jump and is used up. land
        // can only leave from Jump, so it stays set for the second frame, while fly belongs to no
        // transition and is cleared.
        anim.SetTrigger("jump");
        anim.SetTrigger("land");
        anim.SetTrigger("fly");
        h.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("jump"));
        Assert.True(anim.IsTriggerSet("land"));
        Assert.False(anim.IsTriggerSet("fly"));
        h.Step();
        Assert.Equal("Land", anim.CurrentStateName);
        Assert.False(anim.IsTriggerSet("land"));
    }

    [Fact]
    public void A_track_finds_its_child_when_it_appears_later_and_when_the_one_it_drove_is_destroyed()
    {
        var h = new EngineHarness(frameSeconds: 0.02f);
        using var _ = h;
        var root = h.Build(() =>
        {
            var r = new SceneObject("Coin");
            r.AddComponent(new Animator().AddState("Bob", AnimationClip.Bounce(1f, 1f, loop: true, path: "Body/Model")));
            new SceneObject("Body", r);
            return r;
        });
        // Body has no Model yet, so the track runs without a target here and must still pick one
        // up later.
        h.Step(5);
        var body = h.Get("Body");
        var first = h.Build(() => new SceneObject("Model", body).Transform);
        var second = h.Build(() => new SceneObject("Model", body).Transform);
        h.Step(10);
        Assert.True(first.LocalPosition.Y > 0.1f);
        Assert.Equal(0f, second.LocalPosition.Y);

        // Until now only the first of the two children named Model moved. With it gone the track
        // has to resolve its path again, which leads to the second.
        first.Owner.DestroyNow();
        h.Step(10);
        Assert.True(second.LocalPosition.Y > 0.1f);
    }

    [Fact]
    public void Advancing_in_a_steady_state_allocates_nothing()
    {
        var (h, anim, _) = Build(a =>
        {
            var panel = new SceneObject("Panel", a.Owner);
            new SceneObject("Label", panel);
            var clip = AnimationClip.Pulse(path: "Panel/Label")
                .Add(AnimatedProperty.Position, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, Vector3.One));
            clip.Add("Panel", AnimatedProperty.Rotation, new Keyframe(0f, Vector3.Zero), new Keyframe(2f, new Vector3(0, 90, 0)));
            a.AddState("Idle", clip);
        });
        using var _ = h;
        for (int i = 0; i < 100; i++) Advance();
        // The runtime's one-off work (methods recompiled as they warm up) may allocate on this thread
        // while a busy machine catches up; a steady state allocates nothing over a whole window.
        long allocated = -1;
        // The start value -1 forces at least one window, and the loop ends at the first window of
        // 1000 calls that allocates nothing.
        for (int window = 0; window < 3 && allocated != 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) Advance();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);

        // Calls the animator directly instead of stepping the harness, so the rest of the engine's
        // frame is not counted.
        void Advance()
        {
            anim.SetTrigger("nothing uses this"); // dropped each frame
            anim.Advance(0.01f);
        }
    }

    [Fact]
    public void A_re_enterable_trigger_restarts_its_state_each_time()
    {
        var (h, anim, _) = Build(a => a
            .AddState("Idle")
            .AddState("Jump", AnimationClip.SquashAndStretch(0.3f, 0.4f), next: "Idle")
            .AddTransition("Jump", "Jump", canReenter: true));
        using var _ = h;
        anim.SetTrigger("Jump");
        h.Step(10);
        anim.SetTrigger("Jump");
        h.Step();
        Assert.Equal("Jump", anim.CurrentStateName);
        // Ten frames put the state about 0.2 s in; without a restart its time would have gone on
        // from there.
        Assert.True(anim.StateTime < 0.05f);
    }

    [Fact]
    public void A_looping_clip_on_a_child_keeps_cycling_and_the_unknown_state_is_logged()
    {
        var h = new EngineHarness(frameSeconds: 0.02f);
        using var _ = h;
        Transform coin = null!;
        Animator anim = null!;
        h.Build(() =>
        {
            var root = new SceneObject("Coin");
            coin = new SceneObject("Model", root).Transform;
            anim = root.AddComponent(new Animator().AddState("Bob", AnimationClip.Bounce(1f, 1f, loop: true, path: "Model")));
        });
        var heights = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            heights.Add(coin.LocalPosition.Y);
        }
        Assert.True(heights.Max() > 0.9f);
        // The last 50 of the 150 frames are the third second, so a clip that bounced once and
        // stopped passes the line above but fails here.
        Assert.True(heights.Skip(100).Max() > 0.9f);
        Assert.True(anim.IsPlaying);
        anim.Play("Nope");
        Assert.True(h.LogContains("no state 'Nope'"));
    }

    /// <summary>
    /// At 0.5 the quadratic curves give 0.5 × 0.5 = 0.25 and 1 − 0.25 = 0.75. The bounce and back
    /// curves are pinned at one end only, where rounding is absorbed by the three decimals.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f, 0.5f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.OutBounce, 1f, 1f)]
    [InlineData(Easing.OutBack, 0f, 0f)]
    public void Easing_curves(Easing easing, float t, float expected) => Assert.Equal(expected, Ease.Apply(easing, t), 3);
}

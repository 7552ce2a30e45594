/*
 * Checks when objects and components really go away, which hooks run on the way, and what a scene
 * load removes, keeps and collects. The tests build a small scene in an EngineHarness, ask for a
 * destruction or a load, and mostly look at the scene before and after h.Step(), because deferred
 * work is carried out at the end of the stepped frame. Recorder supplies hook journals stamped
 * with the frame number, and OnDestroyedHook makes new work from inside a destruction.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class DestructionAndSceneTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_DestroyNow_does_not_and_a_delay_counts_game_time()
    {
        using var h = new EngineHarness(frameSeconds: 0.1f);
        var (later, now, delayed) = h.Build(() => (new SceneObject("Later"), new SceneObject("Now"), new SceneObject("Delayed")));
        var child = new SceneObject("Child", later);

        later.Destroy();
        Assert.True(later.IsAlive() && child.IsAlive()); // still there until the end of the frame
        now.DestroyNow();
        Assert.False(now.IsAlive());
        // At 0.1 s a frame, the 0.25 s delay is not over after one step (0.1) and is over after
        // three (0.3).
        delayed.Destroy(0.25f);

        h.Step();
        Assert.False(later.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(h.Find("Later"));
        Assert.True(delayed.IsAlive());
        h.Step(2); // t = 0.3
        Assert.False(delayed.IsAlive());
    }

    [Fact]
    public void A_child_destroyed_later_stays_in_place_until_the_end_of_the_frame()
    {
        using var h = new EngineHarness();
        var parent = h.Build(() => new SceneObject("P"));
        var old = new SceneObject("Old", parent);
        old.Destroy();
        var replacement = new SceneObject("New", parent);
        // Old still holds its place among the children, so New has to be moved to index 0, and the
        // count stays 2 until the step.
        replacement.Transform.MakeFirstChild();
        Assert.Equal("New", parent.Transform.GetChild(0).Owner.Name);
        Assert.Equal(2, parent.Transform.ChildCount);
        h.Step();
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void Destroying_runs_disabled_then_destroyed_and_a_single_component_can_go_alone()
    {
        using var h = new EngineHarness();
        var journal = new List<string>();
        var (a, b) = h.Build(() =>
        {
            var o = new SceneObject("O");
            return (o.AddComponent(new Recorder { Journal = journal, Label = "a" }), o.AddComponent(new Recorder { Journal = journal, Label = "b" }));
        });
        a.DestroyComponent();
        h.Step();
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        // a was added first, so getting b back shows that a has left the object's components.
        Assert.Same(b, b.Owner.GetComponent<Recorder>());
        var endOfA = journal.Where(j => j.StartsWith("a.disabled") || j.StartsWith("a.destroyed")).ToList();
        Assert.Equal(["a.disabled@1", "a.destroyed@1"], endOfA);

        b.Owner.DestroyNow();
        Assert.Equal(["b.disabled@1", "b.destroyed@1"], journal.TakeLast(2));
    }

    [Fact]
    public void Loading_a_scene_rebuilds_it_keeps_survivors_and_leaves_class_state_alone()
    {
        using var h = new EngineHarness();
        int builds = 0;
        h.Engine.Scenes.Register("Level", e =>
        {
            builds++;
            new SceneObject(e, "Level object");
        });
        h.LoadScene("Level");
        var keeper = h.Build(() => new SceneObject("Keeper"));
        keeper.KeepAcrossSceneLoads();
        var levelObject = h.Get("Level object");
        // A load rebuilds objects, not static fields: the 7 must still be there afterwards.
        StaticCounter.Value = 7;

        h.Engine.Scenes.Load("Level");
        Assert.True(levelObject.IsAlive()); // the load happens at the end of the frame
        h.Step();
        Assert.False(levelObject.IsAlive());
        Assert.True(h.Get("Level object").IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.Equal(2, builds);
        Assert.Equal("Level", h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(7, StaticCounter.Value);
    }

    /// <summary>Play allocates nothing, so the load is where garbage is collected: after the old scene is gone, before the new one is built.</summary>
    [Fact]
    public void A_scene_load_collects_garbage_between_the_old_scene_and_the_new()
    {
        using var h = new EngineHarness();
        // Overwritten by each build. The first load's value can't exceed the count read into
        // before, as that count only grows, so the final check passes only if the builder ran
        // again after a further collection.
        int collectionsWhenBuilt = -1;
        h.Engine.Scenes.Register("Level", _ => collectionsWhenBuilt = GC.CollectionCount(0));
        h.LoadScene("Level");
        var before = GC.CollectionCount(0);

        h.Engine.Scenes.Load("Level");
        h.Step();

        Assert.True(collectionsWhenBuilt > before, "no collection ran before the new scene was built");
    }

    [Fact]
    public void Instances_read_as_none_once_destroyed()
    {
        using var h = new EngineHarness();
        var rec = h.Build(() => new SceneObject("A").AddComponent(new Recorder()));
        Recorder? held = rec;
        Assert.True(held.IsAlive());
        rec.Owner.DestroyNow();
        Assert.False(held.IsAlive());
        // The C# reference in held is still non-null here; OrNone turns a destroyed instance into
        // a real null.
        Assert.Null(held.OrNone());
        Assert.Null(h.FindComponent<Recorder>());
    }

    [Fact]
    public void Work_asked_for_by_destroyed_hooks_ends_in_the_same_pass()
    {
        using var h = new EngineHarness();
        var (victim, tail) = h.Build(() =>
        {
            var o = new SceneObject("Killer");
            var v = new SceneObject("Victim").AddComponent(new Recorder());
            // Victim sits on its own object, so it does not go with Killer; the hook's call is
            // what destroys it.
            o.AddComponent(new OnDestroyedHook { Victim = v });
            return (v, o.GetComponent<OnDestroyedHook>()!);
        });
        tail.Owner.Destroy();
        h.Step();
        Assert.False(victim.IsAlive()); // destroyed in the same end of frame, not the next
        h.Step(5);
        Assert.Equal(0, h.Engine.ActiveRoutineCount); // the routine started while being destroyed did not survive
    }

    private sealed class OnDestroyedHook : Behaviour
    {
        public Recorder? Victim { get; set; }

        protected internal override void OnDestroyed()
        {
            Victim?.DestroyComponent();
            // A never-ending routine started this late would keep the active count above zero if
            // destruction did not also end it.
            StartRoutine(Forever());
        }

        private static System.Collections.IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    private static class StaticCounter
    {
        public static int Value;
    }
}

/*
 * Checks which hooks a behaviour receives, in what order and in which frame, as it is created,
 * enabled, disabled and stepped, and when another one throws. A Recorder writes each hook as
 * label.hook@frame, and the tests compare these entries. Hooks that run between steps carry the
 * number of the last frame, or 0 before the first.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_started_once_before_the_first_physics_step_and_update()
    {
        using var h = new EngineHarness();
        var journal = new List<string>();
        h.Build(() => new SceneObject("A").AddComponent(new Recorder { Journal = journal, Field = "wired" }));
        Assert.Equal(["r.created@0", "r.enabled@0"], journal);

        h.Step(3); // 60 fps: the first physics step falls in frame 2
        var started = journal.Where(j => j.StartsWith("r.started")).ToList();
        Assert.Equal(["r.started@1"], started);
        // Entries of one frame share a stamp, so positions in the journal decide the order.
        // Without any physics entry FindIndex gives -1 and the next check fails.
        Assert.True(journal.IndexOf("r.started@1") < journal.IndexOf("r.update@1"));
        Assert.True(journal.IndexOf("r.started@1") < journal.FindIndex(j => j.StartsWith("r.physics")));
        var frame2 = journal.Where(j => j.EndsWith("@2")).ToList();
        Assert.Equal(["r.physics@2", "r.update@2", "r.late@2"], frame2);
    }

    [Fact]
    public void Created_sees_fields_wired_by_the_builder_and_templates_behave_the_same()
    {
        using var h = new EngineHarness();
        var template = new Template("T", e =>
        {
            var root = new SceneObject(e, "Root");
            var child = new SceneObject(e, "Child", root);
            // Field is set after AddComponent returns, yet OnCreated must see it: the hook has to
            // wait until the template's builder is done.
            child.AddComponent(new Recorder()).Field = "from template";
            return root;
        });
        var obj = h.Engine.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var rec = obj.GetComponentInChildren<Recorder>()!;
        Assert.Equal("from template", rec.SeenFieldAtCreation);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_activated_and_deactivation_disables()
    {
        using var h = new EngineHarness();
        var journal = new List<string>();
        var parent = h.Build(() =>
        {
            var p = new SceneObject("P");
            p.SetActive(false);
            new SceneObject("C", p).AddComponent(new Recorder { Journal = journal });
            return p;
        });
        h.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation gives enabled without another created. No frame is stepped while
        // the object is active, so started does not appear.
        Assert.Equal(["r.created@1", "r.enabled@1", "r.disabled@1", "r.enabled@1"], journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_starts_only_when_enabled()
    {
        using var h = new EngineHarness();
        var journal = new List<string>();
        var rec = h.Build(() => new SceneObject("A").AddComponent(new Recorder { Journal = journal }));
        rec.Enabled = false;
        h.Step(2);
        // The creation hooks are in the journal by now, so the check rules out just started and
        // update instead of expecting an empty list.
        Assert.DoesNotContain(journal, j => j.Contains("update") || j.Contains("started"));
        rec.Enabled = true;
        h.Step();
        Assert.Contains("r.started@3", journal);
        Assert.Contains("r.update@3", journal);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_and_the_frame_goes_on()
    {
        using var h = new EngineHarness();
        var journal = new List<string>();
        h.Build(() =>
        {
            new SceneObject("Bad").AddComponent<Throwing>();
            new SceneObject("Good").AddComponent(new Recorder { Journal = journal });
        });
        h.Step(2);
        Assert.Contains("r.update@2", journal);
        // Bad throws in each of the two frames, so one exception doesn't switch it off, and Good,
        // created after it, still gets its update.
        Assert.Equal(2, h.Log.ExceptionCount);
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}

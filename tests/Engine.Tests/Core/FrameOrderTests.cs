using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Physics;
using Engine.Rendering;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Core;

/// <summary>
/// The frame order as docs/engine.md numbers it, read from the page itself and held against the
/// engine's frame journal, so the page and the frame loop cannot drift apart.
/// </summary>
public class FrameOrderTests
{
    private const long Frame = 5; // the frame in which every step has something to do

    /// <summary>
    /// Sets up, in the frame before <see cref="Frame"/>, one of everything a frame does: routines of
    /// every wait kind due in <see cref="Frame"/>, a body moved into a trigger and one moved out of
    /// another, a behaviour to start at the frame's start; in <see cref="Frame"/> itself a behaviour
    /// made by the press (started before the updates), an end-of-frame routine, a destruction, a
    /// scene load, a changed preference and a posted action.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public Rigidbody? Entering;
        public Rigidbody? Leaving;
        public SceneObject? Doomed;
        private bool _ready;

        protected internal override void OnPhysicsStep() { }

        protected internal override void OnLateUpdate()
        {
            if (Engine.Time.FrameCount == Frame - 1) Owner.AddComponent<Newcomer>();
        }

        protected internal override void OnPointerPressed() => Owner.AddComponent<Newcomer>();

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

    /// <summary>A trigger zone; the first body to enter makes a behaviour that starts before the next fixed step.</summary>
    private sealed class Listener : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => Owner.AddComponent<Newcomer>();
    }

    private sealed class Newcomer : Behaviour
    {
        protected internal override void OnStarted() { }
    }

    private static EngineHarness Scene()
    {
        var h = new EngineHarness(frameSeconds: 1f / 25f); // two fixed steps per frame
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
    public void A_frame_runs_its_steps_in_the_order_the_engine_page_numbers()
    {
        var documented = DocumentedOrder(out var named);
        Assert.Equal(Enum.GetValues<FrameStep>().Order(), named.Order()); // every step of the journal is on the page

        using var h = Scene();
        h.Step((int)Frame - 1);
        h.Backend.Enqueue(i => i.PressPointer(h.Engine.ScreenSize / 2f));
        h.Step();

        var steps = h.Engine.Journal.StepsOf(Frame);
        Assert.Equal(Enum.GetValues<FrameStep>().Order(), steps.Distinct().Order()); // the probe frame does a bit of everything
        Assert.Equal(2, steps.Count(s => s == FrameStep.WorldStep));
        Assert.True(documented.IsMatch(Text(steps)), $"frame {Frame} ran {Text(steps)}\nwhich is not the order docs/engine.md gives");
    }

    [Fact]
    public void Every_frame_keeps_the_order_and_a_quiet_frame_still_steps_draws_and_updates_audio()
    {
        var documented = DocumentedOrder(out _);
        using var h = Scene();
        h.Step((int)Frame + 2);
        for (long frame = 1; frame <= Frame + 2; frame++)
        {
            var steps = h.Engine.Journal.StepsOf(frame);
            Assert.True(documented.IsMatch(Text(steps)), $"frame {frame} ran {Text(steps)}");
        }
        // After the load the scene is empty: the world still steps, the frame still draws.
        Assert.Equal([FrameStep.Input, FrameStep.WorldStep, FrameStep.Draw, FrameStep.AudioUpdate], h.Engine.Journal.StepsOf(Frame + 2));
    }

    private static string Text(IEnumerable<FrameStep> steps) => string.Concat(steps.Select(s => s + ","));

    /// <summary>
    /// The numbered frame order of docs/engine.md as a pattern over a frame's steps: each step's
    /// "Journal:" entries in order, each as often as it comes (or not at all, when it has nothing
    /// to do), names in parentheses in any order, and the physics step's group once per fixed step.
    /// </summary>
    private static Regex DocumentedOrder(out HashSet<FrameStep> named)
    {
        var page = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "engine.md")).Replace("\r\n", "\n");
        var from = page.IndexOf("\n## Frame order\n", StringComparison.Ordinal);
        Assert.True(from >= 0, "docs/engine.md has no Frame order section");
        var to = page.IndexOf("\n## ", from + 1, StringComparison.Ordinal);
        var section = page[from..(to < 0 ? page.Length : to)];
        var items = Regex.Matches(section, @"^(\d+)\. \*\*.*?(?=^\d+\. |^\n|\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.Equal(Enumerable.Range(1, 7).Select(n => n.ToString()), items.Select(m => m.Groups[1].Value));

        named = new HashSet<FrameStep>();
        var pattern = new System.Text.StringBuilder("^");
        foreach (Match item in items)
        {
            var journal = Regex.Match(item.Value, @"Journal(, for each fixed step)?: (.*?)\.\s*$", RegexOptions.Singleline);
            Assert.True(journal.Success, $"step {item.Groups[1].Value} of the frame order names no journal entries");
            var group = new System.Text.StringBuilder();
            foreach (var slot in journal.Groups[2].Value.Split('→'))
            {
                var steps = Regex.Matches(slot, @"`(\w+)`").Select(m => Enum.Parse<FrameStep>(m.Groups[1].Value)).ToList();
                Assert.NotEmpty(steps);
                named.UnionWith(steps);
                group.Append("(?:(?:").Append(string.Join('|', steps)).Append("),)*");
            }
            pattern.Append(journal.Groups[1].Success ? $"(?:{group})*" : group.ToString());
        }
        return new Regex(pattern.Append('$').ToString());
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skyhop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found");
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

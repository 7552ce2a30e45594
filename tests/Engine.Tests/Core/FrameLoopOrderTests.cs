/*
 * Checks which behaviours the update loop calls, and in what order, after some are switched,
 * deactivated or destroyed between frames or in mid-loop. Build makes objects labelled A, B, C and
 * so on that write to one shared journal. The tests run one frame to get everything started, make
 * their changes, clear the journal and step once more, so that the journal holds just that last
 * frame's calls.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>
/// The per-frame loops hold only enabled behaviours, yet run them in creation order, and a change
/// made during a loop affects the rest of that loop the way it always did.
/// </summary>
public class FrameLoopOrderTests
{
    public sealed class Step : Behaviour
    {
        public string Label = "";
        public List<string> Journal = new();
        public Action? DuringUpdate;

        protected internal override void OnUpdate()
        {
            Journal.Add(Label);
            // The label is already written, so a behaviour that switches itself off still shows in
            // the journal. The action is cleared after one run and doesn't repeat in later frames.
            DuringUpdate?.Invoke();
            DuringUpdate = null;
        }
    }

    private static Step[] Build(EngineHarness h, int count)
    {
        var journal = new List<string>();
        // ToArray runs the lazy Select once, inside the build callback; i = 0 gives A and i = 3
        // gives D.
        return h.Build(() => Enumerable.Range(0, count)
            .Select(i => new SceneObject("O" + i).AddComponent(new Step { Label = ((char)('A' + i)).ToString(), Journal = journal }))
            .ToArray());
    }

    [Fact]
    public void Behaviours_switched_off_and_on_again_keep_their_creation_order()
    {
        using var h = new EngineHarness();
        var s = Build(h, 4);
        h.Step();
        foreach (var b in s) b.Enabled = false;
        s[3].Enabled = true;
        s[1].Owner.SetActive(false);
        // Enabled while its object is inactive, B comes back only with SetActive(true) below,
        // making the order of return D, A, B, C.
        s[1].Enabled = true;
        s[0].Enabled = true;
        s[1].Owner.SetActive(true);
        s[2].Enabled = true;
        s[0].Journal.Clear();
        h.Step();
        Assert.Equal(["A", "B", "C", "D"], s[0].Journal);
    }

    private static readonly Action<Step[]> Nothing = _ => { };

    /// <summary>
    /// B acts as the second of four, so A has already run and C and D are still to come. Switching
    /// A on then is too late for this frame, while C switched on in time does run; removing A must
    /// not make the loop skip C.
    /// </summary>
    public static TheoryData<string, Action<Step[]>, Action<Step[]>, string[]> ChangesDuringTheLoop => new()
    {
        // After the first frame: a change made first, then one B makes in its update; the journal
        // is what the next frame's update loop ran.
        { "switches off one ahead", Nothing, s => s[2].Enabled = false, ["A", "B", "D"] },
        { "switches on one ahead", s => s[2].Enabled = false, s => s[2].Enabled = true, ["A", "B", "C", "D"] },
        { "switches on one behind", s => s[0].Enabled = false, s => s[0].Enabled = true, ["B", "C", "D"] },
        { "switches itself off", Nothing, s => s[1].Enabled = false, ["A", "B", "C", "D"] },
        { "destroys one behind at once", Nothing, s => s[0].Owner.DestroyNow(), ["A", "B", "C", "D"] },
        { "destroys one ahead at once", Nothing, s => s[2].Owner.DestroyNow(), ["A", "B", "D"] },
        { "deactivates one ahead", Nothing, s => s[3].Owner.SetActive(false), ["A", "B", "C"] },
    };

    [Theory]
    [MemberData(nameof(ChangesDuringTheLoop))]
    public void A_change_during_the_loop_holds_its_place(string change, Action<Step[]> first, Action<Step[]> byB, string[] expected)
    {
        using var h = new EngineHarness();
        var s = Build(h, 4);
        h.Step();
        first(s);
        // Set after the first step, since the action runs once and would otherwise be used up
        // there.
        s[1].DuringUpdate = () => byB(s);
        s[0].Journal.Clear();
        h.Step();
        Assert.True(expected.SequenceEqual(s[0].Journal), $"{change}: {string.Join(" ", s[0].Journal)}");
    }

    [Fact]
    public void A_deactivated_subtree_leaves_the_loops_and_comes_back_in_order()
    {
        using var h = new EngineHarness();
        var (root, journal) = h.Build(() =>
        {
            var journal = new List<string>();
            var root = new SceneObject("Root");
            for (int i = 0; i < 3; i++)
                new SceneObject("C" + i, root).AddComponent(new Step { Label = "C" + i, Journal = journal });
            new SceneObject("After").AddComponent(new Step { Label = "After", Journal = journal });
            return (root, journal);
        });
        h.Step();
        var before = h.Engine.Lifecycle.LoopCounts.Update;
        root.SetActive(false);
        // Below Root, three objects carry a Step, and the count drops at once, without another
        // frame.
        Assert.Equal(before - 3, h.Engine.Lifecycle.LoopCounts.Update);
        root.SetActive(true);
        journal.Clear();
        h.Step();
        Assert.Equal(["C0", "C1", "C2", "After"], journal);
    }
}

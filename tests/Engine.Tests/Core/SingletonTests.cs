/*
 * Pits two instances of one singleton class against each other and checks which stays, what
 * happens to the loser, and when. The nested classes differ in their policy, and Duel builds the
 * pair in a harness and returns both behaviours with a way to read the current instance. Other
 * tests take the instance through destruction and scene loads, let SceneSingleton find or make its
 * object, and check that class-wide values start afresh. Instances are reached through static
 * members, so every test builds its own EngineHarness before touching them.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

/// <summary>Class-wide state is shared by every test in the process, so these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassStateCollection
{
    /// <summary>
    /// The definition and the classes that join it must use the same string, since xUnit matches
    /// collections by name.
    /// </summary>
    public const string Name = "Class-wide state";
}

[Collection(ClassStateCollection.Name)]
public class SingletonTests
{
    /// <summary>
    /// Keeps the inherited policy: the later behaviour goes at once, but the object it sat on
    /// stays.
    /// </summary>
    private sealed class First : SingletonBehaviour<First>
    {
        public int BecameInstance;
        protected override void OnCreatedAsInstance() => BecameInstance++;
    }

    /// <summary>
    /// The loser is the same as for First, but it stays alive until the frame has been stepped.
    /// </summary>
    private sealed class FirstLate : SingletonBehaviour<FirstLate>
    {
        protected override SingletonPolicy Policy => SingletonPolicy.FirstWins.RemovedAtEndOfFrame;
    }

    private sealed class Newest : SingletonBehaviour<Newest>
    {
        protected override SingletonPolicy Policy => SingletonPolicy.NewestWins;
    }

    private sealed class App : SingletonBehaviour<App>
    {
        protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp;
    }

    /// <summary>
    /// The loser's whole object goes, as with App, but only once the frame has ended.
    /// </summary>
    private sealed class AppLate : SingletonBehaviour<AppLate>
    {
        protected override SingletonPolicy Policy => SingletonPolicy.LivesForApp.RemovedAtEndOfFrame;
    }

    /// <summary>
    /// The newer instance takes over while the older behaviour and its object both live on, even
    /// after a frame.
    /// </summary>
    private sealed class Replacing : SingletonBehaviour<Replacing>
    {
        protected override SingletonPolicy Policy => SingletonPolicy.NewestWins.LeavingTheLoser;
    }

    /// <summary>Two objects with a T each, built one after the other; each object also carries a bystander behaviour.</summary>
    private static (Behaviour A, Behaviour B, Func<Behaviour?> Instance) Duel<T>(EngineHarness h) where T : SingletonBehaviour<T>, new()
    {
        T Make(string name) => h.Build(() =>
        {
            var o = new SceneObject(name);
            // Added before the singleton, so it is already on the object when the policy decides;
            // the winner's must still be alive at the end.
            o.AddComponent<Bystander>();
            return o.AddComponent<T>();
        });
        // Tuple elements are evaluated left to right, so A is always the older one. The instance
        // comes back as a function because callers read it again after stepping a frame.
        return (Make("A"), Make("B"), () => SingletonBehaviour<T>.Instance);
    }

    private sealed class Bystander : Behaviour;

    [Theory]
    // policy          winner  loser gone at once (behaviour, object)  loser gone after the frame (behaviour, object)
    [InlineData("first", "A", true, false, true, false)]
    [InlineData("first-late", "A", false, false, true, false)]
    [InlineData("newest", "B", true, true, true, true)]
    [InlineData("app", "A", true, true, true, true)]
    [InlineData("app-late", "A", false, false, true, true)]
    [InlineData("newest-leave", "B", false, false, false, false)]
    public void A_second_instance_meets_the_policy_of_its_class(string policy, string winner, bool goneAtOnce, bool objectGoneAtOnce, bool goneAfterFrame, bool objectGoneAfterFrame)
    {
        using var h = new EngineHarness();
        // The last arm stands for "newest-leave", but it also takes any misspelt name, so a new
        // row needs its own arm.
        var (a, b, instance) = policy switch
        {
            "first" => Duel<First>(h),
            "first-late" => Duel<FirstLate>(h),
            "newest" => Duel<Newest>(h),
            "app" => Duel<App>(h),
            "app-late" => Duel<AppLate>(h),
            _ => Duel<Replacing>(h),
        };
        var (won, lost) = winner == "A" ? (a, b) : (b, a);

        // No frame has been stepped here yet, so these checks see what building B did by itself.
        // For "app-late" the loser and its object are both still alive now and both gone after the
        // step below.
        Assert.Same(won, instance());
        Assert.Equal(goneAtOnce, !lost.IsAlive());
        Assert.Equal(objectGoneAtOnce, !lost.Owner.IsAlive());
        h.Step();
        Assert.Same(won, instance());
        Assert.Equal(goneAfterFrame, !lost.IsAlive());
        Assert.Equal(objectGoneAfterFrame, !lost.Owner.IsAlive());
        Assert.True(won.IsAlive() && won.GetComponent<Bystander>().IsAlive());
    }

    [Fact]
    public void Only_the_winner_runs_its_creation_work_and_a_destroyed_instance_reads_as_none()
    {
        using var h = new EngineHarness();
        var (a, b, instance) = Duel<First>(h);
        // The hook ran once for A and not at all for B, so losing is settled without running the
        // loser's creation work.
        Assert.Equal(1, ((First)a).BecameInstance);
        Assert.Equal(0, ((First)b).BecameInstance);

        a.Owner.Destroy();
        Assert.Same(a, instance()); // until the end of the frame
        h.Step();
        Assert.Null(instance());
        // First lets the earlier instance win, so C can only become the instance if the destroyed
        // A no longer counts.
        var c = h.Build(() => new SceneObject("C").AddComponent<First>());
        Assert.Same(c, instance());
    }

    [Fact]
    public void A_scene_load_replaces_a_scene_instance_and_keeps_an_app_one()
    {
        using var h = new EngineHarness();
        h.LoadScene("scene", _ =>
        {
            new SceneObject("Scene").AddComponent<First>();
            new SceneObject("App").AddComponent<App>();
        });
        var (scene, app) = (SingletonBehaviour<First>.Instance, SingletonBehaviour<App>.Instance);
        // Loading again runs the same builder, which makes a second First and a second App. The
        // old First went with its scene, so the new one takes over; the new App loses to the kept
        // one and its object goes too, leaving a single "App".
        h.Engine.Scenes.LoadNow("scene");

        Assert.NotNull(SingletonBehaviour<First>.Instance);
        Assert.NotSame(scene, SingletonBehaviour<First>.Instance);
        Assert.Same(app, SingletonBehaviour<App>.Instance);
        Assert.Single(h.Engine.Objects, o => o.Name == "App");
    }

    [Fact]
    public void Find_or_create_takes_the_object_named_after_the_type_or_makes_one()
    {
        using var h = new EngineHarness();
        var slot = new SceneSingleton<Bystander>();
        var made = slot.FindOrCreate<Bystander>(h.Engine);
        Assert.Equal(nameof(Bystander), made.Owner.Name);
        Assert.Same(made, slot.FindOrCreate<Bystander>(h.Engine));

        // Goes at once, with no frame stepped, so the slot has to notice that the behaviour it
        // handed out before is dead.
        made.Owner.DestroyNow();
        var placed = h.Build(() => new SceneObject(nameof(Bystander)).AddComponent<Bystander>());
        Assert.Same(placed, slot.FindOrCreate<Bystander>(h.Engine));
        // One object in total shows that the placed one was found and no second was made beside
        // it.
        Assert.Single(h.Engine.Objects);
    }

    private static readonly ClassValue<int> Counter = new(7);
    /// <summary>
    /// Given as a function because a list is changed in place: handing the same list back would
    /// bring the added "x" along.
    /// </summary>
    private static readonly ClassValue<List<string>> Seen = new(() => new List<string>());
    private static readonly HandlerList<Action> Plain = new();
    /// <summary>
    /// Starts with a handler that does nothing, so its Handlers is not null at the start, unlike
    /// that of Plain.
    /// </summary>
    private static readonly HandlerList<Action> StartsWithOne = new(delegate { });

    [Fact]
    public void Class_wide_state_is_back_at_its_start_for_every_new_harness()
    {
        var calls = 0;
        using (var h = new EngineHarness())
        {
            Counter.Value = 9;
            Seen.Value.Add("x");
            Plain.Add(() => calls++);
            StartsWithOne.Add(() => calls++);
            h.Build(() => new SceneObject("A").AddComponent<First>());
            Assert.NotNull(SingletonBehaviour<First>.Instance);
        }
        using var fresh = new EngineHarness();
        Assert.Equal(7, Counter.Value);
        Assert.Empty(Seen.Value);
        Assert.Null(Plain.Handlers);
        // Invoking shows that the starting handler is back and the counting one is gone: calls
        // would be 1 had it stayed.
        StartsWithOne.Handlers!.Invoke();
        Assert.Equal(0, calls);
        Assert.Null(SingletonBehaviour<First>.Instance);
    }
}

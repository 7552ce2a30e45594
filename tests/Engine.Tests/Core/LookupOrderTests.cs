/*
 * Checks that lookups by type, name and tag, and the object list itself, keep creation order after
 * many objects are destroyed and new ones are added.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class LookupOrderTests
{
    private sealed class Marker : Behaviour { }

    [Fact]
    public void Lookups_answer_in_creation_order_after_objects_come_and_go()
    {
        using var h = new EngineHarness();
        var all = h.Build(() => Enumerable.Range(0, 200).Select(i =>
        {
            var o = new SceneObject(i % 2 == 0 ? "Even" : "Odd") { Tag = "T" };
            o.AddComponent<Marker>();
            return o;
        }).ToList());
        // Enough destruction to squeeze the registry, then newcomers that could take the freed places.
        foreach (var o in all.Take(150)) o.DestroyNow();
        var late = h.Build(() => Enumerable.Range(0, 20).Select(_ => { var o = new SceneObject("Odd"); o.AddComponent<Marker>(); return o; }).ToList());

        var expected = all.Skip(150).Concat(late).ToList();
        Assert.Equal(expected, h.Engine.FindComponents<Marker>().Select(m => m.Owner));
        Assert.Equal(expected, h.Engine.Objects);
        // Objects 150 to 199 survive; 150 is Even, so the first Odd is 151. The late objects come
        // last and are given no tag here.
        Assert.Same(all[151], h.Find("Odd"));
        Assert.Same(all[150], h.Engine.FindWithTag("T"));
        Assert.Same(all[150], h.Engine.FindComponent<Marker>()!.Owner);
    }
}

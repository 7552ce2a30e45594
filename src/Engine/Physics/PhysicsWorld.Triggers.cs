using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Triggers: overlaps found after each step, then entry and exit callbacks in a repeatable order.
public sealed partial class PhysicsWorld
{
    private readonly List<(Collider A, Collider B)> _exited = new();
    private readonly List<(Collider A, Collider B)> _entered = new();
    private readonly List<Behaviour> _recipients = new();
    private readonly List<Collider> _single = new(1);
    private Dictionary<long, (Collider A, Collider B)> _pairs = new();
    private Dictionary<long, (Collider A, Collider B)> _nextPairs = new();

    /// <summary>
    /// The overlaps between trigger shapes and any other shape with a body on at least one side, as
    /// they stand after the step. Only awake bodies and moved static colliders are looked at; pairs
    /// between things that did not move carry over.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        _nextPairs.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.QueriedThisStep = rb.Body is { IsActive: true };
            if (rb.QueriedThisStep) QueryOverlaps(rb.Colliders);
        }
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            _single.Clear();
            _single.Add(_movedStatics[i]);
            QueryOverlaps(_single);
        }
        _single.Clear();

        foreach (var (key, pair) in _pairs)
            if (!WasQueried(pair.A) && !WasQueried(pair.B)) _nextPairs[key] = pair;

        for (int i = 0; i < _movedStatics.Count; i++) _movedStatics[i].MovedThisStep = false;
        _movedStatics.Clear();
    }

    private static bool WasQueried(Collider c) => c.AttachedRigidbody is { } rb ? rb.QueriedThisStep : c.MovedThisStep;

    /// <summary>
    /// The trigger pairs of colliders that move together (one body's, or one moved static collider):
    /// the broad phase is asked once for all of them, and only pairs with a trigger in them are tested.
    /// </summary>
    private void QueryOverlaps(List<Collider> colliders)
    {
        var any = false;
        var hasTrigger = false;
        JBoundingBox box = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Shape is not { RigidBody: not null } shape) continue;
            var b = shape.WorldBoundingBox;
            box = any ? Merge(box, b) : b;
            any = true;
            hasTrigger |= c.IsTrigger;
        }
        if (!any) return;
        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, in box);
        for (int h = 0; h < _treeHits.Count; h++)
        {
            if (_treeHits[h] is not RigidBodyShape other || other.RigidBody is not { } otherBody) continue;
            if (!_shapeOwners.TryGetValue(other, out var otherCollider)) continue;
            // A solid pairs only with a trigger.
            if (!hasTrigger && !otherCollider.IsTrigger) continue;
            var otherBox = other.WorldBoundingBox;
            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.Shape is not { } shape || shape.RigidBody is not { } body) continue;
                if (!c.IsTrigger && !otherCollider.IsTrigger) continue;
                if (c.AttachedRigidbody is null && otherCollider.AttachedRigidbody is null) continue;
                if (ReferenceEquals(otherBody, body)) continue;
                var own = shape.WorldBoundingBox;
                if (!Touch(own, otherBox)) continue;
                var key = PairKey(c, otherCollider);
                if (_nextPairs.ContainsKey(key)) continue;
                var orientationA = body.Orientation;
                var orientationB = otherBody.Orientation;
                var positionA = body.Position;
                var positionB = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, in orientationA, in orientationB, in positionA, in positionB)) continue;
                _nextPairs[key] = c.Id < otherCollider.Id ? (c, otherCollider) : (otherCollider, c);
            }
        }
        _treeHits.Clear();
    }

    private static JBoundingBox Merge(in JBoundingBox a, in JBoundingBox b) =>
        new(JVector.Min(a.Min, b.Min), JVector.Max(a.Max, b.Max));

    /// <summary>Boxes that overlap or touch (shapes in two disjoint boxes cannot overlap).</summary>
    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    private static long PairKey(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void ForgetPairs(Collider c)
    {
        RemovePairsWith(_pairs, c);
        RemovePairsWith(_nextPairs, c);
    }

    private static void RemovePairsWith(Dictionary<long, (Collider A, Collider B)> pairs, Collider c)
    {
        if (pairs.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c) (gone ??= new()).Add(key);
        if (gone is null) return;
        foreach (var key in gone) pairs.Remove(key);
    }

    private void DispatchTriggerCallbacks()
    {
        foreach (var (key, pair) in _pairs)
            if (!_nextPairs.ContainsKey(key)) _exited.Add(pair);
        foreach (var (key, pair) in _nextPairs)
            if (!_pairs.ContainsKey(key)) _entered.Add(pair);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        if (_exited.Count == 0 && _entered.Count == 0) return;
        // Found in the broad phase's order; told in the order the colliders joined the world.
        if (_exited.Count > 1) _exited.Sort(ByColliderIds);
        if (_entered.Count > 1) _entered.Sort(ByColliderIds);

        // Callbacks may add, remove or move colliders: work from the lists taken above.
        try
        {
            foreach (var (a, b) in _exited) Notify(a, b, entered: false);
            foreach (var (a, b) in _entered)
                if (a.Registered && b.Registered) Notify(a, b, entered: true);
        }
        finally
        {
            _exited.Clear();
            _entered.Clear();
        }
    }

    private static readonly Comparison<(Collider A, Collider B)> ByColliderIds = (x, y) =>
    {
        var byA = x.A.Id.CompareTo(y.A.Id);
        return byA != 0 ? byA : x.B.Id.CompareTo(y.B.Id);
    };

    private void Notify(Collider a, Collider b, bool entered)
    {
        NotifySide(a, b, entered);
        NotifySide(b, a, entered);
    }

    /// <summary>The behaviours on the collider's object and on its body's object hear about <paramref name="other"/>.</summary>
    private void NotifySide(Collider self, Collider other, bool entered)
    {
        // Taken before any callback runs: a callback may add or remove components.
        CollectBehaviours(self.Owner, self.AttachedRigidbody?.Owner);
        var count = _recipients.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _recipients[i];
            if (!r.IsRunning) continue;
            _engine.Journal.Record(entered ? FrameStep.TriggerEntered : FrameStep.TriggerExited, r);
            try
            {
                if (entered) r.OnTriggerEntered(other);
                else r.OnTriggerExited(other);
            }
            catch (Exception e) { _engine.Log.Exception(e, $"{(entered ? "trigger entered" : "trigger exited")} of {r}"); }
        }
        _recipients.Clear();
    }

    private void CollectBehaviours(SceneObject first, SceneObject? second)
    {
        _recipients.Clear();
        AddRecipients(first);
        if (second is not null && second != first) AddRecipients(second);
    }

    private void AddRecipients(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b is not Collider && b is not Rigidbody) _recipients.Add(b);
    }
}

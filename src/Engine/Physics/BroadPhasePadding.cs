using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter pads each moving box in its broad-phase tree by a random amount drawn from an unseeded
/// generator, so the tree's shape — and with it the order of overlap queries and which of two
/// equally near hits a ray reports — differs between runs. It offers no setting for that
/// generator; this swaps in one with a fixed seed.
/// </summary>
internal static class BroadPhasePadding
{
    private const int Seed = 0x5EED;

    /// <summary>The tree's generator field (Jitter2 2.13); null if a Jitter update renamed it.</summary>
    internal static readonly FieldInfo? GeneratorField =
        typeof(DynamicTree).GetField("random", BindingFlags.Instance | BindingFlags.NonPublic) is { } f && f.FieldType == typeof(Random) ? f : null;

    private static bool _warned;

    public static void MakeRepeatable(DynamicTree tree, Logger log)
    {
        if (GeneratorField is null)
        {
            if (!_warned) log.Warning("physics: the broad phase's padding generator was not found; seeded runs may differ in ties");
            _warned = true;
            return;
        }
        GeneratorField.SetValue(tree, new Random(Seed));
    }
}

using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop skips the empty ones.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class HookMaskCache
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Behaviour behaviour)
    {
        // Behaviour keeps its types' methods for this look-up when the game is trimmed.
        var type = behaviour.GetType();
        if (Cache.TryGetValue(type, out var mask)) return mask;
        return Cache[type] = Compute(type);
    }

    private static HookMask Compute([DynamicallyAccessedMembers(Behaviour.HookMembers)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) mask |= HookMask.LateUpdate;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Behaviour.HookMembers)] Type type, string name)
    {
        // The hooks are protected: never public, in any subclass.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}

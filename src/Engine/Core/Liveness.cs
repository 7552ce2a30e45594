using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// "Is it still there?" for engine objects: a destroyed object or component reads as none.
/// Game code asks <c>x.IsAlive()</c> instead of comparing with null.
/// </summary>
public static class Liveness
{
    /// <summary>True when the component is there and neither it nor its object has been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;

    /// <summary>True when the object is there and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) =>
        obj is not null && !obj.IsDestroyed;

    /// <summary>The object itself while alive, else null.</summary>
    public static T? OrNone<T>(this T? component) where T : Component =>
        component is not null && !component.IsDestroyed ? component : null;
}

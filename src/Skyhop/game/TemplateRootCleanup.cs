using Engine;

namespace Skyhop.Game;

/// <summary>
/// On a slider: when an expired slider's object goes, its template root would stay behind empty
/// under the spawner; this removes the root too, so misses leave nothing behind.
/// </summary>
public sealed class TemplateRootCleanup : Behaviour
{
    protected override void OnDestroyed()
    {
        var root = Owner.Parent;
        if (root is null || root.IsDestroyed || root.Transform.ChildCount > 1) return;
        if (root.Components.Count == 0) root.Destroy();
    }
}

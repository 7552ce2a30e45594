using Engine;
using Engine.Rendering;

namespace Skyhop.Presentation;

/// <summary>
/// While the player has high visibility on, the moving block and the character are drawn with a
/// dark outline, so their edges read against the tower and the sky whatever their colours. It
/// looks for them every frame without allocating and touches the renderers only when they change.
/// </summary>
public sealed class HighVisibilityOutline : Behaviour
{
    public static readonly Color Ink = new(0.06f, 0.08f, 0.16f);

    private bool _on;
    private SceneObject? _slider;
    private SceneObject? _model;

    protected override void OnLateUpdate()
    {
        bool on = PlayerSettings.HighVisibility;
        var slider = on ? MovingSlider() : null;
        var model = on && PlayerController.Instance is { } player && player.Transform.ChildCount > 0 ? player.Transform.GetChild(0).Owner : null;
        if (on == _on && slider == _slider && model == _model) return;
        Mark(_slider, false);
        Mark(_model, false);
        Mark(slider, true);
        Mark(model, true);
        (_on, _slider, _model) = (on, slider, model);
    }

    protected override void OnDisabled()
    {
        Mark(_slider, false);
        Mark(_model, false);
        (_on, _slider, _model) = (false, null, null);
    }

    private static SceneObject? MovingSlider()
    {
        if (SliderSpawner.Instance is not { } spawner) return null;
        var children = spawner.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Moving(children[i].Owner)) return children[i].Owner;
        return null;
    }

    // The block's script may sit below the spawned copy's root.
    private static bool Moving(SceneObject o)
    {
        if (o.GetComponent<SliderScript>() is { moving: true }) return true;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (Moving(children[i].Owner)) return true;
        return false;
    }

    private static void Mark(SceneObject? root, bool on)
    {
        if (root is null || !root.IsAlive()) return;
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r) r.Outline = on ? Ink : null;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Mark(children[i].Owner, on);
    }
}

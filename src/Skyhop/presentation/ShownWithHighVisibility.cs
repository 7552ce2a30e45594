using Engine;

namespace Skyhop.Presentation;

/// <summary>Shows its mark while the player has high visibility on, and hides it otherwise.</summary>
public sealed class ShownWithHighVisibility : Behaviour
{
    public SceneObject? mark;

    protected override void OnLateUpdate()
    {
        bool on = PlayerSettings.HighVisibility;
        if (mark is not null && mark.IsSwitchedOn != on) mark.SetActive(on);
    }
}

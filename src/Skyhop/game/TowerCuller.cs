using Engine;

namespace Skyhop.Game;

/// <summary>
/// On the spawner: switches off the landed blocks that lie far below the character. Nobody sees
/// them and nothing can touch them any more, and without this every block ever stacked would cost
/// physics and drawing time each frame, so a tall tower would run slower than a short one.
/// </summary>
public sealed class TowerCuller : Behaviour
{
    /// <summary>Far below the camera's view and below anything the character can still land on.</summary>
    public float cullDepth = 40f;

    private int _culled;

    /// <summary>Whether a landed block whose top is at <paramref name="blockTop"/> is switched off with the character at <paramref name="playerY"/>.</summary>
    public bool IsFarBelow(float blockTop, float playerY) => blockTop < playerY - cullDepth;

    protected override void OnUpdate()
    {
        if (PlayerController.Instance is not { } player) return;
        var playerY = player.Transform.Position.Y;
        var blocks = Transform;
        // The spawner's children come in spawn order, so the switched-off ones are always the first.
        while (_culled < blocks.ChildCount)
        {
            var root = blocks.GetChild(_culled).Owner;
            if (root.IsSwitchedOn)
            {
                var top = root.Transform.Position.Y + root.Transform.LocalScale.Y;
                if (!IsFarBelow(top, playerY) || root.GetComponentInChildren<SliderScript>() is not { IsLanded: true }) break;
                root.SetActive(false);
            }
            _culled++;
        }
    }
}

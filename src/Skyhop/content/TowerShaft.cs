using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Skyhop.Content;

/// <summary>
/// Stands in for the part of the tower the culler has switched off: a plain shaft, thinner than any
/// block, from just under the lowest block still shown down out of the picture, so a tall tower
/// still reads as one column instead of ending in mid-air.
/// </summary>
public sealed class TowerShaft : Behaviour
{
    public TowerCuller? culler;
    private Vector3 _column;
    public float width = 0.75f;
    public float length = 400f;

    private MeshRenderer? _renderer;

    protected override void OnStarted()
    {
        // Under the ground, where the spawner stacks every block.
        if (GroundScript.Instance is { } ground) _column = ground.Transform.Position;
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is null) return;
        _renderer.Size = new Vector3(width, length, width);
        _renderer.Center = new Vector3(0f, -length / 2f, 0f);
    }

    protected override void OnLateUpdate()
    {
        if (culler is null || PlayerController.Instance is not { } player) return;
        var top = MathF.Max(_column.Y - 1f, player.Transform.Position.Y - culler.cullDepth);
        var at = new Vector3(_column.X, top, _column.Z);
        if (Transform.Position != at) Transform.Position = at;
    }
}

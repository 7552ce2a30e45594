using System.Numerics;

namespace Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> and <see cref="Center"/> in the object's own coordinates; the object's scale applies.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full size of the box before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the box relative to the object's pivot, before the object's scale and rotation.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            MarkShapeDirty();
        }
    }

    internal override (Vector3 Center, Vector3 Size) LocalBox => (_center, _size);
}

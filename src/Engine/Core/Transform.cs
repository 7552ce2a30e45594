using System.Numerics;

namespace Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent,
/// with the world values derived on demand. Children are ordered.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The children in order (drawing order for widgets).</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>How many children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at an index.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>True once a widget rectangle sits on this object: a move changes the layout of widgets.</summary>
    internal bool PlacesWidget { get; set; }

    /// <summary>Colliders in the physics world on this object: a move is told to the world, which syncs only what moved.</summary>
    internal int PhysicsColliders { get; set; }

    /// <summary>Rigid bodies in the physics world on this object: a move is told to the world too.</summary>
    internal int PhysicsBodies { get; set; }

    /// <summary>Position in the parent's space.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation relative to the parent in Euler degrees, each in [0, 360), applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>Scale, rotation and position relative to the parent.</summary>
    public Matrix4x4 LocalMatrix => ExactMath.ScaleRotateTranslate(_localScale, _localRotation, _localPosition);

    /// <summary>Local-to-world matrix (row vectors: point * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : ExactMath.Multiply(LocalMatrix, Parent.WorldMatrix);
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Position in the world.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>
    /// World position and rotation at once, as setting <see cref="Position"/> then <see cref="Rotation"/>
    /// would leave them, with the subtree marked moved once instead of twice (the pose copy of every body, every step).
    /// </summary>
    internal void PlaceAt(Vector3 position, Quaternion rotation)
    {
        _localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        _localRotation = Quaternion.Normalize(Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        MarkDirty();
    }

    /// <summary>World Euler degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated non-uniform parents.</summary>
    public Vector3 WorldScale => Parent is null ? _localScale : _localScale * Parent.WorldScale;

    /// <summary>The object's +Z in the world.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    /// <summary>The object's +X in the world.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    /// <summary>The object's +Y in the world.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in the object's space, in the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => ExactMath.TransformPoint(local, WorldMatrix);

    /// <summary>
    /// A world point in the object's space: each level's scale, rotation and position undone in turn
    /// (no matrix inverse, whose last bits differ between machines); a zero scale leaves that axis as it is.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Conjugate(_localRotation));
        return new Vector3(Unscale(p.X, _localScale.X), Unscale(p.Y, _localScale.Y), Unscale(p.Z, _localScale.Z));
    }

    private static float Unscale(float v, float scale) => scale == 0f ? v : v / scale;

    /// <summary>Turns the object's forward toward a world point, with the world's up.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    /// <summary>Turns the object's forward toward a world point, keeping its up near <paramref name="up"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Moves this transform under a new parent (null for the root), keeping or not its world placement.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"cannot parent '{Owner.Name}' under its own descendant");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPlacement)
        {
            var parentScale = parent?.WorldScale ?? Vector3.One;
            _localScale = SafeDivide(worldScale, parentScale);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        Owner.OnParentChanged();
    }

    /// <summary>Place among the parent's children (0 for a root).</summary>
    public int ChildIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves to a place among the parent's children (clamped).</summary>
    public void SetChildIndex(int index)
    {
        if (Parent is null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Owner.Engine.HierarchyVersion++; // paths by child index now lead elsewhere
    }

    /// <summary>Moves to the first place among the parent's children.</summary>
    public void MakeFirstChild() => SetChildIndex(0);

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.Owner.Name == name) return c;
            var deep = c.Find(name);
            if (deep is not null) return deep;
        }
        return null;
    }

    internal void RemoveChildForDestroy(Transform child)
    {
        _children.Remove(child);
        Owner.Engine.UiVersion++;
    }

    internal void DetachForDestroy() => Parent = null;

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        if (PlacesWidget) Owner.Engine.UiVersion++;
        if (PhysicsColliders > 0 || PhysicsBodies > 0) Owner.Engine.Physics.OnPhysicsObjectMoved(this);
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}

namespace Engine.Rendering;

/// <summary>The built-in meshes, each filling the unit box centred on the origin (plane: unit square in XZ).</summary>
public enum PrimitiveMesh
{
    /// <summary>A unit cube centred on the object.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder 1 across and 1 high, upright.</summary>
    Cylinder,
    /// <summary>A flat unit square facing up.</summary>
    Plane,
}

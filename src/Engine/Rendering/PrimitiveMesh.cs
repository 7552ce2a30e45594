namespace Engine.Rendering;

/// <summary>The built-in meshes, each filling the unit box centred on the origin (plane: unit square in XZ).</summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
}

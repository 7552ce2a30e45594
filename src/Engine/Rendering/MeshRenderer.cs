using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a primitive mesh at its object's transform, lit by the scene's light, in one colour.
/// The material colour "_Color" is a tint multiplied over that colour (white leaves it as it is);
/// other named colours are kept for the game to read back.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The colour property every renderer has.</summary>
    public const string ColorProperty = "_Color";

    private Dictionary<string, Color>? _otherColors;

    /// <summary>The shape drawn.</summary>
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The mesh's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The material tint ("_Color"). Only its red, green and blue count: a mesh is opaque, so a
    /// tint with no alpha darkens it like any other tint instead of hiding it.
    /// </summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour the mesh is drawn in: its own colour under the tint.</summary>
    public Color DrawnColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A);

    /// <summary>The mesh's size in the object's local units, before the transform's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The mesh's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A box drawn with an outline of this colour along its edges (cubes only), or none.</summary>
    public Color? Outline { get; set; }

    /// <summary>False draws the colour as it is, without light (glows, markers).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Sets a colour property of this renderer alone (other renderers keep theirs).</summary>
    public void SetColor(string property, Color color)
    {
        if (property == ColorProperty) Tint = color;
        else (_otherColors ??= new())[property] = color;
    }

    /// <summary>The named colour; white for a name never set.</summary>
    public Color GetColor(string property)
    {
        if (property == ColorProperty) return Tint;
        return _otherColors is not null && _otherColors.TryGetValue(property, out var c) ? c : Color.White;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => RenderRegistry.For(Engine).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => RenderRegistry.For(Engine).Remove(this);

    /// <summary>The matrix from the unit mesh to world space.</summary>
    public Matrix4x4 MeshToWorld => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.WorldMatrix;
}

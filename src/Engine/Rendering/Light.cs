using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The scene's light: one directional light along the object's forward axis, plus the ambient
/// colour that lights the faces turned away. With no light in the scene a default one is used.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>How the light shines (directional).</summary>
    public LightKind Kind { get; set; } = LightKind.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the light's colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every face.</summary>
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>The way the light shines: the object's forward.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => RenderRegistry.For(Engine).Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => RenderRegistry.For(Engine).Remove(this);

    /// <summary>What draws when the scene has no light: from above, front and left.</summary>
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
}

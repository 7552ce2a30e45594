namespace Engine.UI;

/// <summary>A filled rectangle, optionally rounded, optionally showing a texture tinted by its colour.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in design pixels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Image file under the game's Assets folder; null draws the colour alone.</summary>
    public string? Texture { get; set; }

    /// <summary>Fits the texture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    internal override int LookKey() => HashCode.Combine(CornerRadius, Texture, PreserveAspect);
}

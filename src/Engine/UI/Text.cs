using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A label. Sizes are design pixels of the canvas. Lines break at '\n' only. Characters the
/// shipped font lacks draw as '?'; the font's character list must include every text shown.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private long? _number;

    /// <summary>A text that lets presses through to what lies below.</summary>
    public Text() => TakesPresses = false;

    /// <summary>The text shown; lines split at line breaks.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _number = null;
            Version++;
        }
    }

    /// <summary>
    /// Shows a whole number. Readouts set every frame call this: the text is formatted only when
    /// the number changed, so a steady readout makes no garbage.
    /// </summary>
    public void SetNumber(long number)
    {
        if (_number == number) return;
        Value = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _number = number;
    }

    /// <summary>Font file under the game's Assets folder; null for the shipped UI font.</summary>
    public string? Font { get; set; }

    /// <summary>Glyph height in design pixels.</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Extra space between lines, in design pixels.</summary>
    public float LineSpacing { get; set; }

    /// <summary>An outline of this colour around the glyphs; null for none.</summary>
    public Color? Outline { get; set; }

    /// <summary>Outline thickness in design pixels (when outlined).</summary>
    public float OutlineWidth { get; set; } = 3f;

    /// <summary>A drop shadow of this colour; null for none.</summary>
    public Color? Shadow { get; set; }

    /// <summary>Shadow offset in design pixels (when shadowed).</summary>
    public Vector2 ShadowOffset { get; set; } = new(4f, 4f);

    /// <summary>Bumped when the text changes, so drawing re-measures only then.</summary>
    public int Version { get; private set; }

    internal override int LookKey() =>
        HashCode.Combine(Version, Font, FontSize, Alignment, LineSpacing, Outline, OutlineWidth, HashCode.Combine(Shadow, ShadowOffset));

    /// <summary>Layout cached by the drawing backend, keyed by <see cref="Version"/> and size.</summary>
    internal object? DrawCache { get; set; }
}

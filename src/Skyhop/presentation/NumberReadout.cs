using System.Globalization;
using Engine.UI;

/// <summary>
/// Shows a whole number in a text widget as a plain decimal, making a new string only when the
/// number (or the widget's text, changed by someone else) differs from what it last wrote.
/// </summary>
public sealed class NumberReadout
{
    private int _shown;
    private string? _text;

    public void Show(Text? widget, int value)
    {
        if (widget is null) return;
        if (_text is not null && value == _shown && ReferenceEquals(widget.Value, _text)) return;
        _shown = value;
        _text = value.ToString(CultureInfo.InvariantCulture);
        widget.Value = _text;
    }
}

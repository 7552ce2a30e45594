using System.Globalization;

namespace Skyhop.Presentation;

/// <summary>
/// The daily-reward countdown: a format with hours, minutes and seconds of a time span (whole
/// days left out). Formats again only when the shown second or the format changes.
/// </summary>
public sealed class CountdownLabel
{
    private string? _format;
    private int _hours = -1, _minutes = -1, _seconds = -1;
    private string _text = "";

    public string Format(string format, TimeSpan left)
    {
        int h = left.Hours, m = left.Minutes, s = left.Seconds;
        if (ReferenceEquals(format, _format) && h == _hours && m == _minutes && s == _seconds) return _text;
        _format = format;
        (_hours, _minutes, _seconds) = (h, m, s);
        _text = string.Format(CultureInfo.InvariantCulture, format, h, m, s);
        return _text;
    }
}

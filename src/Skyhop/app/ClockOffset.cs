using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Skyhop.App;

/// <summary>
/// Reads a clock offset such as "+6h", "-1d", "-90m", "1d6h30m" or "-1.06:00:00": how far the
/// game's clock is moved from the system's (<see cref="GameIdentity.ClockOffsetVariable"/>), to
/// try the daily reward by hand without touching the machine's clock.
/// </summary>
public static partial class ClockOffset
{
    public static bool TryParse(string? text, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        var match = Units().Match(text);
        if (match.Success && match.Length > 1)
        {
            long ticks = 0;
            try
            {
                foreach (Capture part in match.Groups["part"].Captures)
                {
                    var number = long.Parse(part.Value[..^1], CultureInfo.InvariantCulture);
                    long unit = part.Value[^1] switch
                    {
                        'd' => TimeSpan.TicksPerDay,
                        'h' => TimeSpan.TicksPerHour,
                        'm' => TimeSpan.TicksPerMinute,
                        _ => TimeSpan.TicksPerSecond,
                    };
                    ticks = checked(ticks + checked(number * unit));
                }
            }
            catch (OverflowException)
            {
                return false;
            }
            offset = TimeSpan.FromTicks(match.Groups["sign"].Value == "-" ? -ticks : ticks);
        }
        else if (!Ascii.IsValid(text) || !TimeSpan.TryParse(text.TrimStart('+'), CultureInfo.InvariantCulture, out offset)) return false;
        // Keep the shifted clock inside the calendar.
        return offset.Duration() <= TimeSpan.FromDays(365 * 100);
    }

    // ASCII digits only: \d would take any script's digits, which the number parser then refuses.
    [GeneratedRegex(@"^(?<sign>[+-]?)(?<part>[0-9]+[dhms])+$")]
    private static partial Regex Units();
}

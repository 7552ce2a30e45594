/*
 * Turns the command line into the settings the rest of the load test reads. Parse walks the
 * arguments as name and value pairs over the defaults below, and Whole keeps the integers in
 * range. A bad argument ends in one line on standard error and a null result, on which the program
 * exits with code 2.
 */
using System.Globalization;

namespace Skyhop.LoadTest;

/// <summary>The load test's settings, bounded so that a run cannot go on for hours or open thousands of sockets.</summary>
public sealed class LoadOptions
{
    public Uri Server { get; private set; } = new("http://127.0.0.1:5080/");
    public string Db { get; private set; } = "";
    public string Game { get; private set; } = "";
    /// <summary>
    /// Null leaves the server's CPU time unmeasured, and its figures come out as 0.
    /// </summary>
    public int? ServerPid { get; private set; }
    public int Clients { get; private set; } = 200;
    public int Seconds { get; private set; } = 60;
    public int Records { get; private set; } = 1_000_000;
    public int Replays { get; private set; } = 6000;
    public double Forgeries { get; private set; } = 0.05;

    /// <summary>
    /// An option given twice keeps its last value.
    /// </summary>
    public static LoadOptions? Parse(string[] args)
    {
        var o = new LoadOptions();
        try
        {
            for (int i = 0; i < args.Length; i += 2)
            {
                string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--server": o.Server = new Uri(value.EndsWith('/') ? value : value + "/"); break;
                    case "--db": o.Db = value; break;
                    case "--game": o.Game = value; break;
                    case "--server-pid": o.ServerPid = Whole(value, 1, int.MaxValue); break;
                    case "--clients": o.Clients = Whole(value, 1, 2000); break;
                    case "--seconds": o.Seconds = Whole(value, 1, 600); break;
                    // Zero is allowed here: seeding and the around-me probe are then both skipped.
                    case "--records": o.Records = Whole(value, 0, 5_000_000); break;
                    case "--replays": o.Replays = Whole(value, 10, 100_000); break;
                    // The range pattern also turns away NaN, which fails both comparisons.
                    case "--forgeries": o.Forgeries = double.Parse(value, CultureInfo.InvariantCulture) is var f and >= 0 and <= 1 ? f : throw new ArgumentException("--forgeries takes 0 to 1"); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (o.Db.Length == 0 || o.Game.Length == 0) throw new ArgumentException("--db and --game are needed");
            return o;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or UriFormatException)
        {
            Console.Error.WriteLine("LoadTest: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, a space or a thousands separator is refused;
    /// a number too large for int fails the same way.
    /// </summary>
    private static int Whole(string text, int min, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n : throw new ArgumentException($"'{text}' is not a whole number from {min} to {max}");
}

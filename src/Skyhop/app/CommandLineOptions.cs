using System.Globalization;

namespace Skyhop.App;

/// <summary>The game's command line. <see cref="Parse"/> refuses unknown options and bad values.</summary>
public sealed class CommandLineOptions
{
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public bool Bot { get; private set; }
    public float BotSkill { get; private set; } = 1f;
    public int Tower { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public bool Report { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string Scene { get; private set; } = "Main";
    public bool Blur { get; private set; }
    public bool PhysicsDebug { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: Skyhop [options]

          --headless          run without a window (fixed 60 frames per second, no drawing)
          --frames N          stop after N frames (N >= 1)
          --seconds S         stop after S seconds of game time (S > 0)
          --bot               let the autoplay bot play
          --bot-skill S       bot precision from 0 to 1 (1 = perfect, the default)
          --tower N           the bot's first run starts on a ready-made tower of N blocks (benchmarks)
          --seed N            seed the random numbers (a whole number)
          --data-dir DIR      keep preferences and logs in DIR (else $SKYHOP_DATA_DIR, else ~/.local/share/skyhop)
          --lang zh|en        interface language (else the system's)
          --report            print a JSON summary on stdout at exit
          --screenshot FILE   save the last drawn frame as PNG at exit (window mode)
          --scene NAME        start in another scene (Main, demo)
          --blur              start with the screen blur on (demo scene)
          --physics-debug     draw collider outlines (F3 toggles them in the window)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on error returns null and sets <paramref name="error"/> to a one-line message.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLineOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new OptionException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                switch (arg)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames":
                        {
                            var v = Value();
                            if (!long.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                                throw new OptionException($"--frames takes a whole number of at least 1, not '{v}'");
                            o.Frames = n;
                            break;
                        }
                    case "--seconds":
                        {
                            var v = Value();
                            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || double.IsInfinity(s))
                                throw new OptionException($"--seconds takes a positive number of seconds, not '{v}'");
                            o.Seconds = s;
                            break;
                        }
                    case "--bot": o.Bot = true; break;
                    case "--tower":
                        {
                            var v = Value();
                            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 100_000)
                                throw new OptionException($"--tower takes a whole number of blocks up to 100000, not '{v}'");
                            o.Tower = n;
                            o.Bot = true;
                            break;
                        }
                    case "--bot-skill":
                        {
                            var v = Value();
                            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s is < 0f or > 1f)
                                throw new OptionException($"--bot-skill takes a number from 0 to 1, not '{v}'");
                            o.BotSkill = s;
                            o.Bot = true;
                            break;
                        }
                    case "--seed":
                        {
                            var v = Value();
                            if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
                                throw new OptionException($"--seed takes a whole number, not '{v}'");
                            o.Seed = s;
                            break;
                        }
                    case "--data-dir": o.DataDir = Value(); break;
                    case "--lang":
                        {
                            var v = Value();
                            if (v is not ("zh" or "en")) throw new OptionException($"--lang takes zh or en, not '{v}'");
                            o.Language = v;
                            break;
                        }
                    case "--report": o.Report = true; break;
                    case "--screenshot": o.ScreenshotPath = Value(); break;
                    case "--scene": o.Scene = Value(); break;
                    case "--blur": o.Blur = true; break;
                    case "--physics-debug": o.PhysicsDebug = true; break;
                    case "--help" or "-h": o.Help = true; break;
                    default: throw new OptionException($"unknown option '{arg}' (see --help)");
                }
            }
            catch (OptionException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "--screenshot needs the window; drop --headless";
            return null;
        }
        return o;
    }

    private sealed class OptionException(string message) : Exception(message);
}

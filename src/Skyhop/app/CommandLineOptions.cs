/*
 * Turns the process's arguments into one filled object or one error line. Parse walks them left to
 * right, finds the row with the same name, takes the next argument when the row wants a value, and
 * calls the row's Apply, which checks the text through Argument and writes a property. A failed
 * check throws OptionException, which Parse turns into its error text. Combinations are judged
 * once the walk is over. Usage and MarkdownRows read the same rows through Syntax.
 */
using System.Globalization;
using System.Text;

namespace Skyhop.App;

/// <summary>
/// The game's command line. Every option is one row of <see cref="Table"/>: its name, the value it
/// takes, its help line and what it sets. The help text and the README's table are made from the
/// rows, so adding an option is a property and a row. <see cref="Parse"/> refuses unknown options
/// and bad values with a one-line message.
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// The setters are private and the table's rows call them, so a property keeps its initial
    /// value until its option is given. A nullable one left null means the option was absent, which
    /// differs from a given zero, as with --ads-fill 0.
    /// </summary>
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public int? Runs { get; private set; }
    public bool Bot { get; private set; }
    public float BotSkill { get; private set; } = 1f;
    public float BotReaction { get; private set; }
    public float BotJitter { get; private set; }
    public bool BotWatchesRewarded { get; private set; }
    /// <summary>
    /// Not nullable: --tower 0 leaves the same 0 as no option at all, though it still turns the bot
    /// on.
    /// </summary>
    public int Tower { get; private set; }
    public int? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? Language { get; private set; }
    public bool Report { get; private set; }
    /// <summary>
    /// The help line repeats this default as plain text, so change both together.
    /// </summary>
    public double WarmUpSeconds { get; private set; } = 1.0;
    public bool Uncapped { get; private set; }
    public bool MenusAfresh { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string Scene { get; private set; } = "Main";
    public bool Blur { get; private set; }
    public bool PhysicsDebug { get; private set; }
    public double? AdsFill { get; private set; }
    public double? AdsLoadDelay { get; private set; }
    public bool AdsFailShow { get; private set; }
    public bool Offline { get; private set; }
    public bool NoAds { get; private set; }
    public (int Width, int Height)? WindowSize { get; private set; }
    public bool MenuCost { get; private set; }
    public bool Help { get; private set; }
    public string? VerifyPath { get; private set; }
    public bool VerifyStdin { get; private set; }

    /// <summary>Answer the online server's replays on stdin and stdout (--verify-server).</summary>
    public bool VerifyServer { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? RecordDir { get; private set; }

    /// <summary>The game-services server to use instead of the local services (--services URL).</summary>
    public Uri? Services { get; private set; }

    /// <summary>
    /// Rows appear in the help and the README in this order. The lambdas get the target object as a
    /// parameter, so the shared table holds nothing of any one parse. Names must be unique, because
    /// the look-up stops at the first match and a second row of that name would never be reached.
    /// </summary>
    private static readonly Option[] Table =
    [
        new("--headless", null, "run without a window (fixed 60 frames per second, nothing drawn)", (o, _) => o.Headless = true),
        new("--frames", "N", "stop after N frames (N >= 1)", (o, v) => o.Frames = v.WholeNumber(1, long.MaxValue)),
        new("--seconds", "S", "stop after S seconds of game time (S > 0)", (o, v) => o.Seconds = v.Number("a positive number of seconds", s => s > 0)),
        new("--bot", null, "let the autoplay bot play", (o, _) => o.Bot = true),
        new("--bot-watch-rewarded", null, "the bot watches the rewarded ad at every game over and closes the ads itself (kill trials)", (o, _) => o.BotWatchesRewarded = o.Bot = true),
        new("--runs", "N", "stop after the bot's Nth finished run (soaks)", (o, v) =>
        {
            // The upper bound is checked before the cast, so no digits are lost. The bot is
            // switched on as well because runs are counted by its play; --runs 5 needs no separate
            // --bot.
            o.Runs = (int)v.WholeNumber(1, int.MaxValue);
            o.Bot = true;
        }),
        new("--bot-skill", "S", "bot precision from 0 to 1 (1 = perfect, the default)", (o, v) =>
        {
            // The check runs on the double. Both bounds, 0 and 1, are exact as float, so narrowing
            // cannot push an accepted value outside them.
            o.BotSkill = (float)v.Number("a number from 0 to 1", s => s is >= 0 and <= 1);
            o.Bot = true;
        }),
        new("--bot-reaction", "S", "seconds the bot takes to react once a block is in full view (default 0)", (o, v) =>
        {
            o.BotReaction = (float)v.Number("a number of seconds from 0 to 5", s => s is >= 0 and <= 5);
            o.Bot = true;
        }),
        new("--bot-jitter", "S", "standard deviation in seconds of the bot's normally distributed tap timing (default 0)", (o, v) =>
        {
            o.BotJitter = (float)v.Number("a number of seconds from 0 to 1", s => s is >= 0 and <= 1);
            o.Bot = true;
        }),
        new("--tower", "N", "the bot's first run starts on a ready-made tower of N blocks (benchmarks)", (o, v) =>
        {
            o.Tower = (int)v.WholeNumber(0, 100_000);
            o.Bot = true;
        }),
        new("--seed", "N", "seed the random numbers (a whole number)", (o, v) => o.Seed = (int)v.WholeNumber(int.MinValue, int.MaxValue)),
        new("--data-dir", "DIR", "keep preferences and the log in DIR (else $SKYHOP_DATA_DIR, else ~/.local/share/skyhop)", (o, v) => o.DataDir = v.NotBlank("a folder")),
        new("--lang", "zh|en", "interface language (else the system's)", (o, v) => o.Language = v.OneOf("zh", "en")),
        new("--report", null, "print a JSON summary on stdout at exit: frame times and allocations cold (every frame) and warm (after the warm-up), run statistics", (o, _) => o.Report = true),
        new("--warm-up", "S", "wall-clock seconds the report's warm figures leave out (default 1)", (o, v) => o.WarmUpSeconds = v.Number("a number of seconds, 0 or more", s => s >= 0)),
        new("--uncapped", null, "run the window as fast as it can: no frame-rate cap, no vsync", (o, _) => o.Uncapped = true),
        new("--screenshot", "FILE", "save the last drawn frame as PNG at exit (window mode)", (o, v) => o.ScreenshotPath = v.NotBlank("a file name")),
        new("--scene", "NAME", "start in another scene (Main, demo)", (o, v) => o.Scene = v.NotBlank("a scene name")),
        new("--blur", null, "start with the screen blur on (benchmarks; the main scene's camera turns it on after the first frame)", (o, _) => o.Blur = true),
        new("--physics-debug", null, "draw collider outlines (F3 toggles them in the window)", (o, _) => o.PhysicsDebug = true),
        new("--ads-fill", "F", "share of ad loads that get an ad, 0 to 1 (else Data/AdsSimulation.json's fillRate)", (o, v) => o.AdsFill = v.Number("a number from 0 to 1", s => s is >= 0 and <= 1)),
        new("--ads-load-delay", "S", "real seconds an ad load takes (else the settings file's loadDelaySeconds)", (o, v) => o.AdsLoadDelay = v.Number("a number of seconds from 0 to 600", s => s is >= 0 and <= 600)),
        new("--ads-fail-show", null, "every full-window ad fails to show", (o, _) => o.AdsFailShow = true),
        new("--offline", null, "the network reads as unreachable (ads report no network)", (o, _) => o.Offline = true),
        new("--no-ads", null, "run without the ads layer (for cost comparisons)", (o, _) => o.NoAds = true),
        new("--menu-cost", null, "on the start screen, show and hide the menus in turns and report both frame costs (with --report)", (o, _) => o.MenuCost = true),
        new("--window", "WxH", "open the window at this size in pixels, for example 960x540 (landscape)", (o, v) => o.WindowSize = v.Size(200, 10_000)),
        new("--menus-afresh", null, "draw every widget every frame instead of keeping a picture of the ones that stand still (to compare pictures or costs)", (o, _) => o.MenusAfresh = true),
        new("--verify", "FILE", "replay a recorded run headless and print one line: score, frames, death, hash (exit 0 match, 4 mismatch, 2 damaged or foreign)", (o, v) => o.VerifyPath = v.NotBlank("a replay file")),
        new("--verify-stdin", null, "verify one replay per line of stdin (a file name, or base64: and the bytes), one answer line each, until stdin ends", (o, _) => o.VerifyStdin = true),
        new("--verify-server", null, "the online server's verifier: length-prefixed replays on stdin, one VERIFY line of JSON each on stdout", (o, _) => o.VerifyServer = true),
        new("--replay", "FILE", "play a recorded run back (window: P pauses, N steps a frame, + and - change the speed; with --headless as fast as it runs)", (o, v) => o.ReplayPath = v.NotBlank("a replay file")),
        new("--record", "DIR", "also write every run's replay into DIR (beside the data folder's replays)", (o, v) => o.RecordDir = v.NotBlank("a folder")),
        new("--services", "URL", "use the online game services at URL (e.g. http://127.0.0.1:5080) instead of the local ones", (o, v) => o.Services = v.HttpUrl()),
        new("--help", null, "list the options", (o, _) => o.Help = true),
    ];

    /// <summary>Parses the arguments; on error returns null and sets <paramref name="error"/> to a one-line message.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A new object per call; after an error it is dropped half filled and the caller gets
        // null.
        var o = new CommandLineOptions();
        error = null;
        try
        {
            // A repeated option is applied again, so the last value wins: --seed 1 --seed 2 leaves
            // 2.
            for (int i = 0; i < args.Count; i++)
            {
                // The whole argument is compared, case included, so --seed=5 is an unknown option.
                // The value must be an argument of its own.
                var name = args[i] == "-h" ? "--help" : args[i];
                var option = Array.Find(Table, r => r.Name == name) ?? throw new OptionException($"unknown option '{args[i]}' (see --help)");
                string text = "";
                if (option.Value is not null)
                {
                    // Tested before the index moves, so a value option standing last gives a
                    // message and not an index error.
                    if (i + 1 >= args.Count) throw new OptionException($"{name} needs a value ({option.Value})");
                    // Moving the index here keeps the loop from reading the value as an option: in
                    // --frames 10 --bot, 10 is taken at index 1 and the loop goes on at 2. The
                    // value is taken whatever it starts with, which lets --seed -5 through.
                    text = args[++i];
                }
                option.Apply(o, new Argument(name, text));
            }
        }
        catch (OptionException e)
        {
            // Other exception types are not caught here and reach the caller.
            error = e.Message;
            return null;
        }
        // Checked after the loop because the two options may come in either order.
        if (o.ScreenshotPath is not null && o.Headless)
        {
            error = "--screenshot needs the window; drop --headless";
            return null;
        }
        return o;
    }

    /// <summary>The --help text.</summary>
    public static string Usage
    {
        get
        {
            var text = new StringBuilder("Usage: Skyhop [options]\n\n");
            // The longest entry, --bot-watch-rewarded, has 20 characters, so the column is 22 wide
            // and at least two spaces precede each help text.
            var width = Table.Max(r => Syntax(r).Length) + 2;
            foreach (var row in Table) text.Append("  ").Append(Syntax(row).PadRight(width)).Append(row.Help).Append('\n');
            return text.ToString();
        }
    }

    /// <summary>The options as the README's table rows (a test keeps the README in step).</summary>
    public static string MarkdownRows()
    {
        var text = new StringBuilder();
        // A bar inside a table cell ends the cell unless escaped, code spans included.
        static string Cell(string s) => s.Replace("|", "\\|");
        // The syntax goes through Cell too, since --lang zh|en carries a bar.
        foreach (var row in Table) text.Append("| `").Append(Cell(Syntax(row))).Append("` | ").Append(Cell(row.Help)).Append(" |\n");
        return text.ToString();
    }

    private static string Syntax(Option row) => row.Value is null ? row.Name : $"{row.Name} {row.Value}";

    /// <summary>
    /// A null Value marks a flag and stops Parse from taking the next argument. Otherwise it is
    /// only display text; the accepted values are decided in Apply, so the two must be kept in step
    /// by hand.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, Action<CommandLineOptions, Argument> Apply);

    /// <summary>An option's value as typed, with the checks the rows share; each failure names the option.</summary>
    private readonly record struct Argument(string Option, string Text)
    {
        /// <summary>
        /// Both bounds are inclusive.
        /// </summary>
        public long WholeNumber(long min, long max)
        {
            // A sign is allowed only where the range goes below zero: --seed takes +5 and -5,
            // --frames refuses both. Spaces are refused in either case.
            var styles = min < 0 ? NumberStyles.AllowLeadingSign : NumberStyles.None;
            // Digits too many for a long make TryParse return false, so overflow is refused like
            // any other bad text.
            if (long.TryParse(Text, styles, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
            // Gives "of at least 1" for --frames, nothing for --seed, whose range is all of int,
            // and "from 0 to 100000" for --tower.
            var range = max == long.MaxValue ? $"of at least {min}" : min == int.MinValue ? "" : $"from {min} to {max}";
            throw Refuse($"a whole number{(range.Length > 0 ? " " + range : "")}");
        }

        /// <summary>
        /// The invariant culture makes the point the decimal sign on every system, and exponents
        /// such as 1e-1 are read. The finite test is needed for open-ended rules: infinity would
        /// pass --warm-up's test of 0 or more.
        /// </summary>
        public double Number(string expected, Func<double, bool> accept)
        {
            if (double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x) && accept(x)) return x;
            throw Refuse(expected);
        }

        /// <summary>
        /// The text is returned as typed, not trimmed, and nothing checks that the file or folder
        /// exists.
        /// </summary>
        public string NotBlank(string expected) => string.IsNullOrWhiteSpace(Text) ? throw Refuse(expected) : Text;

        /// <summary>
        /// The scheme test matters because other text also parses as an absolute address:
        /// localhost:5080 is read as having the scheme localhost, and is refused.
        /// </summary>
        public Uri HttpUrl() =>
            Uri.TryCreate(Text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
                ? uri : throw Refuse("an http:// or https:// address");

        /// <summary>
        /// Case counts, so ZH is refused with "--lang takes zh or en, not 'ZH'".
        /// </summary>
        public string OneOf(params string[] choices) => Array.IndexOf(choices, Text) >= 0 ? Text : throw Refuse(string.Join(" or ", choices));

        /// <summary>WIDTHxHEIGHT, both within the bounds.</summary>
        public (int Width, int Height) Size(int min, int max)
        {
            // Only a small x separates: 960x540 gives two parts, 960X540 one and 1x2x3 three, and
            // the last two are refused. A missing side, as in 960x, is an empty part that fails to
            // parse.
            var parts = Text.Split('x');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                && w >= min && w <= max && h >= min && h <= max) return (w, h);
            throw Refuse($"WIDTHxHEIGHT in pixels from {min} to {max}");
        }

        /// <summary>
        /// Returns the exception for the caller to throw, which lets the checks use it inside a
        /// conditional expression. Option here is this struct's string, not the record of that
        /// name.
        /// </summary>
        private OptionException Refuse(string expected) => new($"{Option} takes {expected}, not '{Text}'");
    }

    private sealed class OptionException(string message) : Exception(message);
}

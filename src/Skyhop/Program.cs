/*
 * Parses the command line and runs the game; the exit code is 2 for bad arguments, 0 for help,
 * otherwise the runner's result.
 */
using Skyhop.App;

namespace Skyhop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLineOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Skyhop: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        return new GameRunner(options).Run();
    }
}

using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Raylib_cs;
using static Raylib_cs.Raylib;

// dotnet run -c Release --project benchmarks/Floors -- window [--window WxH] [--seconds S]
// dotnet run -c Release --project benchmarks/Floors -- jitter [--steps N]
// One line of JSON on stdout, with the figure names the game's --report uses.
return args.Length > 0 && args[0] == "jitter" ? Floors.Jitter(args) : args.Length > 0 && args[0] == "window" ? Floors.Window(args) : Floors.Usage();

static class Floors
{
    public static int Usage()
    {
        Console.Error.WriteLine("usage: Floors window [--window WxH] [--seconds S] | jitter [--steps N]");
        return 2;
    }

    /// <summary>
    /// An empty raylib window opened as the game opens its own (resizable, no vsync, no cap), cleared
    /// and presented as fast as it can: the time to its first presented frame and its frame rate.
    /// </summary>
    public static int Window(string[] args)
    {
        var (width, height) = (540, 960);
        if (Option(args, "--window") is { } size)
        {
            var parts = size.Split('x');
            (width, height) = (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        var seconds = double.Parse(Option(args, "--seconds") ?? "5", CultureInfo.InvariantCulture);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, "floor");
        SetTargetFPS(0);
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
        var firstFrame = SinceProcessStart();
        long frames = 0;
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds && !WindowShouldClose())
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            EndDrawing();
            frames++;
        }
        var fps = frames / wall.Elapsed.TotalSeconds;
        CloseWindow();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"floor\":\"window\",\"width\":{width},\"height\":{height},\"firstFrameSeconds\":{firstFrame:0.000},\"framesPerSecond\":{fps:0.0},\"peakWorkingSetMB\":{PeakWorkingSetMB():0.0}}}"));
        return 0;
    }

    /// <summary>
    /// Steps of an empty Jitter world with the solver the game uses, single-threaded: the mean and
    /// median step, after the same 200 warm-up steps the physics benchmarks take.
    /// </summary>
    public static int Jitter(string[] args)
    {
        var steps = int.Parse(Option(args, "--steps") ?? "36000", CultureInfo.InvariantCulture);
        using var world = new World { SolveMode = SolveMode.Deterministic };
        for (int i = 0; i < 200; i++) world.Step(1f / 50f, false);
        var ticks = new long[steps];
        for (int i = 0; i < steps; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(1f / 50f, false);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        Array.Sort(ticks);
        double toUs = 1e6 / Stopwatch.Frequency;
        var mean = ticks.Average() * toUs;
        var median = ticks[steps / 2] * toUs;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"floor\":\"jitter\",\"steps\":{steps},\"stepUsMean\":{mean:0.00},\"stepUsMedian\":{median:0.00}}}"));
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private static double PeakWorkingSetMB()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }
}

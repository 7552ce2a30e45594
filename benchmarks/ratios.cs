// The game's figures as ratios to their floors (benchmarks/Floors), from alternating runs: a run of
// the floor, then one of the game, again and again, so a machine that gets busier or quieter
// weighs on both alike. Prints every pair and the median, lowest and highest ratio.
//
// From the repository root, under a display (xvfb-run -a -s "-screen 0 1920x1080x24" for a virtual one):
//   dotnet run benchmarks/ratios.cs -- startup  [--build native|jit|run] [--pairs 5]
//   dotnet run benchmarks/ratios.cs -- window   [--build native|jit] [--window 540x960] [--pairs 5]
//   dotnet run benchmarks/ratios.cs -- blur     [--build native|jit] [--window 540x960] [--pairs 5]
//   dotnet run benchmarks/ratios.cs -- headless [--build native|jit] [--pairs 5]
//
// startup:  the time from the process start to the first presented frame, against an empty
//           raylib window's (the floor built the same way; `run` goes through `dotnet run` and is
//           held against the JIT floor: the game's process is timed from its own start, so the
//           build check before it is not counted); also both peak working sets.
// window:   frames per second in play (the bot playing, uncapped, no ads) against an empty
//           window's at the same size.
// blur:     the same play with the screen blur on against it off (no floor: the game is its own).
// headless: the mean headless frame of ten minutes of the bot's play against an empty Jitter
//           world's mean step.
// --build native needs `dotnet publish -c Release -r linux-x64` of src/Skyhop and benchmarks/Floors
// first; jit and run build what they need.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

var mode = args.Length > 0 ? args[0] : "";
var options = new Dictionary<string, string>();
for (int i = 1; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
string Option(string name, string fallback) => options.TryGetValue(name, out var v) ? v : fallback;
var pairs = int.Parse(Option("pairs", "5"), CultureInfo.InvariantCulture);
var build = Option("build", "native");
var window = Option("window", "540x960");
if (mode is not ("startup" or "window" or "blur" or "headless") || build is not ("native" or "jit" or "run"))
{
    Console.Error.WriteLine("usage: dotnet run benchmarks/ratios.cs -- startup|window|blur|headless [--build native|jit|run] [--window WxH] [--pairs N]");
    return 2;
}
if (mode != "headless" && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
    return 1;
}

var root = Directory.GetCurrentDirectory();
string Game() => build switch
{
    "native" => Path.Combine(root, "src/Skyhop/bin/Release/net10.0/linux-x64/publish/Skyhop"),
    _ => "dotnet",
};
string[] GameArgs(string[] extra) => build switch
{
    "native" => extra,
    "jit" => [Path.Combine(root, "src/Skyhop/bin/Release/net10.0/Skyhop.dll"), .. extra],
    _ => ["run", "-c", "Release", "--project", Path.Combine(root, "src/Skyhop"), "--", .. extra],
};
var floorNative = build == "native";
string FloorCommand() => floorNative ? Path.Combine(root, "benchmarks/Floors/bin/Release/net10.0/linux-x64/publish/Floors") : "dotnet";
string[] FloorArgs(string[] extra) => floorNative ? extra : [Path.Combine(root, "benchmarks/Floors/bin/Release/net10.0/Floors.dll"), .. extra];

if (build != "native")
{
    foreach (var project in new[] { "src/Skyhop", "benchmarks/Floors" })
        if (Run("dotnet", ["build", project, "-c", "Release", "-v", "q", "-nologo"], quiet: true) is null) return 1;
}
else if (!File.Exists(Game()) || !File.Exists(FloorCommand()))
{
    Console.Error.WriteLine("publish first: dotnet publish src/Skyhop -c Release -r linux-x64 && dotnet publish benchmarks/Floors -c Release -r linux-x64");
    return 1;
}

var data = Directory.CreateTempSubdirectory("skyhop-ratios-");
var play = new[] { "--uncapped", "--bot", "--no-ads", "--frames", "3000", "--window", window, "--report" };
Func<int, double> floorRun, gameRun;
string figure;
switch (mode)
{
    case "startup":
        figure = "first frame (s)";
        floorRun = _ =>
        {
            var json = FloorJson(["window", "--window", window, "--seconds", "1"]);
            Console.Write($"  (floor peak working set {Number(json, "peakWorkingSetMB"):0.0} MB)");
            return Number(json, "firstFrameSeconds");
        };
        gameRun = i =>
        {
            var json = GameJson(["--frames", "60", "--report", "--data-dir", Path.Combine(data.FullName, $"s{i}")]);
            Console.Write($"  (game peak working set {Number(json, "peakWorkingSetMB"):0.0} MB)");
            return Number(json, "firstFrameSeconds");
        };
        break;
    case "window":
        figure = "frames per second";
        floorRun = _ => Number(FloorJson(["window", "--window", window, "--seconds", "5"]), "framesPerSecond");
        gameRun = i => PlayFps(GameJson([.. play, "--data-dir", Path.Combine(data.FullName, $"w{i}")]));
        break;
    case "blur":
        figure = "frames per second, blur off / on";
        floorRun = i => PlayFps(GameJson([.. play, "--data-dir", Path.Combine(data.FullName, $"b{i}")]));
        gameRun = i => PlayFps(GameJson([.. play, "--blur", "--data-dir", Path.Combine(data.FullName, $"c{i}")]));
        break;
    default:
        figure = "frame / step (µs)";
        floorRun = _ => Number(FloorJson(["jitter"]), "stepUsMean");
        gameRun = i => 1000 * Number(GameJson(["--headless", "--bot", "--seconds", "600", "--seed", "7", "--report", "--data-dir", Path.Combine(data.FullName, $"h{i}")]), "warm", "frameMsMean");
        break;
}

Console.WriteLine($"{mode}, {build} build, {pairs} pairs, {figure}: floor, game, game / floor");
var ratios = new List<double>();
for (int i = 0; i < pairs; i++)
{
    var floor = floorRun(i);
    var game = gameRun(i);
    // A frame rate's ratio is the game's share of the floor's rate; a time's, its multiple of it.
    var ratio = game / floor;
    ratios.Add(ratio);
    Console.WriteLine($"  pair {i + 1}: {floor:0.000}, {game:0.000}, {ratio:0.00}x");
}
ratios.Sort();
Console.WriteLine($"{mode} ({build}): median {ratios[ratios.Count / 2]:0.00}x, lowest {ratios[0]:0.00}x, highest {ratios[^1]:0.00}x over {pairs} pairs");
data.Delete(recursive: true);
return 0;

// Frames per second of the frames after the report's warm-up.
static double PlayFps(JsonElement json) =>
    Number(json, "warm", "frames") / (Number(json, "wallSeconds") - Number(json, "warm", "afterWallSeconds"));

JsonElement GameJson(string[] extra) => LastJsonLine(Run(Game(), GameArgs(extra)));
JsonElement FloorJson(string[] extra) => LastJsonLine(Run(FloorCommand(), FloorArgs(extra)));

static double Number(JsonElement json, params string[] path)
{
    foreach (var name in path) json = json.GetProperty(name);
    return json.GetDouble();
}

static JsonElement LastJsonLine(string? output)
{
    if (output is null) throw new InvalidOperationException("the run failed");
    // The report is one JSON object, possibly over several lines, at the end of stdout.
    var start = output.IndexOf("\n{", StringComparison.Ordinal) is var at and >= 0 ? at + 1 : output.IndexOf('{');
    return JsonDocument.Parse(output[start..]).RootElement.Clone();
}

static string? Run(string file, string[] arguments, bool quiet = false)
{
    var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var process = Process.Start(info)!;
    var stderr = process.StandardError.ReadToEndAsync();
    var stdout = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode == 0) return stdout;
    if (!quiet) Console.Error.WriteLine($"{file} {string.Join(' ', arguments)}: exit {process.ExitCode}\n{stderr.Result}");
    return null;
}

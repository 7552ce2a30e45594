// Kills the headless game with SIGKILL at random moments, over and over, and checks the player's
// files after every kill: each file parses, no value went down, no reward was credited twice,
// no temporary files pile up and nothing had to be moved aside as damaged.
//
// Run from the repository root (Linux or macOS; it takes a few minutes):
//   dotnet run tools/kill-trials.cs -- [--kills 1000] [--bot-folders 4] [--reward-folders 2] [--parallel 6] [--seed 1]
//
// Bot folders run `--headless --bot` (new bests: prefs.json and game-services.json written
// often). Reward folders run the progression tour (`--scene progression-demo`) with the clock
// moved 7 hours further on every launch (SKYHOP_CLOCK_OFFSET), so each launch claims the daily
// reward: the pending reward and the next reward time are written, then credited.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

var options = new Dictionary<string, string>();
for (int i = 0; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
int Option(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
int targetKills = Option("kills", 1000);
int botFolders = Option("bot-folders", 4);
int rewardFolders = Option("reward-folders", 2);
int parallel = Option("parallel", 6);
var random = new Random(Option("seed", 1));

Console.WriteLine("building the game (Release)...");
var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "src/Skyhop", "-c", "Release", "-v", "q", "-nologo"]) { UseShellExecute = false })!;
build.WaitForExit();
if (build.ExitCode != 0) return 1;
var game = Path.GetFullPath("src/Skyhop/bin/Release/net10.0/Skyhop.dll");

var work = Path.Combine(Path.GetTempPath(), "skyhop-kill-trials-" + Guid.NewGuid().ToString("N")[..8]);
var folders = Enumerable.Range(0, botFolders).Select(i => new Folder(Path.Combine(work, $"bot{i}"), reward: false))
    .Concat(Enumerable.Range(0, rewardFolders).Select(i => new Folder(Path.Combine(work, $"reward{i}"), reward: true)))
    .ToList();
foreach (var f in folders) Directory.CreateDirectory(f.Path);

var totals = new Totals();
var failures = new List<string>();
var gate = new object();
var wall = Stopwatch.StartNew();
int killsStarted = 0;

// Each folder is used by one launch at a time (the game locks it); folders run side by side.
Parallel.ForEach(folders, new ParallelOptions { MaxDegreeOfParallelism = parallel }, folder =>
{
    int seed;
    lock (gate) seed = random.Next();
    var rng = new Random(seed);
    while (true)
    {
        lock (gate)
        {
            if (killsStarted >= targetKills || failures.Count > 20) return;
            killsStarted++;
        }
        var before = folder.Read();
        var (killed, pid, ms, started) = Launch(folder, rng);
        var after = folder.Read();
        var problems = Check(folder, before, after, pid, started);
        lock (gate)
        {
            if (killed) totals.Kills++; else { totals.RanToEnd++; killsStarted--; }
            if (folder.Reward) totals.RewardLaunches++; else totals.BotLaunches++;
            if (killed && !folder.Reward && ms < 300) totals.KillsInFirst300Ms++;
            totals.FilesChecked += after.FilesParsed;
            totals.MaxTemporaries = Math.Max(totals.MaxTemporaries, after.Temporaries.Count);
            if (after.Temporaries.Count > 0) totals.KillsLeavingATemporary++;
            if (folder.Reward && after.NextRewardTime != before.NextRewardTime) totals.RewardsClaimed++;
            if (folder.Reward && after.Pending > 0) totals.KillsWithAPendingReward++;
            foreach (var p in problems) failures.Add($"{Path.GetFileName(folder.Path)} after pid {pid} ({ms} ms): {p}");
            if ((totals.Kills + totals.RanToEnd) % 100 == 0)
                Console.WriteLine($"  {totals.Kills} kills, {totals.RanToEnd} ran to the end, {failures.Count} problems, {wall.Elapsed.TotalSeconds:F0} s");
        }
    }
});

// A last clean launch in every folder: whatever a kill left is cleared at start.
int leftAtEnd = 0;
foreach (var folder in folders)
{
    RunToEnd(folder);
    var state = folder.Read();
    leftAtEnd += state.Temporaries.Count;
    if (state.Unparsable.Count > 0) failures.Add($"{folder.Path}: unreadable after the last launch: {string.Join(", ", state.Unparsable)}");
}
if (leftAtEnd > 0) failures.Add($"{leftAtEnd} temporary file(s) left after a clean launch");

Console.WriteLine();
Console.WriteLine($"kills (SIGKILL)                   {totals.Kills}");
Console.WriteLine($"  of the bot / of the reward tour  {totals.BotLaunches} / {totals.RewardLaunches} launches ({totals.RanToEnd} ran to the end before their kill)");
Console.WriteLine($"  bot kills in the first 300 ms     {totals.KillsInFirst300Ms} (start-up and scene load)");
Console.WriteLine($"data folders                      {botFolders} bot + {rewardFolders} reward");
Console.WriteLine($"files parsed after kills          {totals.FilesChecked}");
Console.WriteLine($"unreadable files                  {failures.Count(f => f.Contains("does not parse"))}");
Console.WriteLine($"values that went down             {failures.Count(f => f.Contains("went down"))}");
Console.WriteLine($"rewards claimed (tour launches)   {totals.RewardsClaimed}");
Console.WriteLine($"kills with a reward pending       {totals.KillsWithAPendingReward}");
Console.WriteLine($"rewards credited twice            {failures.Count(f => f.Contains("twice"))}");
Console.WriteLine($"kills that left a temporary file  {totals.KillsLeavingATemporary} (most at once: {totals.MaxTemporaries}; older ones left: {failures.Count(f => f.Contains("earlier launch"))})");
Console.WriteLine($"temporary files after clean start {leftAtEnd}");
Console.WriteLine($"files moved aside as damaged      {failures.Count(f => f.Contains("damaged"))}");
Console.WriteLine($"wall time                         {wall.Elapsed.TotalSeconds:F0} s");
foreach (var f in failures.Take(20)) Console.WriteLine("PROBLEM " + f);
Console.WriteLine(failures.Count == 0 ? "all checks passed" : $"{failures.Count} problem(s)");
if (failures.Count == 0) Directory.Delete(work, true);
else Console.WriteLine($"folders kept in {work}");
return failures.Count == 0 ? 0 : 1;

(bool Killed, int Pid, int Ms, bool Started) Launch(Folder folder, Random rng)
{
    bool started = false;
    var psi = Start(folder, rng.Next());
    var clock = Stopwatch.StartNew();
    using var claimed = new ManualResetEventSlim();
    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, e) =>
    {
        if (e.Data?.Contains(", data in ") == true) Volatile.Write(ref started, true); // past the start-up clean-up
        if (e.Data?.Contains("demo: GRAB YOUR REWARD!") == true) claimed.Set();
    };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    bool exited;
    if (folder.Reward && rng.NextDouble() < 0.6)
    {
        // Aimed at the reward path: a few milliseconds after the claim, while the reward is
        // recorded but not yet credited (the count-up lasts about 20 ms of wall time).
        claimed.Wait(5000);
        exited = p.WaitForExit(rng.Next(0, 30));
    }
    else
    {
        // The tour is over in about 0.35 s of wall time (headless runs faster than real time):
        // kill anywhere in it. The bot: some kills during start-up and loading, most during play.
        int ms = folder.Reward ? rng.Next(10, 420) : rng.NextDouble() < 0.2 ? rng.Next(20, 300) : rng.Next(300, 2500);
        exited = p.WaitForExit(ms);
    }
    if (!exited) p.Kill(); // SIGKILL
    p.WaitForExit();
    return (!exited, p.Id, (int)clock.ElapsedMilliseconds, Volatile.Read(ref started));
}

void RunToEnd(Folder folder)
{
    var psi = Start(folder, 1);
    psi.ArgumentList.Add("--frames");
    psi.ArgumentList.Add("60");
    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    p.WaitForExit();
}

ProcessStartInfo Start(Folder folder, int seed)
{
    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    psi.ArgumentList.Add(game);
    string[] rest = folder.Reward
        ? ["--headless", "--scene", "progression-demo", "--lang", "en", "--seconds", "14"]
        : ["--headless", "--bot", "--bot-skill", "0.97", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "100000"];
    foreach (var a in rest) psi.ArgumentList.Add(a);
    psi.ArgumentList.Add("--data-dir");
    psi.ArgumentList.Add(folder.Path);
    if (folder.Reward)
    {
        folder.ClockHours += 7; // each launch finds the daily reward due again
        psi.Environment["SKYHOP_CLOCK_OFFSET"] = $"+{folder.ClockHours}h";
    }
    return psi;
}

List<string> Check(Folder folder, State before, State after, int pid, bool started)
{
    var problems = new List<string>();
    foreach (var file in after.Unparsable) problems.Add($"{file} does not parse");
    foreach (var aside in after.Damaged) problems.Add($"{aside} was moved aside as damaged");
    foreach (var (key, value) in before.Monotone)
        if (!after.Monotone.TryGetValue(key, out var now) || now < value)
            problems.Add($"{key} went down: {value} -> {(after.Monotone.TryGetValue(key, out var v) ? v : "gone")}");
    // A launch that got through its start removed every older one; only its own may be left.
    foreach (var temp in after.Temporaries)
        if (started && !temp.EndsWith($".{pid}.tmp", StringComparison.Ordinal)) problems.Add($"{temp} is left from an earlier launch");
    if (after.Temporaries.Count > 3) problems.Add($"{after.Temporaries.Count} temporary files pile up");
    if (folder.Reward && after.Unparsable.Count == 0)
    {
        long gained = after.Value - before.Value;
        bool claimed = after.NextRewardTime != before.NextRewardTime;
        if (gained < 0) problems.Add($"coin value went down: {before.Value} -> {after.Value}");
        // One launch: at most the tour's one coin, plus one reward (20..50 in fives) if it claimed.
        bool fits = claimed ? IsReward(gained) || IsReward(gained - 1) : gained is 0 or 1;
        if (!fits) problems.Add($"a reward was credited twice or from nowhere: value {before.Value} -> {after.Value}, reward time {(claimed ? "moved" : "not moved")}");
        if (claimed && string.CompareOrdinal(after.NextRewardTime, "") != 0 && before.NextRewardTime != ""
            && long.Parse(after.NextRewardTime, CultureInfo.InvariantCulture) < long.Parse(before.NextRewardTime, CultureInfo.InvariantCulture))
            problems.Add("the next reward time went back");
    }
    return problems;
}

static bool IsReward(long amount) => amount is >= 20 and <= 50 && amount % 5 == 0;

sealed class Folder(string path, bool reward)
{
    public string Path { get; } = path;
    public bool Reward { get; } = reward;
    public int ClockHours;

    public State Read()
    {
        var state = new State();
        foreach (var file in Directory.GetFiles(Path))
        {
            var name = System.IO.Path.GetFileName(file);
            if (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) state.Temporaries.Add(name);
            if (name.Contains(".damaged-", StringComparison.Ordinal)) state.Damaged.Add(name);
        }
        ReadPrefs(System.IO.Path.Combine(Path, "prefs.json"), state);
        ReadServices(System.IO.Path.Combine(Path, "game-services.json"), state);
        return state;
    }

    private static void ReadPrefs(string file, State state)
    {
        if (!File.Exists(file)) return;
        state.PrefsExists = true;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var values = new Dictionary<string, JsonElement>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var typed = p.Value.EnumerateObject().Single();
                if (typed.Name is not ("int" or "float" or "string")) throw new JsonException($"unknown type {typed.Name}");
                values[p.Name] = typed.Value.Clone();
            }
            int Int(string key) => values.TryGetValue(key, out var v) ? v.GetInt32() : 0;
            foreach (var key in new[] { "HIGHSCORE", "Achivement", "ROBOT" }) state.Monotone["prefs " + key] = Int(key);
            state.Pending = Int("TOVAK_PENDING_REWARD");
            // Coins go out only for a character: count the price of what was bought as kept value.
            state.Value = Int("TOVAK_COINS") + state.Pending + 30L * Int("ROBOT");
            state.Monotone["coin value"] = state.Value;
            state.NextRewardTime = values.TryGetValue("TOVAK_NEXT_DAILY_REWARD_TIME", out var t) ? t.GetString()! : "";
            state.FilesParsed++;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            state.Unparsable.Add($"prefs.json ({e.Message})");
        }
    }

    private static void ReadServices(string file, State state)
    {
        if (!File.Exists(file)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var a in doc.RootElement.GetProperty("Achievements").EnumerateArray())
                state.Monotone["achievement " + a.GetProperty("Id").GetString()] = (long)a.GetProperty("Progress").GetDouble();
            if (doc.RootElement.GetProperty("Leaderboards").TryGetProperty("PRUXO", out var board) && board.GetArrayLength() > 0)
                state.Monotone["best score on the leaderboard"] = board[0].GetProperty("Score").GetInt64();
            state.FilesParsed++;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            state.Unparsable.Add($"game-services.json ({e.Message})");
        }
    }
}

sealed class State
{
    public bool PrefsExists;
    public int FilesParsed;
    public long Value;
    public int Pending;
    public string NextRewardTime = "";
    public Dictionary<string, long> Monotone { get; } = new();
    public List<string> Unparsable { get; } = new();
    public List<string> Temporaries { get; } = new();
    public List<string> Damaged { get; } = new();
}

sealed class Totals
{
    public int Kills, RanToEnd, BotLaunches, RewardLaunches, KillsInFirst300Ms, FilesChecked;
    public int MaxTemporaries, KillsLeavingATemporary, RewardsClaimed, KillsWithAPendingReward;
}

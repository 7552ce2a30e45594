// Kills the headless game with SIGKILL at random moments, over and over, and checks the player's
// files after every kill: each file parses, no value went down, no reward was credited twice,
// no temporary files pile up and nothing had to be moved aside as damaged.
//
// Run from the repository root (Linux or macOS; it takes a few minutes):
//   dotnet run tools/kill-trials.cs -- [--kills 1000] [--bot-folders 4] [--reward-folders 2] [--ad-folders 2]
//                                       [--toggle-folders 2] [--parallel 6] [--seed 1]
//
// Bot folders run `--headless --bot` (new bests: prefs.json and game-services.json written
// often). Reward folders run the progression tour (`--scene progression-demo`) with the clock
// moved 7 hours further on every launch (SKYHOP_CLOCK_OFFSET), so each launch claims the daily
// reward: the pending reward and the next reward time are written, then credited.
// Ad folders run the bot watching the rewarded ad at every game over (`--bot-watch-rewarded`): it
// holds the ad up half a second after "Reward earned" before closing it, and most kills are aimed
// into that half second. Each reward earned must be paid exactly once (at the latest at the next
// start). Toggle folders run the tour with the clock moved back and forth between launches (0,
// +6h01m, +12h02m, -3h, in a random order): no reward may be paid before its stored moment.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

var options = new Dictionary<string, string>();
for (int i = 0; i + 1 < args.Length; i += 2) options[args[i].TrimStart('-')] = args[i + 1];
int Option(string name, int fallback) => options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
int targetKills = Option("kills", 1000);
int botFolders = Option("bot-folders", 4);
int rewardFolders = Option("reward-folders", 2);
int adFolders = Option("ad-folders", 2);
int toggleFolders = Option("toggle-folders", 2);
int parallel = Option("parallel", 6);
var random = new Random(Option("seed", 1));

Console.WriteLine("building the game (Release)...");
var build = Process.Start(new ProcessStartInfo("dotnet", ["build", "src/Skyhop", "-c", "Release", "-v", "q", "-nologo"]) { UseShellExecute = false })!;
build.WaitForExit();
if (build.ExitCode != 0) return 1;
var game = Path.GetFullPath("src/Skyhop/bin/Release/net10.0/Skyhop.dll");

var work = Path.Combine(Path.GetTempPath(), "skyhop-kill-trials-" + Guid.NewGuid().ToString("N")[..8]);
var folders = Enumerable.Range(0, botFolders).Select(i => new Folder(Path.Combine(work, $"bot{i}"), FolderKind.Bot))
    .Concat(Enumerable.Range(0, rewardFolders).Select(i => new Folder(Path.Combine(work, $"reward{i}"), FolderKind.Reward)))
    .Concat(Enumerable.Range(0, adFolders).Select(i => new Folder(Path.Combine(work, $"ad{i}"), FolderKind.RewardedAd)))
    .Concat(Enumerable.Range(0, toggleFolders).Select(i => new Folder(Path.Combine(work, $"toggle{i}"), FolderKind.ClockToggle)))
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
        var (killed, pid, ms, started, earned) = Launch(folder, rng);
        var after = folder.Read();
        var problems = Check(folder, before, after, pid, started, earned);
        lock (gate)
        {
            if (killed) totals.Kills++; else { totals.RanToEnd++; killsStarted--; }
            if (folder.Reward) totals.RewardLaunches++; else totals.BotLaunches++;
            if (folder.Kind == FolderKind.RewardedAd)
            {
                totals.AdRewardsEarned += earned.Count(t => t > 0);
                // From the earned line to the recorded line: the write the reward waits for.
                var earnedAt = earned.Where(t => t > 0).ToList();
                var recordedAt = earned.Where(t => t < 0).Select(t => -t).ToList();
                for (int r = 0; r < Math.Min(earnedAt.Count, recordedAt.Count); r++) totals.WriteGapsMs.Add(recordedAt[r] - earnedAt[r]);
                if (killed && after.Pending > 0) totals.KillsBetweenEarnedAndPaid++;
            }
            if (folder.Kind == FolderKind.ClockToggle && after.NextRewardTime != before.NextRewardTime) totals.ToggleClaims++;
            if (folder.Kind == FolderKind.ClockToggle) totals.ToggleLaunches++;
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
Console.WriteLine($"data folders                      {botFolders} bot + {rewardFolders} reward + {adFolders} rewarded ad + {toggleFolders} clock toggle");
Console.WriteLine($"files parsed after kills          {totals.FilesChecked}");
Console.WriteLine($"unreadable files                  {failures.Count(f => f.Contains("does not parse"))}");
Console.WriteLine($"values that went down             {failures.Count(f => f.Contains("went down"))}");
Console.WriteLine($"rewards claimed (tour launches)   {totals.RewardsClaimed}");
Console.WriteLine($"kills with a reward pending       {totals.KillsWithAPendingReward}");
Console.WriteLine($"rewards credited twice            {failures.Count(f => f.Contains("twice"))}");
Console.WriteLine($"rewarded ads: rewards earned      {totals.AdRewardsEarned}; kills with one earned, not yet paid: {totals.KillsBetweenEarnedAndPaid}");
Console.WriteLine($"rewarded ads: recorded rewards lost or paid twice  {failures.Count(f => f.Contains("rewarded ad"))}");
Console.WriteLine($"rewarded ads: killed while earned but not yet on disk (lost)  {totals.LostBeforeRecorded}");
if (totals.WriteGapsMs.Count > 0)
{
    var gaps = totals.WriteGapsMs.Order().ToList();
    Console.WriteLine($"rewarded ads: earned -> on disk   median {gaps[gaps.Count / 2]:F1} ms, 90th {gaps[gaps.Count * 9 / 10]:F1} ms, most {gaps[^1]:F1} ms ({gaps.Count} rewards)");
}
Console.WriteLine($"clock toggles: launches / claims  {totals.ToggleLaunches} / {totals.ToggleClaims}; claims before their moment: {failures.Count(f => f.Contains("before its stored moment"))}");
Console.WriteLine($"kills that left a temporary file  {totals.KillsLeavingATemporary} (most at once: {totals.MaxTemporaries}; older ones left: {failures.Count(f => f.Contains("earlier launch"))})");
Console.WriteLine($"temporary files after clean start {leftAtEnd}");
Console.WriteLine($"files moved aside as damaged      {failures.Count(f => f.Contains("damaged"))}");
Console.WriteLine($"wall time                         {wall.Elapsed.TotalSeconds:F0} s");
foreach (var f in failures.Take(20)) Console.WriteLine("PROBLEM " + f);
Console.WriteLine(failures.Count == 0 ? "all checks passed" : $"{failures.Count} problem(s)");
if (failures.Count == 0) Directory.Delete(work, true);
else Console.WriteLine($"folders kept in {work}");
return failures.Count == 0 ? 0 : 1;

(bool Killed, int Pid, int Ms, bool Started, List<double> Earned) Launch(Folder folder, Random rng)
{
    bool started = false;
    var earned = new List<double>(); // ms after the start at which a rewarded ad's reward was earned
    var psi = Start(folder, rng.Next());
    var clock = Stopwatch.StartNew();
    using var claimed = new ManualResetEventSlim();
    using var p = Process.Start(psi)!;
    p.OutputDataReceived += (_, _) => { };
    p.ErrorDataReceived += (_, e) =>
    {
        if (e.Data?.Contains(", data in ") == true) Volatile.Write(ref started, true); // past the start-up clean-up
        if (e.Data?.Contains("demo: GRAB YOUR REWARD!") == true) claimed.Set();
        if (e.Data?.Contains("谷歌激励广告观看完毕") == true) lock (earned) earned.Add(clock.Elapsed.TotalMilliseconds);
        if (e.Data?.Contains("rewarded ad: 100 coins recorded") == true)
        {
            lock (earned) earned.Add(-clock.Elapsed.TotalMilliseconds); // recorded: on disk from here on
            claimed.Set();
        }
    };
    p.BeginOutputReadLine();
    p.BeginErrorReadLine();
    bool exited;
    if (folder.Kind == FolderKind.RewardedAd && rng.NextDouble() < 0.7)
    {
        // Aimed between "Reward earned" and the close: the bot holds the ad up for half a second;
        // a third of these kills come the moment the reward is earned, before it is on disk.
        if (rng.NextDouble() < 0.33) { SpinUntil(() => { lock (earned) return earned.Any(t => t > 0); }, 8000); exited = p.WaitForExit(rng.Next(0, 3)); }
        else
        {
            claimed.Wait(8000);
            exited = p.WaitForExit(rng.Next(0, 450));
        }
    }
    else if (folder.Kind == FolderKind.Reward && rng.NextDouble() < 0.6)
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
        // The clock toggles mostly reach their claim (or its refusal): kills come later, and a tour may end first.
        int ms = folder.Kind == FolderKind.ClockToggle ? rng.Next(200, 2500)
            : folder.Reward ? rng.Next(10, 420) : rng.NextDouble() < 0.2 ? rng.Next(20, 300) : rng.Next(300, 2500);
        exited = p.WaitForExit(ms);
    }
    if (!exited) p.Kill(); // SIGKILL
    p.WaitForExit();
    lock (earned) return (!exited, p.Id, (int)clock.ElapsedMilliseconds, Volatile.Read(ref started), earned.ToList());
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
    var seedText = seed.ToString(CultureInfo.InvariantCulture);
    string[] rest = folder.Kind switch
    {
        FolderKind.Reward or FolderKind.ClockToggle => ["--headless", "--scene", "progression-demo", "--lang", "en", "--seconds", "14"],
        FolderKind.RewardedAd => ["--headless", "--bot-watch-rewarded", "--bot-skill", "0.3", "--seed", seedText, "--seconds", "100000"],
        _ => ["--headless", "--bot", "--bot-skill", "0.97", "--seed", seedText, "--seconds", "100000"],
    };
    foreach (var a in rest) psi.ArgumentList.Add(a);
    psi.ArgumentList.Add("--data-dir");
    psi.ArgumentList.Add(folder.Path);
    if (folder.Kind == FolderKind.Reward)
    {
        folder.ClockMinutes += 7 * 60; // each launch finds the daily reward due again
    }
    else if (folder.Kind == FolderKind.ClockToggle)
    {
        // Back and forth, never further than the latest forward step allows: farming the reward would claim on the way.
        int[] steps = [0, 6 * 60 + 1, 12 * 60 + 2, -3 * 60];
        folder.ClockMinutes = steps[Math.Abs(seed) % steps.Length];
    }
    if (folder.Reward) psi.Environment["SKYHOP_CLOCK_OFFSET"] = $"{(folder.ClockMinutes < 0 ? "-" : "+")}{Math.Abs(folder.ClockMinutes)}m";
    folder.LaunchClockUtc = DateTime.UtcNow.AddMinutes(folder.ClockMinutes);
    return psi;
}

List<string> Check(Folder folder, State before, State after, int pid, bool started, List<double> earned)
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
    if (folder.Kind == FolderKind.RewardedAd && after.Unparsable.Count == 0)
    {
        // Each reward earned and recorded (on disk) is paid or pending once: 100 coins each, plus the run's coin
        // pick-ups (fewer than 100). One earned but not yet recorded may be lost to the kill, never paid twice.
        long rewards = (after.Value - before.Value) / 100;
        int earnedCount = earned.Count(t => t > 0), recordedCount = earned.Count(t => t < 0);
        if (rewards < recordedCount || rewards > earnedCount)
            problems.Add($"rewarded ad: {earnedCount} earned, {recordedCount} recorded, but {rewards} paid or pending (value {before.Value} -> {after.Value})");
        else if (rewards < earnedCount) lock (gate) totals.LostBeforeRecorded++;
    }
    if (folder.Kind == FolderKind.ClockToggle && after.Unparsable.Count == 0 && after.NextRewardTime != before.NextRewardTime
        && before.NextRewardTime != "" && DecodeTime(before.NextRewardTime) > folder.LaunchClockUtc.AddSeconds(30))
        problems.Add($"a reward paid before its stored moment: due {DecodeTime(before.NextRewardTime):u}, the launch's clock {folder.LaunchClockUtc:u}");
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

static void SpinUntil(Func<bool> done, int ms)
{
    var clock = Stopwatch.StartNew();
    while (!done() && clock.ElapsedMilliseconds < ms) Thread.Sleep(1);
}

static bool IsReward(long amount) => amount is >= 20 and <= 50 && amount % 5 == 0;

// The stored time text: bits 0-61 the ticks of the UTC instant, the kind in bits 62-63.
static DateTime DecodeTime(string text) =>
    new((long)((ulong)long.Parse(text, CultureInfo.InvariantCulture) & 0x3FFF_FFFF_FFFF_FFFFUL), DateTimeKind.Utc);

enum FolderKind { Bot, Reward, RewardedAd, ClockToggle }

sealed class Folder(string path, FolderKind kind)
{
    public string Path { get; } = path;
    public FolderKind Kind { get; } = kind;
    /// <summary>The tour: the daily reward path (both the plain tour and the clock toggle).</summary>
    public bool Reward => Kind is FolderKind.Reward or FolderKind.ClockToggle;
    public int ClockMinutes;
    public DateTime LaunchClockUtc;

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
    public int AdRewardsEarned, KillsBetweenEarnedAndPaid, ToggleLaunches, ToggleClaims, LostBeforeRecorded;
    public List<double> WriteGapsMs { get; } = new();
}

using System.Text.Json;
using Skyhop.LoadTest;

// tools/loadtest.sh starts a server on a throwaway cluster and runs this against it:
//   LoadTest --server URL --db CONNECTION --game Skyhop.dll [--server-pid PID] [--clients 200]
//            [--seconds 60] [--records 1000000] [--replays 6000] [--forgeries 0.05]
var options = LoadOptions.Parse(args);
if (options is null) return 2;

Console.Error.WriteLine($"recording {options.Replays} runs with the game's bot...");
var pool = await ReplayPool.RecordAsync(options.Game, options.Replays);
Console.Error.WriteLine($"{pool.Count} runs recorded; seeding {options.Records} players...");
var seeded = await Seeder.SeedAsync(options.Db, options.Records);
Console.Error.WriteLine($"seeded in {seeded.TotalSeconds:0.0} s; {options.Clients} clients submitting for {options.Seconds} s...");
var load = await SubmitLoad.RunAsync(options, pool);
Console.Error.WriteLine("around-me for seeded players...");
var around = await AroundMeProbe.RunAsync(options, 2000, 16);
var lost = await Seeder.MissingAsync(options.Db, load.Acknowledged);

var figures = Figures.Of(options, pool.Count, seeded, load, around, lost);
Console.WriteLine(JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true }));
return figures.AcceptedForgeries == 0 && figures.AcknowledgedLost == 0 ? 0 : 1;

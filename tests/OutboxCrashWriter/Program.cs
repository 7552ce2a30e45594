using System.Security.Cryptography;
using Platform.Social;

// Usage: OutboxCrashWriter DATA_DIR. Adds runs of random content to the outbox until killed.
var outbox = new RunOutbox(args[0], _ => { });
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 0; ; i++)
    outbox.Add(RandomNumberGenerator.GetBytes(16 * 1024 + i % 4096), i % 100, "floor", "h" + i, DateTime.UtcNow);

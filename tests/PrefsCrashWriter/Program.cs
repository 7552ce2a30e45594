using Engine;
using Engine.Host;

// Usage: PrefsCrashWriter FILE. Saves ever-changing preferences until the process is killed.
var log = new Logger { WriteToStderr = false };
var store = new PreferencesStore(args[0], log);
Console.WriteLine("ready");
Console.Out.Flush();
var padding = new string('x', 4096);
for (int i = 0; ; i++)
{
    store.SetInt("HIGHSCORE", i);
    store.SetString("NOTE", $"{padding}{i}");
    store.SetFloat("F", i * 0.5f);
    store.Save();
}

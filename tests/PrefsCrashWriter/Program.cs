using Engine;
using Engine.Host;

// Usage: PrefsCrashWriter FILE. Saves ever-changing preferences until the process is killed.
var log = new Logger { WriteToStderr = false };
var store = new PreferencesStore(args[0], log);
// Ready once a first save is on disk: the kills then land among later saves, however long the
// first one took to start (cold code on a busy machine).
store.SetInt("HIGHSCORE", -1);
store.Save();
while (!File.Exists(args[0])) Thread.Sleep(1);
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

using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Engine.Host;

namespace Platform.Social;

/// <summary>
/// Runs waiting for the server, one file each in &lt;data dir&gt;/outbox, written whole (a
/// temporary file, flushed, renamed), so a process killed mid-write leaves the entry whole or
/// absent. Bounded: past <see cref="MaxEntries"/> the lowest-scoring entry is dropped (it is the
/// one least likely to change a board), with a log line. Thread-safe: the game adds on the main
/// thread, the sender reads and removes on its own.
/// </summary>
public sealed class RunOutbox
{
    public const string FolderName = "outbox";
    public const int MaxEntries = 200;
    private const string Extension = ".run";

    private readonly object _gate = new();
    private readonly Action<string> _warn;

    public RunOutbox(string dataFolder, Action<string> warn)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        _warn = warn;
        Directory.CreateDirectory(Folder);
        AtomicFile.RemoveStaleTemporaries(Folder);
    }

    public string Folder { get; }

    public int Count
    {
        get
        {
            lock (_gate) return Names().Count;
        }
    }

    /// <summary>Keeps a run until the server has it; its name is the hash of its replay, so the same run is kept once.</summary>
    public string Add(byte[] replay, int score, string deathCause, string finalHash, DateTime recordedUtc)
    {
        string name = Convert.ToHexStringLower(SHA256.HashData(replay));
        var file = new OutboxEntryFile(Convert.ToBase64String(replay), score, deathCause, finalHash, recordedUtc);
        lock (_gate)
        {
            if (File.Exists(PathOf(name))) return name; // kept already, and keeps its place in the queue
            AtomicFile.WriteAllBytes(PathOf(name), JsonSerializer.SerializeToUtf8Bytes(file, GameServicesJson.Relaxed.OutboxEntryFile));
            var names = Names();
            while (names.Count > MaxEntries)
            {
                var lowest = names.Select(Read).Where(e => e is not null).MinBy(e => e!.Score);
                var drop = lowest?.Name ?? names[0];
                _warn($"game services: the outbox holds more than {MaxEntries} runs; dropped the one of {lowest?.Score} points");
                Remove(drop);
                names.Remove(drop);
            }
        }
        return name;
    }

    /// <summary>The oldest readable entry, or null. An unreadable file is moved aside and skipped.</summary>
    public OutboxEntry? Oldest()
    {
        lock (_gate)
        {
            foreach (var name in Names())
                if (Read(name) is { } entry) return entry;
            return null;
        }
    }

    public IReadOnlyList<OutboxEntry> All()
    {
        lock (_gate) return Names().Select(Read).OfType<OutboxEntry>().ToList();
    }

    public void Remove(string name)
    {
        lock (_gate)
        {
            try { File.Delete(PathOf(name)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _warn($"game services: could not remove {PathOf(name)}: {e.Message}"); }
        }
    }

    private OutboxEntry? Read(string name)
    {
        string path = PathOf(name);
        try
        {
            var file = JsonSerializer.Deserialize(File.ReadAllBytes(path), GameServicesJson.Relaxed.OutboxEntryFile);
            if (file?.Replay is null || file.DeathCause is null || file.FinalHash is null) throw new JsonException("an entry lacks its replay or its claim");
            return new OutboxEntry(name, Convert.FromBase64String(file.Replay), file.Score, file.DeathCause, file.FinalHash, file.RecordedUtc);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            try
            {
                var aside = AtomicFile.KeepAside(path, DateTime.UtcNow);
                _warn($"game services: outbox entry {path} could not be read ({e.Message}); kept it as {aside}");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // removed by the sender meanwhile, or unreadable for now: tried again later
        }
    }

    /// <summary>Entry names, oldest first (by the time the file was written, then name).</summary>
    private List<string> Names()
    {
        try
        {
            return new DirectoryInfo(Folder).EnumerateFiles("*" + Extension)
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
                .Select(f => Path.GetFileNameWithoutExtension(f.Name)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private string PathOf(string name) => Path.Combine(Folder, name + Extension);
}

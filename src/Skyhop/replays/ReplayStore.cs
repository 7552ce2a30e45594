using System.Globalization;
using Engine;

namespace Skyhop.Replays;

/// <summary>
/// Keeps the replays of the player's runs in the data folder's replays folder, written through the
/// engine's atomic saver: the newest runs (older ones rotate out), the best normal run and the best
/// daily run of the latest day played. Optionally every run also goes to a folder of the caller's.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>How many of the latest runs are kept.</summary>
    public const int RecentKept = 20;

    private const string RecentPrefix = "run-";
    private const string BestNormalName = "best-normal" + ReplayFormat.FileExtension;
    private const string BestDailyName = "best-daily" + ReplayFormat.FileExtension;

    private readonly GameEngine _engine;
    private readonly string? _copyFolder;
    private List<string>? _recent;
    private (int Score, DateOnly? Day)? _bestNormal;
    private (int Score, DateOnly? Day)? _bestDaily;
    private int _sequence;

    public ReplayStore(GameEngine engine, string folder, string? copyFolder = null)
    {
        _engine = engine;
        Folder = folder;
        _copyFolder = copyFolder;
    }

    /// <summary>The replays folder.</summary>
    public string Folder { get; }

    /// <summary>Keeps every run the recorder finishes from now on.</summary>
    public void Attach() => RunRecorder.RunRecorded += Keep;

    public void Detach() => RunRecorder.RunRecorded -= Keep;

    /// <summary>Writes a finished run: as the newest, as a best when it beats the kept one, and into the copy folder.</summary>
    public void Keep(Replay replay)
    {
        // The recorder's event is class-wide: a store of an engine that has gone (an earlier
        // in-process launch) must neither write through its closed saver nor stay attached.
        if (!ReferenceEquals(GameEngine.CurrentOrNull, _engine))
        {
            Detach();
            return;
        }
        var bytes = ReplayFormat.Write(replay);
        try
        {
            Directory.CreateDirectory(Folder);
            var recent = _recent ??= ListRecent();
            var stamp = _engine.Clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string name;
            // Another launch in the same second may have kept runs under the same stamp.
            do name = $"{RecentPrefix}{stamp}-{++_sequence:000}{ReplayFormat.FileExtension}";
            while (recent.Contains(name));
            recent.Add(name);
            var rotated = new List<string>();
            while (recent.Count > RecentKept)
            {
                rotated.Add(Path.Combine(Folder, recent[0]));
                recent.RemoveAt(0);
            }
            // The saver writes in the order it is handed files: once the new one is on disk, the ones it
            // replaces are too, and removing them then cannot race their own writes.
            _engine.Saves.Save(Path.Combine(Folder, name), bytes, rotated.Count == 0 ? null : _ => rotated.ForEach(TryDelete));
            if (replay.Kind == RunKind.Normal && Beats(replay, ref _bestNormal, BestNormalName)) Save(Path.Combine(Folder, BestNormalName), bytes);
            if (replay.Kind == RunKind.Daily && Beats(replay, ref _bestDaily, BestDailyName)) Save(Path.Combine(Folder, BestDailyName), bytes);
            if (_copyFolder is not null)
            {
                Directory.CreateDirectory(_copyFolder);
                Save(Path.Combine(_copyFolder, name), bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a locked folder costs the replay, never the run or its score.
            _engine.Log.Warning($"replay not kept: {e.Message}");
        }
    }

    /// <summary>The kept newest runs, oldest first.</summary>
    public IReadOnlyList<string> Recent => _recent ??= ListRecent();

    private void Save(string path, byte[] bytes) => _engine.Saves.Save(path, bytes);

    /// <summary>A best daily run is the best of its day: a run of a later day replaces it whatever its score.</summary>
    private bool Beats(Replay replay, ref (int Score, DateOnly? Day)? best, string name)
    {
        best ??= ReadBest(name);
        var (score, day) = best.Value;
        bool better = replay.Claimed.Score > score || (replay.Kind == RunKind.Daily && replay.Day > day) || score < 0;
        if (better) best = (replay.Claimed.Score, replay.Day);
        return better;
    }

    private (int, DateOnly?) ReadBest(string name)
    {
        try
        {
            var kept = ReplayFormat.Read(File.ReadAllBytes(Path.Combine(Folder, name)));
            return (kept.Claimed.Score, kept.Day);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return (-1, null); // none, or a damaged one that any run replaces
        }
    }

    private List<string> ListRecent()
    {
        if (!Directory.Exists(Folder)) return new List<string>();
        var names = Directory.GetFiles(Folder, RecentPrefix + "*" + ReplayFormat.FileExtension).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal); // the names start with the time they were made
        return names;
    }

    /// <summary>Runs on the saver's thread.</summary>
    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _engine.Log.Warning($"old replay not removed: {e.Message}"); }
    }
}

using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Engine.Host;

namespace Platform.Social;

/// <summary>
/// Game services on the desktop: a local player, achievement progress and leaderboards kept in
/// &lt;data dir&gt;/game-services.json, and in-window screens for both. Completions arrive on the
/// main thread in a later frame, as they would from a real platform.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string StateFileName = "game-services.json";

    public const int MaxScoresKept = 10;

    private static readonly ConditionalWeakTable<GameEngine, LocalGameServices> ByEngine = new();

    private readonly GameEngine _engine;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private GameServicesCatalog? _catalog;
    private readonly StoredFileLoader _file;

    private LocalGameServices(GameEngine engine)
    {
        _engine = engine;
        StatePath = Path.Combine(engine.Host.UserDataFolder, StateFileName);
        LocalUser = new LocalUser(this, string.IsNullOrEmpty(Environment.UserName) ? "Player" : Environment.UserName);
        _file = new StoredFileLoader(StatePath, "game services file", engine.Log, () => UtcNow);
        State = _file.Load(Parse) ?? new GameServicesState();
        WarmInBackground();
        if (_file.Mended) Save(null); // the mended state replaces the damaged file at once
    }

    /// <summary>The game services of an engine, made on first use.</summary>
    public static LocalGameServices Of(GameEngine engine) => ByEngine.GetValue(engine, e => new LocalGameServices(e));

    public LocalUser LocalUser { get; }

    /// <summary>Whether the next sign-in succeeds; the game turns it off to try the signed-out paths.</summary>
    public bool SignInSucceeds { get; set; } = true;

    public string StatePath { get; }

    public GameServicesState State { get; }

    public GameServicesCatalog Catalog => _catalog ??= GameServicesCatalog.Load(Path.Combine(_engine.Host.ShippedDataFolder, GameServicesCatalog.FileName), _engine.Log);

    /// <summary>The in-window screen that is open, if any.</summary>
    public GameServicesScreen OpenScreen { get; private set; } = GameServicesScreen.None;

    /// <summary>Raised when a screen opens or closes; the overlay follows it.</summary>
    public event Action<GameServicesScreen>? OpenScreenChanged;

    internal void Authenticate(Action<bool> completion)
    {
        bool success = SignInSucceeds;
        LocalUser.Authenticated = success;
        Deliver(() => completion(success), _engine.Time.FrameCount);
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? completion)
    {
        if (!double.IsFinite(progress))
        {
            _engine.Log.Warning($"game services: progress {progress} of {achievementId} ignored: not a finite number");
            if (completion is not null) Deliver(() => completion(false), _engine.Time.FrameCount);
            return;
        }
        var record = State.Achievements.FirstOrDefault(a => a.Id == achievementId);
        if (record is null)
        {
            record = new AchievementRecord { Id = achievementId };
            State.Achievements.Add(record);
        }
        bool wasCompleted = record.Completed;
        record.Progress = Math.Max(record.Progress, progress);
        if (record.Completed && !wasCompleted) record.CompletedUtc = UtcNow;
        Save(completion);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? completion)
    {
        if (!State.Leaderboards.TryGetValue(leaderboardId, out var scores))
            State.Leaderboards[leaderboardId] = scores = new List<ScoreRecord>();
        // The game reports every new best of a run, so one launch keeps one entry: its best.
        var mine = scores.FirstOrDefault(r => r.Session == _session);
        if (mine is null) scores.Add(new ScoreRecord { Score = score, ReportedUtc = UtcNow, Session = _session });
        else if (score > mine.Score)
        {
            mine.Score = score;
            mine.ReportedUtc = UtcNow;
        }
        scores.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));
        if (scores.Count > MaxScoresKept) scores.RemoveRange(MaxScoresKept, scores.Count - MaxScoresKept);
        Save(completion);
    }

    /// <summary>The local services keep no runs: a run counts on the player's own list through its score.</summary>
    public void ReportRun(byte[] replay, int score, string deathCause, string finalHash) { }

    /// <summary>The online services over these, when the game uses a server: the leaderboard screen then shows its boards.</summary>
    internal OnlineGameServices? Online { get; set; }

    public IReadOnlyList<ScoreRecord> TopScores(string leaderboardId) =>
        State.Leaderboards.TryGetValue(leaderboardId, out var s) ? s : [];

    public AchievementRecord? Achievement(string id) => State.Achievements.FirstOrDefault(a => a.Id == id);

    public void ShowAchievementsUI() => SetOpenScreen(GameServicesScreen.Achievements);

    public void ShowLeaderboardUI() => SetOpenScreen(GameServicesScreen.Leaderboard);

    public void CloseScreen() => SetOpenScreen(GameServicesScreen.None);

    /// <summary>The overlay that shows the open screen, while one is open.</summary>
    public GameServicesOverlay? Overlay { get; private set; }

    private void SetOpenScreen(GameServicesScreen screen)
    {
        if (OpenScreen == screen) return;
        OpenScreen = screen;
        Overlay?.Close();
        Overlay = screen == GameServicesScreen.None ? null : GameServicesOverlay.Open(_engine, this, screen);
        OpenScreenChanged?.Invoke(screen);
    }

    /// <summary>Runs a completion on the main thread (from any thread), never in the frame of the call.</summary>
    private void Deliver(Action completion, long frame)
    {
        void RunLater()
        {
            if (_engine.Time.FrameCount == frame) _engine.MainThread.Post(RunLater);
            else completion();
        }
        _engine.MainThread.Post(RunLater);
    }

    /// <summary>
    /// Hands the state to the engine's file saver; <paramref name="completion"/> learns on the
    /// main thread, in a later frame, whether it reached the disk. Never throws.
    /// </summary>
    private void Save(Action<bool>? completion)
    {
        long frame = _engine.Time.FrameCount;
        void Report(bool saved)
        {
            if (completion is not null) Deliver(() => completion(saved), frame);
        }
        if (!_file.MaySave())
        {
            Report(false);
            return;
        }
        try
        {
            // Serialized on the save thread from a copy: every new best of a run is saved, and writing
            // the file's text on the main thread cost a landing frame some 60-120 µs.
            var copy = Copy(State);
            _engine.Saves.Save(StatePath, () => Serialize(copy), completion is null ? null : Report);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game routine that reported must go on.
            _engine.Log.Error($"game services: could not save {StatePath}: {e.Message}");
            Report(false);
        }
    }

    /// <summary>The file's content, on the save thread; null (nothing written, reported as failed) when the state has no JSON form.</summary>
    private byte[]? Serialize(GameServicesState state)
    {
        try { return JsonSerializer.SerializeToUtf8Bytes(state, GameServicesJson.Relaxed.GameServicesState); }
        catch (Exception e)
        {
            _engine.Log.Error($"game services: could not save {StatePath}: {e.Message}");
            return null;
        }
    }

    private static GameServicesState Copy(GameServicesState state)
    {
        var copy = new GameServicesState { Achievements = new List<AchievementRecord>(state.Achievements.Count) };
        foreach (var a in state.Achievements)
            copy.Achievements.Add(new AchievementRecord { Id = a.Id, Progress = a.Progress, CompletedUtc = a.CompletedUtc });
        foreach (var (board, scores) in state.Leaderboards)
        {
            var list = new List<ScoreRecord>(scores.Count);
            foreach (var r in scores) list.Add(new ScoreRecord { Score = r.Score, ReportedUtc = r.ReportedUtc, Session = r.Session });
            copy.Leaderboards[board] = list;
        }
        return copy;
    }

    private static GameServicesState Parse(byte[] content, Action<string> drop)
    {
        var file = GameServicesFile.Read(content);
        foreach (var problem in file.Problems) drop(problem);
        return file.State;
    }

    // Serializes a state with one of everything once, so the first new best of a run does not pay
    // for the serializer's first use. The saves serialize on the save thread, so a pool thread
    // warms it as well, and start-up does not wait for it; a build compiled ahead of time has
    // nothing to warm.
    private static void WarmInBackground()
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            var sample = new GameServicesState
            {
                Achievements = [new AchievementRecord { Id = "warm", Progress = 100, CompletedUtc = DateTime.UtcNow }],
                Leaderboards = { ["warm"] = [new ScoreRecord { Score = 1, ReportedUtc = DateTime.UtcNow, Session = "warm" }] },
            };
            _ = JsonSerializer.SerializeToUtf8Bytes(sample, GameServicesJson.Relaxed.GameServicesState);
        }, null);
    }

    private DateTime UtcNow => _engine.Clock.GetUtcNow().UtcDateTime;
}

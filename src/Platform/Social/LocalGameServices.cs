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
public sealed class LocalGameServices
{
    public const string StateFileName = "game-services.json";

    public const int MaxScoresKept = 10;

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly ConditionalWeakTable<GameEngine, LocalGameServices> ByEngine = new();

    private readonly GameEngine _engine;
    private readonly string _session = Guid.NewGuid().ToString("N");
    private GameServicesCatalog? _catalog;

    private LocalGameServices(GameEngine engine)
    {
        _engine = engine;
        StatePath = Path.Combine(engine.Host.UserDataFolder, StateFileName);
        LocalUser = new LocalUser(this, string.IsNullOrEmpty(Environment.UserName) ? "Player" : Environment.UserName);
        State = LoadState();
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
        Deliver(() => completion(success));
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? completion)
    {
        var record = State.Achievements.FirstOrDefault(a => a.Id == achievementId);
        if (record is null)
        {
            record = new AchievementRecord { Id = achievementId };
            State.Achievements.Add(record);
        }
        bool wasCompleted = record.Completed;
        record.Progress = Math.Max(record.Progress, progress);
        if (record.Completed && !wasCompleted) record.CompletedUtc = DateTime.UtcNow;
        bool saved = Save();
        if (completion is not null) Deliver(() => completion(saved));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? completion)
    {
        if (!State.Leaderboards.TryGetValue(leaderboardId, out var scores))
            State.Leaderboards[leaderboardId] = scores = new List<ScoreRecord>();
        // The game reports every new best of a run, so one launch keeps one entry: its best.
        var mine = scores.FirstOrDefault(r => r.Session == _session);
        if (mine is null) scores.Add(new ScoreRecord { Score = score, ReportedUtc = DateTime.UtcNow, Session = _session });
        else if (score > mine.Score)
        {
            mine.Score = score;
            mine.ReportedUtc = DateTime.UtcNow;
        }
        scores.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));
        if (scores.Count > MaxScoresKept) scores.RemoveRange(MaxScoresKept, scores.Count - MaxScoresKept);
        bool saved = Save();
        if (completion is not null) Deliver(() => completion(saved));
    }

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

    /// <summary>Runs a completion on the main thread, never in the frame of the call.</summary>
    private void Deliver(Action completion)
    {
        long frame = _engine.Time.FrameCount;
        void RunLater()
        {
            if (_engine.Time.FrameCount == frame) _engine.MainThread.Post(RunLater);
            else completion();
        }
        _engine.MainThread.Post(RunLater);
    }

    private bool Save()
    {
        try
        {
            AtomicFile.WriteAllText(StatePath, JsonSerializer.Serialize(State, JsonOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"game services: could not save {StatePath}: {e.Message}");
            return false;
        }
    }

    private GameServicesState LoadState()
    {
        if (!File.Exists(StatePath)) return new GameServicesState();
        try
        {
            var state = JsonSerializer.Deserialize<GameServicesState>(File.ReadAllText(StatePath), JsonOptions) ?? new GameServicesState();
            var mended = state.Normalize();
            if (mended.Count > 0)
                _engine.Log.Warning($"game services: {StatePath} was partly damaged ({string.Join("; ", mended)}); kept what was readable");
            return state;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            try
            {
                var aside = AtomicFile.KeepAside(StatePath);
                _engine.Log.Warning($"game services: {StatePath} could not be read ({e.Message}); kept it as {aside} and started afresh");
            }
            catch (IOException)
            {
                _engine.Log.Warning($"game services: {StatePath} could not be read ({e.Message}); starting afresh");
            }
            return new GameServicesState();
        }
    }
}

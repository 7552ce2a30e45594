using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Host;

namespace Platform.Social;

/// <summary>
/// Game services on our server. Everything the local services keep is still kept locally (the
/// screens fall back to it offline); finished runs also go into a durable outbox and are sent in
/// the background, with backoff, until the server acknowledges or refuses them. No frame waits
/// on the network: requests run on the thread pool and their results come back through the
/// engine's main-thread queue.
/// </summary>
public sealed class OnlineGameServices : IGameServices, IDisposable
{
    public const int TopRows = 5;
    public const int AroundRows = 2;

    private readonly GameEngine _engine;
    private readonly OnlineSettings _settings;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _accountPath;
    private readonly object _accountGate = new();
    private OnlineAccount _account;
    private Task? _sender;
    private int _boardReads;

    internal OnlineGameServices(GameEngine engine, Uri server, OnlineSettings settings)
    {
        _engine = engine;
        _settings = settings;
        Local = LocalGameServices.Of(engine);
        Local.Online = this;
        _http = new HttpClient { Timeout = settings.RequestTimeout };
        Client = new OnlineClient(server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/"), _http);
        Outbox = new RunOutbox(engine.Host.UserDataFolder, Warn);
        _accountPath = Path.Combine(engine.Host.UserDataFolder, "online-account-" + ServerKey(Client.Server) + ".json");
        _account = LoadAccount();
    }

    public LocalGameServices Local { get; }

    public OnlineClient Client { get; }

    public RunOutbox Outbox { get; }

    public LocalUser LocalUser => Local.LocalUser;

    public OnlineAccount Account
    {
        get
        {
            lock (_accountGate) return _account;
        }
    }

    /// <summary>What the leaderboard screen shows; replaced on the main thread when a read comes back.</summary>
    public OnlineBoardView Board { get; private set; } = OnlineBoardView.Connecting;

    /// <summary>Counts replacements of <see cref="Board"/>, so the screen knows when to rebuild.</summary>
    public int BoardVersion { get; private set; }

    /// <summary>Runs sent and acknowledged by the server since launch.</summary>
    public int Acknowledged => _acknowledged;

    private int _acknowledged;

    /// <summary>Starts the background sender; the game calls it once at launch.</summary>
    public void Start() => _sender ??= Task.Run(SendLoopAsync);

    public void ReportProgress(string achievementId, double progress, Action<bool>? completion) =>
        Local.ReportProgress(achievementId, progress, completion);

    public void ReportScore(long score, string leaderboardId, Action<bool>? completion) =>
        Local.ReportScore(score, leaderboardId, completion);

    /// <summary>Keeps the run in the outbox (off the main thread: the write is flushed to disk) and wakes the sender.</summary>
    public void ReportRun(byte[] replay, int score, string deathCause, string finalHash)
    {
        var now = _engine.Clock.GetUtcNow().UtcDateTime;
        _ = Task.Run(() =>
        {
            try
            {
                Outbox.Add(replay, score, deathCause, finalHash, now);
                _wake.Release();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"game services: could not keep the run of {score} points for the server: {e.Message}");
            }
        });
    }

    public void ShowAchievementsUI() => Local.ShowAchievementsUI();

    /// <summary>Opens the leaderboard screen at once (connecting) and reads the boards in the background.</summary>
    public void ShowLeaderboardUI()
    {
        Board = Board with { State = Board.State == OnlineViewState.Online ? OnlineViewState.Online : OnlineViewState.Connecting };
        BoardVersion++;
        Local.ShowLeaderboardUI();
        RefreshBoard();
    }

    /// <summary>Reads top, around-me and own rank of the all-time board; the result replaces <see cref="Board"/> on the main thread.</summary>
    public void RefreshBoard()
    {
        int read = Interlocked.Increment(ref _boardReads);
        _ = Task.Run(async () =>
        {
            OnlineBoardView view;
            try
            {
                var account = await EnsureAccountAsync(_stop.Token);
                var top = await Client.BoardAsync(null, "all-time", "top", TopRows, _stop.Token);
                var around = account is null ? null : await Client.BoardAsync(account, "all-time", "around-me", AroundRows, _stop.Token);
                var mine = around?.Rows.FirstOrDefault(r => r.AccountId == account!.Id);
                view = top is null
                    ? new OnlineBoardView(OnlineViewState.Offline, null, null, null, 0, Outbox.Count)
                    : new OnlineBoardView(OnlineViewState.Online, top, around, mine, top.Players, Outbox.Count);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or JsonException)
            {
                view = new OnlineBoardView(OnlineViewState.Offline, null, null, null, 0, Outbox.Count);
            }
            _engine.MainThread.Post(() =>
            {
                if (read != Volatile.Read(ref _boardReads)) return; // a later read is on its way
                Board = view;
                BoardVersion++;
            });
        });
    }

    private async Task SendLoopAsync()
    {
        var backoff = _settings.FirstBackoff;
        var ct = _stop.Token;
        while (!ct.IsCancellationRequested)
        {
            try
            {
                var entry = Outbox.Oldest();
                if (entry is null)
                {
                    await _wake.WaitAsync(ct);
                    continue;
                }
                var account = await EnsureAccountAsync(ct);
                SendResult result = account is null
                    ? new SendResult(SendOutcome.TryLater, 0, "not registered yet")
                    : await Client.SubmitAsync(account, entry, ct);
                if (result.Status == 401) ForgetRegistration();
                switch (result.Outcome)
                {
                    case SendOutcome.Acknowledged:
                        Outbox.Remove(entry.Name);
                        Interlocked.Increment(ref _acknowledged);
                        backoff = _settings.FirstBackoff;
                        Info($"game services: the run of {entry.Score} points reached the server");
                        if (Local.OpenScreen == GameServicesScreen.Leaderboard) _engine.MainThread.Post(RefreshBoard);
                        break;
                    case SendOutcome.Refused:
                        Outbox.Remove(entry.Name);
                        Warn($"game services: the server refused the run of {entry.Score} points: {result.Message}");
                        break;
                    default:
                        var wait = backoff + TimeSpan.FromMilliseconds(Random.Shared.Next(0, (int)Math.Max(1, backoff.TotalMilliseconds / 4)));
                        backoff = TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, _settings.MaxBackoff.Ticks));
                        await Task.Delay(wait, ct);
                        break;
                }
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested) { return; }
            catch (Exception e)
            {
                // The sender must outlive anything one run or one answer does to it.
                Warn($"game services: sending failed: {e.Message}");
                await Task.Delay(backoff, CancellationToken.None);
            }
        }
    }

    /// <summary>The account once the server has it; registers it first when needed. Null when the server cannot be reached.</summary>
    private async Task<OnlineAccount?> EnsureAccountAsync(CancellationToken ct)
    {
        var account = Account;
        if (account.Registered) return account;
        var result = await Client.RegisterAsync(account, ct);
        if (result.Outcome == SendOutcome.Acknowledged)
        {
            SaveAccount(account with { Registered = true });
            Info($"game services: registered on {Client.Server.Authority} as {account.DisplayName}");
            return Account;
        }
        if (result.Outcome == SendOutcome.Refused)
        {
            // The id is taken or the name refused: a fresh id, and a plain name.
            Warn($"game services: registration refused ({result.Message}); trying a new account");
            SaveAccount(NewAccount());
        }
        return null;
    }

    private void ForgetRegistration() => SaveAccount(Account with { Registered = false });

    private OnlineAccount LoadAccount()
    {
        try
        {
            if (File.Exists(_accountPath) &&
                JsonSerializer.Deserialize(File.ReadAllBytes(_accountPath), GameServicesJson.Relaxed.OnlineAccount) is { Secret.Length: 43 } kept)
                return kept;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Warn($"game services: {_accountPath} could not be read ({e.Message}); making a new account");
        }
        var account = NewAccount();
        SaveAccount(account);
        return account;
    }

    private OnlineAccount NewAccount()
    {
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var id = Guid.NewGuid();
        return new OnlineAccount(Client.Server.AbsoluteUri, id, secret, DefaultName(id), false);
    }

    /// <summary>Written whole and readable by this user alone: the file holds the account's secret.</summary>
    private void SaveAccount(OnlineAccount account)
    {
        lock (_accountGate)
        {
            _account = account;
            var temp = AtomicFile.TemporaryPath(_accountPath);
            try
            {
                var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using (var stream = new FileStream(temp, options))
                {
                    stream.Write(JsonSerializer.SerializeToUtf8Bytes(account, GameServicesJson.Relaxed.OnlineAccount));
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, _accountPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
                Warn($"game services: could not save {_accountPath}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The name a new account shows on the world board: never the computer's login, which would
    /// publish it to strangers; a short tag of the random id tells players apart.
    /// </summary>
    internal static string DefaultName(Guid id) => "Player-" + id.ToString("N")[..4].ToUpperInvariant();

    private static string ServerKey(Uri server) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(server.AbsoluteUri)))[..12];

    private void Info(string line) => _engine.MainThread.Post(() => _engine.Log.Info(line));

    private void Warn(string line) => _engine.MainThread.Post(() => _engine.Log.Warning(line));

    public void Dispose()
    {
        _stop.Cancel();
        try { _sender?.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        _http.Dispose();
    }
}

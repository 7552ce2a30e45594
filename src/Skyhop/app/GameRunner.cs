using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Diagnostics;
using Engine.Host;
using Platform.Ads;
using Platform.Social;

namespace Skyhop.App;

/// <summary>Builds the engine the command line asks for, runs frames until told to stop, and reports.</summary>
public sealed class GameRunner
{
    private readonly CommandLineOptions _options;

    /// <summary>Exit code of a copy refused because another one holds the data folder.</summary>
    public const int FolderInUseExitCode = 3;

    public GameRunner(CommandLineOptions options) => _options = options;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public int Run()
    {
        // Verifying needs no data folder, window or network: a replay is checked on its own.
        if (_options.VerifyPath is { } verify) return VerifyCommand.VerifyFile(verify, Console.Out);
        if (_options.VerifyStdin) return VerifyCommand.VerifyLines(Console.In, Console.Out);
        if (_options.VerifyServer) return VerifyServerCommand.Serve(Console.OpenStandardInput(), Console.Out);
        Replays.Replay? replay = null;
        if (_options.ReplayPath is { } replayPath)
        {
            if (_options.Headless) return VerifyCommand.VerifyFile(replayPath, Console.Out);
            if (!ReadReplay(replayPath, out replay)) return 2;
        }
        // Everything that can be refused is checked before the data folder is made or touched.
        if (!ReadClock(out var clock, out var clockError))
        {
            Console.Error.WriteLine($"Skyhop: {clockError}");
            return 2;
        }
        if (!SceneCatalog.Names.Contains(_options.Scene))
        {
            Console.Error.WriteLine($"Skyhop: --scene: no scene named '{_options.Scene}' (there are {string.Join(", ", SceneCatalog.Names)})");
            return 2;
        }
        if (!PrepareDataFolder(out var dataFolder, out var folderError))
        {
            Console.Error.WriteLine($"Skyhop: {folderError}");
            return 2;
        }
        if (!_options.Headless && RaylibBackend.FindDisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine(NoDisplayLine(noDisplay));
            return 1;
        }
        // The code warm-up (JIT builds): every method compiled in the background once the first frame
        // is on screen, so no frame of play waits for the compiler and the start-up does not share the
        // machine with it. A ready-made tower waits for it, so it starts at once there. A native build
        // is compiled ahead of time and has none.
        CodeWarmUp? warmUp = null;
#if !NATIVE
        if (_options.Tower > 0) warmUp = StartCodeWarmUp();
#endif
        GameEngine engine;
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                Backend = CreateBackend(dataFolder),
                // Watching a replay earns nothing: its scores, coins and achievements stay in memory.
                UserDataFolder = replay is null ? dataFolder : null,
                LogFileName = GameIdentity.LogFileName,
                Seed = _options.Seed,
                Clock = clock,
                Language = _options.Language,
                TargetFrameRate = GameManager.DefaultFrameRate,
                Unwatched = _options.Headless,
            });
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(NoDisplayLine(e.Message));
            return 1;
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"Skyhop: {e.Message}; close it or use another --data-dir");
            return FolderInUseExitCode;
        }
        catch (DataFolderUnusableException e)
        {
            Console.Error.WriteLine($"Skyhop: {e.Message}; mend it or use another --data-dir");
            return FolderInUseExitCode;
        }
        // Made before the engine's disposal is set up, so they are let go after it: a stop asked for
        // while the game shuts down (its last saves) does not kill it halfway.
        using var stopOnSignal = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; engine.Quit(); });
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; engine.Quit(); };
        using var _ = engine;
        // The game reads none of the log lines kept in memory (tests do); a short tail is enough.
        engine.Log.CaptureLimit = 1000;
        LocalGameServices.Of(engine).SignInSucceeds = GameIdentity.SignInAllowed();
        using var online = UseOnlineServices(engine);
        SetUpAds(engine);
        SceneCatalog.RegisterAll(engine);
        Demo.DemoScene.Register(engine, _options.Blur);
        if (!engine.Scenes.Has(_options.Scene))
        {
            Console.Error.WriteLine($"Skyhop: --scene: no scene named '{_options.Scene}'");
            return 2;
        }

        engine.Log.Info($"Skyhop {engine.Host.AppVersion} ({(engine.Backend.IsHeadless ? "headless" : "window")}), data in {engine.Host.UserDataFolder}");
        if (engine.Clock is ShiftedClock shifted)
            engine.Log.Warning($"the clock is moved by {shifted.Offset:c} ({GameIdentity.ClockOffsetVariable}): now {engine.Clock.GetLocalNow():yyyy-MM-dd HH:mm:ss}");
        var store = new Replays.ReplayStore(engine, Path.Combine(dataFolder, Replays.ReplayStore.FolderName), _options.RecordDir);
        // Window frames of measured length (uncapped) do not replay: those runs are not kept.
        if (replay is null && (_options.Headless || !_options.Uncapped)) store.Attach();
        Replays.ReplayDriver? driver = null;
        Replays.ReplayViewer? viewer = null;
        if (replay is not null)
        {
            try { driver = Replays.ReplayVerifier.Prepare(engine, replay); }
            catch (Replays.ReplayFormatException e)
            {
                Console.Error.WriteLine($"Skyhop: {e.Message}");
                return 2;
            }
            viewer = Replays.ReplayViewer.Attach(engine, driver);
        }
        else engine.Scenes.LoadNow(_options.Scene);
        var bot = _options.Bot && replay is null ? Skyhop.Game.Bot.AutoplayBot.Attach(engine, _options.BotSkill, _options.Tower, keepReportFigures: _options.Report,
            reactionSeconds: _options.BotReaction, jitterSeconds: _options.BotJitter) : null;
        if (bot is not null) bot.codeWarmUp = warmUp;
        if (bot is not null && _options.BotWatchesRewarded)
        {
            bot.watchRewardedAds = true;
            AdNetwork.Of(engine).PlaysItselfOut = false; // the bot closes them, after a while
        }
        var menuCost = _options.MenuCost ? MenuCostProbe.Attach(engine) : null;

        // Figures are kept only when a report was asked for.
        var report = _options.Report ? new RunReport(_options.WarmUpSeconds) : null;
        var wall = Stopwatch.StartNew();
        while (!engine.QuitRequested)
        {
            if (_options.Frames is { } frames && engine.Time.FrameCount >= frames) break;
            if (_options.Seconds is { } seconds && engine.Time.Time >= seconds - 1e-9) break;
            if (_options.Runs is { } runs && bot is not null && bot.Stats.runs >= runs) break;
            if (_options.Blur && engine.Time.FrameCount == 1) BlurMainCamera();
#if !NATIVE
            if (engine.Time.FrameCount == 1 && warmUp is null)
            {
                warmUp = StartCodeWarmUp();
                if (bot is not null) bot.codeWarmUp = warmUp;
            }
#endif
            if (viewer is not null)
            {
                // A held replay draws what stands and runs no frame, so it stays exactly where it is.
                if (viewer.WantsFrame()) engine.RunFrame();
                else engine.PresentHeld();
                viewer.Poll();
                continue;
            }
            if (report is null)
            {
                engine.RunFrame();
                continue;
            }
            var startedAt = wall.Elapsed.TotalSeconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var jitterTicks = engine.Physics.JitterStepTicks;
            var clearTicks = ClearTicks(engine);
            engine.RunFrame();
            var jitterSeconds = (engine.Physics.JitterStepTicks - jitterTicks) / (double)Stopwatch.Frequency;
            var clearSeconds = (ClearTicks(engine) - clearTicks) / (double)Stopwatch.Frequency;
            report.RecordFrame(startedAt, engine.LastFrameWorkSeconds, GC.GetAllocatedBytesForCurrentThread() - allocated, jitterSeconds, clearSeconds);
            // In the window the first frame has been presented by now: the start-up the player waits through.
            if (engine.Time.FrameCount == 1) report.FirstFrameSeconds = SecondsSinceProcessStart();
        }
        wall.Stop();
        if (online is not null) Replays.RunRecorder.RunRecorded -= ReportRun;

        if (report is not null)
        {
            var json = report.Build(engine, wall.Elapsed.TotalSeconds);
            bot?.Snapshot().WriteTo(json);
            menuCost?.WriteTo(json);
            AdsFigures.WriteTo(AdNetwork.Of(engine), json);
            Console.Out.WriteLine(RunReport.ToText(json));
        }
        return 0;
    }

    private static bool ReadReplay(string path, out Replays.Replay? replay)
    {
        replay = null;
        try
        {
            replay = Replays.ReplayFormat.Read(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Replays.ReplayFormatException)
        {
            Console.Error.WriteLine($"Skyhop: --replay: {e.Message}");
            return false;
        }
    }

#if !NATIVE
    private static CodeWarmUp StartCodeWarmUp() =>
        CodeWarmUp.Start(typeof(GameEngine).Assembly, typeof(RaylibBackend).Assembly, typeof(AdNetwork).Assembly, typeof(GameRunner).Assembly, typeof(Jitter2.World).Assembly);

#endif
    private static long ClearTicks(GameEngine engine) => engine.Backend is RaylibBackend window ? window.ClearTicks : 0;

    private static double SecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>The main scene's camera switches its blur off as it starts; --blur turns it back on.</summary>
    private static void BlurMainCamera()
    {
        if (Engine.Rendering.Camera.Main?.GetComponent<Engine.Rendering.BlurEffect>() is { } blur) blur.Enabled = true;
    }

    /// <summary>
    /// The online game services when --services or the stored setting names a server; else the
    /// local ones stay (null). The sender starts at once and works in the background.
    /// </summary>
    private OnlineGameServices? UseOnlineServices(GameEngine engine)
    {
        var url = _options.Services;
        if (url is null)
        {
            var stored = engine.Preferences.GetString(GameIdentity.ServicesPreference);
            if (stored.Length == 0) return null;
            if (!Uri.TryCreate(stored, UriKind.Absolute, out url) || url.Scheme is not ("http" or "https"))
            {
                engine.Log.Warning($"game services: the stored server '{stored}' ({GameIdentity.ServicesPreference}) is not an http(s) address; using the local services");
                return null;
            }
        }
        var online = GameServices.UseOnline(engine, url);
        online.Start();
        Replays.RunRecorder.RunRecorded += ReportRun;
        engine.Log.Info($"game services: online at {url}");
        return online;
    }

    /// <summary>Every recorded run goes to the online services, which keep it until the server has verified it.</summary>
    private static void ReportRun(Replays.Replay replay)
    {
        var claim = replay.Claimed;
        GameCenterManager.Instance.ReportRun(Replays.ReplayFormat.Write(replay), claim.Score, Replays.RunEnds.Name(claim.End),
            claim.FinalHash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The desktop ad network as the command line sets it; shown ads play themselves out when nobody is there to close them.</summary>
    private void SetUpAds(GameEngine engine)
    {
        if (_options.Offline) engine.Host.NetworkReachableOverride = false;
        var ads = AdNetwork.Of(engine);
        var settings = ads.Settings.Clone();
        if (_options.AdsFill is { } fill) settings.FillRate = fill;
        if (_options.AdsLoadDelay is { } delay) settings.LoadDelaySeconds = delay;
        if (_options.AdsFailShow) settings.FailShow = true;
        ads.Settings = settings;
        ads.PlaysItselfOut = engine.Backend.IsHeadless || _options.Bot;
        ads.IsSwitchedOff = _options.NoAds;
    }

    private static string NoDisplayLine(string problem) =>
        $"Skyhop: {problem}; play without a window with --headless --bot, or under a virtual display: xvfb-run -a dotnet run --project src/Skyhop";

    /// <summary>The system clock, moved when the environment asks for it.</summary>
    private static bool ReadClock(out TimeProvider clock, out string? error)
    {
        clock = TimeProvider.System;
        error = null;
        var text = Environment.GetEnvironmentVariable(GameIdentity.ClockOffsetVariable);
        if (string.IsNullOrEmpty(text)) return true;
        if (!ClockOffset.TryParse(text, out var offset))
        {
            error = $"{GameIdentity.ClockOffsetVariable}: '{text}' is not a clock offset (for example +6h, -1d, -90m, 1d6h)";
            return false;
        }
        clock = new ShiftedClock(TimeProvider.System, offset);
        return true;
    }

    /// <summary>Finds the data folder and makes it, or says in one line why it cannot be used.</summary>
    private bool PrepareDataFolder(out string folder, out string? error)
    {
        if (!GameIdentity.TryResolveDataFolder(_options.DataDir, out folder, out error)) return false;
        var source = _options.DataDir is not null ? "--data-dir" : "the data folder";
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (!File.Exists(dir)) continue;
            error = $"{source}: '{dir}' is a file, not a folder";
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"{source}: cannot make the folder '{folder}': {e.Message}";
            return false;
        }
    }

    private IBackend CreateBackend(string? dataFolder)
    {
        if (_options.Headless)
            return new HeadlessBackend(screenSize: _options.WindowSize is { } picture ? new System.Numerics.Vector2(picture.Width, picture.Height) : null);
        var window = new RaylibBackendOptions
        {
            Title = GameIdentity.Title,
            FontFile = GameIdentity.FontFile,
            Uncapped = _options.Uncapped,
            KeepUiPicture = !_options.MenusAfresh,
            ScreenshotPath = _options.ScreenshotPath,
            PhysicsDebug = _options.PhysicsDebug,
            // A replay plays its own presses; the player's mouse must not add any.
            IgnorePointer = _options.ReplayPath is not null,
            // Frames of a fixed length, so a run is decided by its frames and replays exactly; uncapped runs
            // measure frames instead (a replay keeps them fixed: uncapped, it only plays faster).
            FixedFrameSeconds = _options.Uncapped && _options.ReplayPath is null ? null : 1f / GameManager.DefaultFrameRate,
        };
        if (_options.WindowSize is { } size) (window.Width, window.Height) = size;
        else
        {
            // A portrait window as tall as most of the monitor, where the player left it last time.
            window.MonitorShare = GameIdentity.WindowMonitorShare;
            if (dataFolder is not null) window.PlacementFile = Path.Combine(dataFolder, GameIdentity.WindowPlacementFile);
        }
        return new RaylibBackend(window);
    }
}

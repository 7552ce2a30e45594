using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Backends.Headless;
using Engine.Host;
using Platform.Social;

namespace Skyhop.App;

/// <summary>Builds the engine the command line asks for, runs frames until told to stop, and reports.</summary>
public sealed class GameRunner
{
    private readonly CommandLineOptions _options;

    public GameRunner(CommandLineOptions options) => _options = options;

    /// <summary>Runs the game; returns the process exit code.</summary>
    public int Run()
    {
        var backend = CreateBackend();
        using var engine = new GameEngine(new EngineOptions
        {
            Backend = backend,
            UserDataFolder = GameIdentity.ResolveDataFolder(_options.DataDir),
            LogFileName = GameIdentity.LogFileName,
            Seed = _options.Seed,
            Language = _options.Language,
        });
        LocalGameServices.Of(engine).SignInSucceeds = GameIdentity.SignInAllowed();
        SceneCatalog.RegisterAll(engine);
        Demo.DemoScene.Register(engine, _options.Blur);
        if (!engine.Scenes.Has(_options.Scene))
        {
            Console.Error.WriteLine($"--scene: no scene named '{_options.Scene}'");
            return 2;
        }

        using var stopOnSignal = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; engine.Quit(); });
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; engine.Quit(); };

        engine.Log.Info($"Skyhop {engine.Host.AppVersion} ({(backend.IsHeadless ? "headless" : "window")}), data in {engine.Host.UserDataFolder}");
        engine.Scenes.LoadNow(_options.Scene);
        var bot = _options.Bot ? Skyhop.Game.Bot.AutoplayBot.Attach(engine, _options.BotSkill, _options.Tower) : null;

        var report = new RunReport();
        var wall = Stopwatch.StartNew();
        while (!engine.QuitRequested)
        {
            if (_options.Frames is { } frames && engine.Time.FrameCount >= frames) break;
            if (_options.Seconds is { } seconds && engine.Time.Time >= seconds - 1e-9) break;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame();
            report.RecordFrame(engine.LastFrameWorkSeconds, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
        wall.Stop();

        if (_options.Report)
        {
            var json = report.Build(engine, wall.Elapsed.TotalSeconds);
            bot?.Snapshot().WriteTo(json);
            Console.Out.WriteLine(RunReport.ToText(json));
        }
        return 0;
    }

    private IBackend CreateBackend()
    {
        if (_options.Headless) return new HeadlessBackend();
        return new Engine.Backends.Raylib.RaylibBackend(new Engine.Backends.Raylib.RaylibBackendOptions
        {
            Title = GameIdentity.Title,
            FontFile = GameIdentity.FontFile,
            ScreenshotPath = _options.ScreenshotPath,
            PhysicsDebug = _options.PhysicsDebug,
        });
    }
}

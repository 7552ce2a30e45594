using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Extensions.Options;
using Npgsql;
using Skyhop.Server.Accounts;
using Skyhop.Server.Api;
using Skyhop.Server.Boards;
using Skyhop.Server.Data;
using Skyhop.Server.Runs;
using Skyhop.Server.Verification;

namespace Skyhop.Server;

/// <summary>The server: its services, its middleware in order, its endpoints, the schema migrated before it listens.</summary>
public static class ServerApp
{
    public const string RegisterPolicy = "register";

    /// <summary>
    /// Builds the server. <paramref name="replace"/> lets a test swap services (the clock, the verifier)
    /// after the defaults are in.
    /// </summary>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? replace = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection(ServerOptions.Section));
        var options = builder.Configuration.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        string connection = options.ConnectionString is { Length: > 0 } c ? c : builder.Configuration.GetConnectionString("Skyhop") ?? "";
        if (connection.Length == 0)
            throw new InvalidOperationException("no database: set Skyhop:ConnectionString (or ConnectionStrings:Skyhop), e.g. --Skyhop:ConnectionString=\"Host=...;Database=...\"");

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => NpgsqlDataSource.Create(connection));
        builder.Services.AddSingleton<AccountStore>();
        builder.Services.AddSingleton<RunStore>();
        builder.Services.AddSingleton<LeaderboardStore>();
        builder.Services.AddSingleton<AchievementStore>();
        builder.Services.AddSingleton<AccountRateLimit>();
        builder.Services.AddSingleton<IRunVerifier>(services => NewVerifierPool(options, services.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.RequestsPerAddressPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
                }));
            limits.AddPolicy(RegisterPolicy, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ =>
                new FixedWindowRateLimiterOptions { PermitLimit = options.RegistrationsPerAddressPerHour, Window = TimeSpan.FromHours(1), QueueLimit = 0 }));
            limits.OnRejected = async (rejected, ct) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = "60";
                await rejected.HttpContext.Response.WriteAsJsonAsync(new ApiError("rate-limited", "too many requests from this address; try again in a minute"), ct);
            };
        });
        replace?.Invoke(builder.Services);

        var app = builder.Build();
        app.UseExceptionHandler(errors => errors.Run(AnswerFailureAsync));
        app.UseRateLimiter();
        app.UseMiddleware<AccountAuthentication>();
        AccountEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        app.MapGet("/v1/health", () => Results.Json(new { status = "ok", schema = Migrations.Latest }));
        return app;
    }

    /// <summary>Migrates the schema, then serves until stopped.</summary>
    public static async Task RunAsync(WebApplication app)
    {
        await MigrateAsync(app);
        app.Services.GetRequiredService<IRunVerifier>(); // its settings are checked before the first run comes
        await app.RunAsync();
    }

    public static async Task MigrateAsync(WebApplication app)
    {
        var applied = await Migrations.MigrateAsync(app.Services.GetRequiredService<NpgsqlDataSource>());
        app.Logger.LogInformation("schema at version {Version}{Applied}", Migrations.Latest,
            applied.Count == 0 ? "" : " (applied " + string.Join(", ", applied) + ")");
    }

    /// <summary>
    /// The game processes that replay runs: one per core unless set, each started from the game's
    /// build (Skyhop:GameCommand, else the game built beside the server).
    /// </summary>
    private static VerifierPool NewVerifierPool(ServerOptions options, ILoggerFactory logs)
    {
        string command = options.GameCommand is { Length: > 0 } c ? c : Path.Combine(AppContext.BaseDirectory, "Skyhop.dll");
        if (!File.Exists(command))
            throw new InvalidOperationException($"the game that replays runs is not at {command}: set Skyhop:GameCommand to the game's Skyhop.dll or executable");
        int workers = options.VerifierWorkers > 0 ? options.VerifierWorkers : Environment.ProcessorCount;
        var log = logs.CreateLogger("Skyhop.Verifier");
        var verifiers = Enumerable.Range(0, workers).Select(_ => new GameProcessVerifier(command, options.VerifyCpuSeconds, log)).ToList();
        foreach (var v in verifiers) v.Warm();
        log.LogInformation("{Workers} verifier processes from {Command}, queue {Queue}", workers, command, options.VerifierQueue);
        return new VerifierPool(verifiers, options.VerifierQueue);
    }

    internal static IResult NoAccount() =>
        ApiError.Result(StatusCodes.Status401Unauthorized, "no-token", "this needs the header \"Authorization: Bearer ID.SECRET\" of a registered account");

    /// <summary>
    /// A database that is down, unreachable, shutting down or out of connections. A query the
    /// database refuses (a PostgresException that is not transient) is the server's own fault: 500.
    /// </summary>
    private static bool IsUnavailable(Exception? error) => error switch
    {
        PostgresException p => p.IsTransient || p.SqlState.StartsWith("08", StringComparison.Ordinal) || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState.StartsWith("53", StringComparison.Ordinal),
        NpgsqlException => true,
        TimeoutException or SocketException => true,
        _ => false,
    };

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>A database that cannot be reached is the client's cue to keep the run and send it later: 503, not 500.</summary>
    private static async Task AnswerFailureAsync(HttpContext context)
    {
        var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
        bool unavailable = IsUnavailable(error) || IsUnavailable(error?.InnerException);
        var answer = unavailable
            ? new ApiError("unavailable", "the database is unavailable; nothing was stored, send it again later")
            : new ApiError("internal", "the server failed; nothing was stored");
        context.Response.StatusCode = unavailable ? StatusCodes.Status503ServiceUnavailable : StatusCodes.Status500InternalServerError;
        if (unavailable)
        {
            context.Response.Headers.RetryAfter = "10";
            // The pool's idle connections went with the database: open new ones once it is back.
            context.RequestServices.GetRequiredService<NpgsqlDataSource>().Clear();
        }
        await context.Response.WriteAsJsonAsync(answer);
    }
}

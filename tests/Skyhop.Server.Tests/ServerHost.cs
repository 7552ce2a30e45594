/*
 * Runs the real server application inside the test process and gives tests an HTTP client, a clock
 * and the collected logs to work with. StartAsync builds the app with the clock and verifier
 * replaced, migrates the database, starts listening and only then creates the client, because the
 * port is not known earlier. RegisterAsync and SubmitAsync wrap the API's common calls, and
 * SendAsync returns any answer as a status and JSON. Disposing the host stops the server but
 * leaves the database alone.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Skyhop.Server.Accounts;
using Skyhop.Server.Verification;

namespace Skyhop.Server.Tests;

/// <summary>The server in this process on a loopback port, over a database of its own, with a clock the test moves.</summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ServerHost(WebApplication app, string connectionString, HttpClient http, FakeTimeProvider clock, LogCollector logs)
    {
        _app = app;
        ConnectionString = connectionString;
        Http = http;
        Clock = clock;
        Logs = logs;
    }

    /// <summary>The database's connection string, to look at what the server stored.</summary>
    public string ConnectionString { get; }

    public HttpClient Http { get; }

    /// <summary>
    /// Starts at noon UTC on Monday 4 January 2027 and stands still until a test advances it, so
    /// day and week boundaries do not depend on when the tests run.
    /// </summary>
    public FakeTimeProvider Clock { get; }

    public LogCollector Logs { get; }

    public IServiceProvider Services => _app.Services;

    /// <summary>
    /// The only way to get a host, since the constructor is private. Without a verifier it uses a
    /// new FakeVerifier. A verifier passed in is registered as a ready instance, which the
    /// container does not dispose, so the caller keeps that duty.
    /// </summary>
    public static async Task<ServerHost> StartAsync(string connectionString, IRunVerifier? verifier = null, params string[] settings)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2027, 1, 4, 12, 0, 0, TimeSpan.Zero)); // a Monday
        var logs = new LogCollector();
        // Port 0 lets the system choose a free port, so hosts can run side by side. The test's
        // settings come last, and a later command-line value overrides an earlier one with the
        // same key.
        string[] args = ["--urls", "http://127.0.0.1:0", "--Skyhop:ConnectionString=" + connectionString, .. settings];
        var app = ServerApp.Build(args, services =>
        {
            // Replace removes the app's own registration, while the log provider below is added
            // next to those already there.
            services.Replace(ServiceDescriptor.Singleton<TimeProvider>(clock));
            services.Replace(ServiceDescriptor.Singleton(verifier ?? new FakeVerifier()));
            services.AddSingleton<ILoggerProvider>(logs);
        });
        // The tables must exist before the server takes its first request, so the migration comes
        // before the start.
        await ServerApp.MigrateAsync(app);
        await app.StartAsync();
        // Only after the start does this feature hold the real port in place of the 0 that was
        // asked for.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var http = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(60) };
        return new ServerHost(app, connectionString, http, clock, logs);
    }

    /// <summary>A new device account: its id and secret, registered under the name.</summary>
    public async Task<Player> RegisterAsync(string name = "Player")
    {
        var player = Player.New(name);
        var answer = await Http.PostAsJsonAsync("/v1/accounts", new { id = player.Id, secret = player.Secret, displayName = name });
        Assert.True(answer.IsSuccessStatusCode, await answer.Content.ReadAsStringAsync());
        return player;
    }

    /// <summary>
    /// Does not throw on an error status, so tests can check refusals. An empty answer gives a
    /// default JsonElement, on which GetProperty throws; text that is not JSON throws while
    /// parsing.
    /// </summary>
    public async Task<(int Status, JsonElement Body)> SendAsync(HttpMethod method, string path, Player? player = null, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (player is not null) request.Headers.TryAddWithoutValidation("Authorization", player.Authorization);
        if (body is not null) request.Content = JsonContent.Create(body);
        using var answer = await Http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        // Clone detaches the element from its JsonDocument, so it can be returned and kept by the
        // caller.
        var json = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)answer.StatusCode, json);
    }

    public Task<(int Status, JsonElement Body)> SubmitAsync(Player player, byte[] replay, int score, string cause, string hash) =>
        SendAsync(HttpMethod.Post, "/v1/runs", player, new { replay = Convert.ToBase64String(replay), score, deathCause = cause, finalHash = hash });

    /// <summary>
    /// The client goes first, so no connection of its own is left open when the server is asked to
    /// stop.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

/*
 * Takes in finished runs and lists a player's achievements. A submitted run passes checks in
 * rising order of cost: account, request size, JSON shape, base64 and replay size, a lookup by
 * hash, and only then the verifier's replay. The claim is compared with what the replay gave, and
 * RunStore gets the replayed values, not the claimed ones. Mismatch, Duplicate and TooLarge build
 * the refusals and repeat answers for SubmitAsync.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Skyhop.Server.Accounts;
using Skyhop.Server.Boards;
using Skyhop.Server.Runs;
using Skyhop.Server.Verification;

namespace Skyhop.Server.Api;

public static class RunEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // The filter object comes from the request's services on each call. Its counters live in
        // that object, so AccountRateLimit has to be one shared instance for the limit to hold
        // across requests.
        app.MapPost("/v1/runs", SubmitAsync)
            .AddEndpointFilter((context, next) => context.HttpContext.RequestServices.GetRequiredService<AccountRateLimit>().InvokeAsync(context, next));
        app.MapGet("/v1/achievements", AchievementsAsync);
    }

    /// <summary>
    /// A run counts only when the server's own replay of its file gives the score, death cause and
    /// final-state hash the client claims. Until the store's transaction commits nothing is written.
    /// </summary>
    private static async Task<IResult> SubmitAsync(HttpContext context, RunStore runs, IRunVerifier verifier,
        IOptions<ServerOptions> options, ILoggerFactory logs, CancellationToken ct)
    {
        if (AccountAuthentication.AccountOf(context) is not { } account) return ServerApp.NoAccount();
        var log = logs.CreateLogger("Skyhop.Runs");
        var limits = options.Value;
        // Without a Content-Length this comparison is false and the request goes on; if the web
        // server's own body limit then trips during reading, the catch below turns that into the
        // same 413.
        if (context.Request.ContentLength > limits.MaxRequestBytes) return TooLarge(limits);

        SubmitRequest? request;
        try { request = await JsonSerializer.DeserializeAsync<SubmitRequest>(context.Request.Body, JsonSerializerOptions.Web, ct); }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { return TooLarge(limits); }
        catch (JsonException) { request = null; }
        // The nullable Score tells a missing score, which is refused, from a claimed score of 0,
        // which is valid.
        if (request?.Replay is null || request.Score is null || request.DeathCause is null || request.FinalHash is null)
            return ApiError.Result(400, "bad-request", "the body must be JSON {\"replay\": base64, \"score\", \"deathCause\", \"finalHash\"}");

        byte[] replay;
        try { replay = Convert.FromBase64String(request.Replay); }
        catch (FormatException) { return ApiError.Result(400, "damaged", "the replay is not base64"); }
        if (replay.Length > limits.MaxReplayBytes) return TooLarge(limits);

        // The hash covers the decoded bytes, so the same file is the same run even if its base64
        // text has different white space.
        var runHash = SHA256.HashData(replay);
        var hex = Convert.ToHexStringLower(runHash);
        // Looking here first spares a known file a second replay. The answer then comes from the
        // stored run, and this request's claim is not compared.
        if (await runs.FindAsync(runHash, ct) is { } kept) return Duplicate(kept, account, hex);

        VerifyResult result;
        try { result = await verifier.VerifyAsync(replay, ct); }
        catch (VerifierBusyException e)
        {
            // Nothing has been stored at this point, so the client can send the same file again
            // after the wait.
            context.Response.Headers.RetryAfter = "5";
            return ApiError.Result(503, "busy", e.Message);
        }
        if (result.Run is not { } replayed)
        {
            log.LogInformation("run {Run} of {Account} refused: {Code}", hex, account.Id, result.ErrorCode);
            return ApiError.Result(422, result.ErrorCode ?? "refused", result.Error ?? "the run could not be replayed");
        }
        var mismatch = Mismatch(request, replayed);
        if (mismatch is not null)
        {
            log.LogWarning("run {Run} of {Account} refused: {Mismatch}", hex, account.Id, mismatch);
            return ApiError.Result(422, "mismatch", mismatch);
        }

        var stored = await runs.StoreAsync(account.Id, runHash, replay, replayed, ct);
        // Two requests with the same file can both pass the lookup above before either stores it,
        // so the store's own verdict is checked too.
        if (stored.Duplicate) return Duplicate(stored.Run, account, hex);
        log.LogInformation("run {Run} of {Account} accepted: score {Score}, {Periods}", hex, account.Id, replayed.Score, stored.Periods.Count == 0 ? "unranked" : string.Join(" ", stored.Periods));
        return Results.Json(new SubmitAnswer("accepted", hex, replayed.Score, stored.Periods.Count > 0, stored.Periods, stored.NewBests));
    }

    /// <summary>
    /// Gives the first difference found, or null when all three agree: a claim of 12 for a replay
    /// worth 10 is reported as a score mismatch whatever else differs. The death cause must match
    /// exactly, the hash in either letter case.
    /// </summary>
    private static string? Mismatch(SubmitRequest claim, ReplayedRun replayed)
    {
        if (claim.Score != replayed.Score) return $"the replay scores {replayed.Score}, not the {claim.Score} claimed";
        if (!string.Equals(claim.DeathCause, replayed.DeathCause, StringComparison.Ordinal))
            return $"the replay ends by {replayed.DeathCause}, not {claim.DeathCause} as claimed";
        if (!string.Equals(claim.FinalHash, replayed.FinalHash, StringComparison.OrdinalIgnoreCase))
            return "the replay's final state is not the one claimed";
        return null;
    }

    /// <summary>
    /// The run's owner gets a success with empty period lists, as the repeat counts for nothing
    /// new; anyone else gets a 409.
    /// </summary>
    private static IResult Duplicate(StoredRun kept, Account account, string hex) =>
        kept.AccountId == account.Id
            ? Results.Json(new SubmitAnswer("duplicate", hex, kept.Score, !kept.Assist, [], []))
            : ApiError.Result(409, "taken", "this run was already submitted by another player");

    private static IResult TooLarge(ServerOptions limits) =>
        ApiError.Result(413, "too-large", $"a run's request may be at most {limits.MaxRequestBytes} bytes and its replay {limits.MaxReplayBytes}");

    private static async Task<IResult> AchievementsAsync(HttpContext context, AchievementStore store, CancellationToken ct)
    {
        if (AccountAuthentication.AccountOf(context) is not { } account) return ServerApp.NoAccount();
        var unlocked = await store.UnlockedAsync(account.Id, ct);
        // Locked achievements are listed too, in threshold order. The index ties id to threshold:
        // 2 gives "PRUXO_2" at 50 points.
        var list = Enumerable.Range(0, Achievements.Thresholds.Count).Select(i =>
        {
            var id = Achievements.Id(i);
            bool has = unlocked.TryGetValue(id, out var when);
            return new AchievementAnswer(id, Achievements.Thresholds[i], has, has ? when : null);
        }).ToList();
        return Results.Json(list);
    }
}

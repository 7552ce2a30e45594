/*
 * Answers leaderboard reads as JSON. Each handler turns the route and date into a stored period
 * key through Resolve and gives a 404 when there is none, then asks LeaderboardStore for the rows
 * and, in a second query, for the number of players. The around-me and me handlers first require
 * an account; the top handler does not look for one.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using Skyhop.Server.Accounts;
using Skyhop.Server.Boards;

namespace Skyhop.Server.Api;

/// <summary>
/// /v1/leaderboards/PRUXO/{period}/top, /around-me and /me; period is all-time, daily, weekly or
/// tower, for today (UTC) unless ?date=YYYY-MM-DD names another day.
/// </summary>
public static class BoardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/leaderboards/{board}/{period}/top", TopAsync);
        app.MapGet("/v1/leaderboards/{board}/{period}/around-me", AroundAsync);
        app.MapGet("/v1/leaderboards/{board}/{period}/me", MeAsync);
    }

    private static async Task<IResult> TopAsync(string board, string period, int? n, string? date, LeaderboardStore boards,
        IOptions<ServerOptions> options, TimeProvider clock, CancellationToken ct)
    {
        if (Resolve(board, period, date, clock) is not { } key) return Unknown(board, period, date);
        int count = n ?? 10;
        // An n out of range is refused, not clamped: with MaxTop at 100, n=100 passes and n=101
        // gets a 400.
        if (count < 1 || count > options.Value.MaxTop) return ApiError.Result(400, "bad-n", $"n must be 1 to {options.Value.MaxTop}");
        var rows = await boards.TopAsync(key, count, ct);
        return Results.Json(new BoardAnswer(BoardPeriod.Board, period, key, await boards.PlayersAsync(key, ct), rows));
    }

    private static async Task<IResult> AroundAsync(HttpContext context, string board, string period, int? k, string? date,
        LeaderboardStore boards, IOptions<ServerOptions> options, TimeProvider clock, CancellationToken ct)
    {
        if (AccountAuthentication.AccountOf(context) is not { } account) return ServerApp.NoAccount();
        if (Resolve(board, period, date, clock) is not { } key) return Unknown(board, period, date);
        int reach = k ?? 5;
        // Zero is allowed and gives just the player's own row. The reach counts each side, so the
        // default of 5 gives at most 5 + 1 + 5 = 11 rows.
        if (reach < 0 || reach > options.Value.MaxAround) return ApiError.Result(400, "bad-k", $"k must be 0 to {options.Value.MaxAround}");
        var rows = await boards.AroundAsync(key, account.Id, reach, ct);
        return Results.Json(new BoardAnswer(BoardPeriod.Board, period, key, await boards.PlayersAsync(key, ct), rows));
    }

    private static async Task<IResult> MeAsync(HttpContext context, string board, string period, string? date,
        LeaderboardStore boards, TimeProvider clock, CancellationToken ct)
    {
        if (AccountAuthentication.AccountOf(context) is not { } account) return ServerApp.NoAccount();
        if (Resolve(board, period, date, clock) is not { } key) return Unknown(board, period, date);
        var mine = await boards.RankAsync(key, account.Id, ct);
        // A player without a score in this period gets a 200 with no rows; the 404 is kept for a
        // board, period or date that does not resolve.
        return Results.Json(new BoardAnswer(BoardPeriod.Board, period, key, await boards.PlayersAsync(key, ct), mine is null ? [] : [mine]));
    }

    /// <summary>
    /// Null stands for a wrong board, a malformed date or an unknown period name alike, and callers
    /// answer all three with Unknown.
    /// </summary>
    private static string? Resolve(string board, string period, string? date, TimeProvider clock)
    {
        if (board != BoardPeriod.Board) return null;
        var day = BoardPeriod.Today(clock);
        // The parse overwrites today's date with the one asked for; without a date, today stays.
        if (date is not null && !DateOnly.TryParseExact(date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day)) return null;
        return BoardPeriod.Key(period, day);
    }

    private static IResult Unknown(string board, string period, string? date) =>
        ApiError.Result(404, "no-board", $"no board {board}/{period}{(date is null ? "" : " on " + date)}: the board is {BoardPeriod.Board}, the periods {string.Join(", ", BoardPeriod.Names)}, a date YYYY-MM-DD");
}

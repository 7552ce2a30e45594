/*
 * Registers accounts and renames them over HTTP. Both handlers check their input before they call
 * AccountStore, and both pass names through DisplayName.Check, so the name they store and send
 * back is the normalized one. Registration takes the id and secret from the body, while renaming
 * acts only on the account that AccountAuthentication.AccountOf finds for the request.
 */
using Skyhop.Server.Accounts;

namespace Skyhop.Server.Api;

public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/accounts", RegisterAsync).RequireRateLimiting(ServerApp.RegisterPolicy);
        app.MapPut("/v1/accounts/me/name", RenameAsync);
    }

    private static async Task<IResult> RegisterAsync(RegisterRequest? request, AccountStore accounts, ILoggerFactory logs, CancellationToken ct)
    {
        if (request is null) return ApiError.Result(400, "bad-request", "the body must be {\"id\", \"secret\", \"displayName\"}");
        // Format "D" takes only the hyphenated form, so the same digits in braces or without
        // hyphens get a 400, as does a missing id.
        if (!Guid.TryParseExact(request.Id ?? "", "D", out var id))
            return ApiError.Result(400, "bad-id", "the id must be a UUID such as 0f8fad5b-d9cb-469f-a165-70867728950e");
        var secret = AccountSecret.Decode(request.Secret);
        if (secret is null) return ApiError.Result(400, "bad-secret", "the secret must be 32 random bytes in unpadded base64url (43 characters)");
        var (name, problem) = DisplayName.Check(request.DisplayName);
        if (name is null) return ApiError.Result(400, "bad-name", problem!);

        var outcome = await accounts.RegisterAsync(id, secret, name, ct);
        logs.CreateLogger("Skyhop.Accounts").LogInformation("register {Account}: {Outcome}", id, outcome);
        // A retry with the same id and secret succeeds with 200 where the first call gave 201; any
        // other outcome is a 409.
        return outcome switch
        {
            RegisterOutcome.Created => Results.Json(new { id, displayName = name }, statusCode: 201),
            RegisterOutcome.AlreadyRegistered => Results.Json(new { id, displayName = name }),
            _ => ApiError.Result(409, "id-taken", "another device already registered this id"),
        };
    }

    private static async Task<IResult> RenameAsync(HttpContext context, RenameRequest? request, AccountStore accounts, CancellationToken ct)
    {
        if (AccountAuthentication.AccountOf(context) is not { } account) return ServerApp.NoAccount();
        // A missing body needs no check of its own: it reaches Check as null and is refused as a
        // missing name.
        var (name, problem) = DisplayName.Check(request?.DisplayName);
        if (name is null) return ApiError.Result(400, "bad-name", problem!);
        await accounts.RenameAsync(account.Id, name, ct);
        return Results.Json(new { id = account.Id, displayName = name });
    }
}

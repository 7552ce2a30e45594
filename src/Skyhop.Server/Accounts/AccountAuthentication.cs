namespace Skyhop.Server.Accounts;

/// <summary>
/// Reads "Authorization: Bearer ID.SECRET" on every request that has it and answers 401 when it is
/// malformed or wrong; the endpoints that need a player find them with <see cref="AccountOf"/>.
/// </summary>
public sealed class AccountAuthentication(RequestDelegate next)
{
    private static readonly object Key = new();

    public static Account? AccountOf(HttpContext context) => context.Items[Key] as Account;

    public async Task InvokeAsync(HttpContext context, AccountStore accounts)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (header.Length > 0)
        {
            var credentials = AccountSecret.FromAuthorization(header);
            var account = credentials is { } c ? await accounts.AuthenticateAsync(c.Id, c.Secret, context.RequestAborted) : null;
            if (account is null)
            {
                await Api.ApiError.Result(StatusCodes.Status401Unauthorized, "bad-token",
                    "the Authorization header is not \"Bearer ID.SECRET\" of a registered account").ExecuteAsync(context);
                return;
            }
            context.Items[Key] = account;
        }
        await next(context);
    }
}

using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Skyhop.Server.Accounts;

namespace Skyhop.Server.Api;

/// <summary>
/// The per-account limit on submitted runs. It runs after authentication (the per-address limit
/// runs before it, in the rate-limiting middleware), so nobody can spend another player's budget
/// by naming their id.
/// </summary>
public sealed class AccountRateLimit : IEndpointFilter, IDisposable
{
    private readonly PartitionedRateLimiter<Guid> _limiter;

    public AccountRateLimit(IOptions<ServerOptions> options)
    {
        int perMinute = options.Value.SubmitsPerAccountPerMinute;
        _limiter = PartitionedRateLimiter.Create<Guid, Guid>(id => RateLimitPartition.GetFixedWindowLimiter(id, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (AccountAuthentication.AccountOf(context.HttpContext) is not { } account) return await next(context);
        using var lease = _limiter.AttemptAcquire(account.Id);
        if (!lease.IsAcquired)
        {
            context.HttpContext.Response.Headers.RetryAfter = "60";
            return ApiError.Result(429, "rate-limited", "too many runs from this account; try again in a minute");
        }
        return await next(context);
    }

    public void Dispose() => _limiter.Dispose();
}

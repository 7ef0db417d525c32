using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using TrapForge.Server.Api;

namespace TrapForge.Server.Limits;

/// <summary>
/// ASP.NET Core's rate limiter over every request: one fixed window per client address and, for a
/// request with a player key, one per key, each for the request's <see cref="RateCategory"/>. The
/// first count that is full answers 429 with Retry-After. Counts live in each server process.
/// </summary>
public static class PlazaRateLimits
{
    public static void Add(IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<IOptions<PlazaSettings>>((options, plaza) =>
        {
            var limits = plaza.Value.RateLimits;
            options.GlobalLimiter = limits.Enabled
                ? PartitionedRateLimiter.CreateChained(ByAddress(limits), ByKey(limits))
                : PartitionedRateLimiter.Create<HttpContext, string>(_ => RateLimitPartition.GetNoLimiter(""));
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = Reject;
        });
    }

    private static PartitionedRateLimiter<HttpContext> ByAddress(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            var category = CategoryOf(context);
            return Window(category + " " + context.Connection.RemoteIpAddress, category, limits);
        });

    private static PartitionedRateLimiter<HttpContext> ByKey(RateLimitSettings limits) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            // the key's hash, so no key stays in memory; a malformed key is refused by the endpoint itself
            var hash = PlayerKeys.HashOf(context.Request, out _);
            if (hash == null) return RateLimitPartition.GetNoLimiter("");
            var category = CategoryOf(context);
            return Window(category + " " + Convert.ToHexString(hash), category, limits);
        });

    private static RateCategory CategoryOf(HttpContext context) =>
        context.GetEndpoint()?.Metadata.GetMetadata<RateLimited>()?.Category ?? RateCategory.Reads;

    private static RateLimitPartition<string> Window(string partition, RateCategory category, RateLimitSettings limits)
    {
        var (permits, window) = category switch
        {
            RateCategory.Uploads => (limits.UploadsPerHour, TimeSpan.FromHours(1)),
            RateCategory.Clears => (limits.ClearsPerHour, TimeSpan.FromHours(1)),
            _ => (limits.ReadsPerMinute, TimeSpan.FromMinutes(1)),
        };
        return RateLimitPartition.GetFixedWindowLimiter(partition, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
        });
    }

    private static async ValueTask Reject(OnRejectedContext rejected, CancellationToken cancel)
    {
        var response = rejected.HttpContext.Response;
        var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromMinutes(1);
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await Problems.Of(StatusCodes.Status429TooManyRequests, $"请在 {seconds} 秒后再试").ExecuteAsync(rejected.HttpContext);
    }
}

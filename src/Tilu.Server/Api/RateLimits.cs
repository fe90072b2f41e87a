using System.Threading.RateLimiting;

namespace Tilu.Server.Api;

/// <summary>The server's rate limits: every request counts against its address; sending runs also
/// counts against the player, and signing up against the address again, more strictly. A refused
/// request gets 429 with the seconds to wait. The player's part of a token is the key, never the secret.</summary>
public static class RateLimits
{
    public const string Runs = "runs";
    public const string SignUp = "signup";

    public static void Add(IServiceCollection services, ServerLimits limits)
    {
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (context, cancel) =>
            {
                var response = context.HttpContext.Response;
                int wait = 60;
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after)) wait = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds));
                response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
                await ApiResults.Error(StatusCodes.Status429TooManyRequests, $"too many requests; try again in {wait} s").ExecuteAsync(context.HttpContext);
            };
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(limits.RequestsPerMinutePerAddress)));
            o.AddPolicy(Runs, context =>
                RateLimitPartition.GetFixedWindowLimiter(PlayerTokens.PlayerIdOf(BearerToken(context.Request)) ?? "?" + Address(context),
                    _ => Window(limits.RunsPerMinutePerPlayer)));
            o.AddPolicy(SignUp, context => RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(limits.SignUpsPerMinutePerAddress)));
        });
    }

    /// <summary>The token of <c>Authorization: Bearer TOKEN</c>, or null.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        return header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) ? header[scheme.Length..].Trim() : null;
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static FixedWindowRateLimiterOptions Window(int perMinute) => new()
    {
        PermitLimit = Math.Max(1, perMinute),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

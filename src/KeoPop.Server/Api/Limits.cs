/*
 * Holds the configured limits and turns them into rate limiter rules. Configure sets up a limiter
 * for all requests and a named policy that an endpoint must ask for, both built from the same
 * one-minute Window. RequestSeconds is not used here; the server reads it for its request timeout.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace KeoPop.Server.Api;

/// <summary>The "Limits" section of the configuration: requests per minute per address and per token, players
/// registered per minute per address, and how long a request may take.</summary>
public sealed class Limits
{
    public const string NewPlayersPolicy = "new-players";

    public int PerAddressPerMinute { get; set; } = 600;

    public int PerTokenPerMinute { get; set; } = 240;

    public int NewPlayersPerAddressPerMinute { get; set; } = 10;

    public double RequestSeconds { get; set; } = 30;

    public void Configure(RateLimiterOptions options)
    {
        options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        options.OnRejected = async (context, ct) =>
        {
            // Sixty seconds is the length of the window, so a client that waits this long meets a
            // new one.
            context.HttpContext.Response.Headers.RetryAfter = "60";
            await context.HttpContext.Response.WriteAsJsonAsync(new { error = "too many requests; try again in a minute" }, ct);
        };
        // A request must get a permit from both limiters. Without a token only the address limit
        // counts; with one, changing address does not escape the token's limit, nor does changing
        // token escape the address's.
        options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(PerAddressPerMinute))),
            PartitionedRateLimiter.Create<HttpContext, string>(context =>
                Caller.Token(context.Request) is { } token
                    ? RateLimitPartition.GetFixedWindowLimiter(token, _ => Window(PerTokenPerMinute))
                    : RateLimitPartition.GetNoLimiter("")));
        options.AddPolicy(NewPlayersPolicy, context =>
            RateLimitPartition.GetFixedWindowLimiter(Address(context), _ => Window(NewPlayersPerAddressPerMinute)));
    }

    /// <summary>
    /// Connections without a remote address share the one partition named "".
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    /// <summary>
    /// The limiter does not accept a permit limit below 1, so a configured 0 or -5 becomes 1 and
    /// does not switch the limit off. With no queue, a request over the limit is rejected at once.
    /// </summary>
    private static FixedWindowRateLimiterOptions Window(int permits) => new()
    {
        PermitLimit = Math.Max(1, permits),
        Window = TimeSpan.FromMinutes(1),
        QueueLimit = 0,
    };
}

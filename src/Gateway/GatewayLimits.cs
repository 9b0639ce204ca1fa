/*
 * Limits how often one client address may start sessions, sign in and sign up, and writes the
 * answer to a refused request. Configure gives each pair of target and address its own token
 * bucket, and OnRejected tells the client how long to wait. The target is read from the parsed
 * request in the context's items, so parsing must come before the limiter; without it nothing is
 * limited.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Hlidka.Gateway;

/// <summary>
/// Per client address: how many sessions may be started and how many sign-ins tried in a minute.
/// Everything else is bounded by needing a live session, so it is not limited here.
/// </summary>
internal static class GatewayLimits
{
    const string CreateToken = "createToken";
    const string Login = "login";
    const string SignUp = "signUp";

    /// <summary>
    /// Looks at the target alone, so it is true even when the settings give that target no limit.
    /// </summary>
    public static bool IsLimited(HttpContext ctx) => (ctx.Items[GatewayServer.ParsedItem] as ParsedRequest)?.Target is CreateToken or Login or SignUp;

    public static void Configure(RateLimiterOptions o, GatewaySettings settings)
    {
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            var target = (ctx.Items[GatewayServer.ParsedItem] as ParsedRequest)?.Target;
            // A setting of zero or less fails its guard and falls to the last case, no limit.
            // Sign-ups are counted per hour, the other two per minute.
            var (limit, period) = target switch
            {
                CreateToken when settings.CreateTokenPerMinute > 0 => (settings.CreateTokenPerMinute, TimeSpan.FromMinutes(1)),
                Login when settings.LoginPerMinute > 0 => (settings.LoginPerMinute, TimeSpan.FromMinutes(1)),
                SignUp when settings.SignUpPerHour > 0 => (settings.SignUpPerHour, TimeSpan.FromHours(1)),
                _ => (0, TimeSpan.Zero),
            };
            if (limit == 0) return RateLimitPartition.GetNoLimiter("");
            // With a limit of 10 an address may spend 10 requests at once; the next is refused
            // without queuing until tokens return. The target in the key keeps sign-ins from using
            // up the allowance for sessions.
            return RateLimitPartition.GetTokenBucketLimiter(target + " " + GatewayServer.ClientAddressOf(ctx), _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = limit,
                TokensPerPeriod = limit,
                ReplenishmentPeriod = period,
                QueueLimit = 0,
                AutoReplenishment = true,
            });
        });
        o.OnRejected = async (context, ct) =>
        {
            var ctx = context.HttpContext;
            // Rounded up so the client does not return too early, and at least 1: 12.3 seconds
            // give 13. Without the figure the wait is 60.
            var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 60;
            ctx.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            var target = (ctx.Items[GatewayServer.ParsedItem] as ParsedRequest)?.Target;
            // This refusal travels as an ordinary reply with status 200 and the wait in its body,
            // unlike the 429 at the end.
            if (target == SignUp)
            {
                ctx.Response.StatusCode = StatusCodes.Status200OK;
                ctx.Response.ContentType = "application/json; charset=utf-8";
                await System.Text.Json.JsonSerializer.SerializeAsync(ctx.Response.Body,
                    ReplyEnvelope.For(new SignUpReply(Status.Fail, "tooMany", seconds)), WireJson.Options, ct);
                return;
            }
            if (target == Login)
            {
                // The sign-in form reads this as "too many attempts, try again in a while".
                ctx.Response.StatusCode = StatusCodes.Status200OK;
                ctx.Response.ContentType = "application/json; charset=utf-8";
                await System.Text.Json.JsonSerializer.SerializeAsync(ctx.Response.Body,
                    ReplyEnvelope.For(new LoginReply(Status.Fail, seconds)), WireJson.Options, ct);
                return;
            }
            await GatewayServer.WriteErrorAsync(ctx, StatusCodes.Status429TooManyRequests, "too many requests from this address");
        };
    }
}

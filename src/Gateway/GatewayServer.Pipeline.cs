using System.Buffers;
using System.Data.Common;
using System.Text.Json;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>Every request: the envelope read into a pooled buffer and checked, then run, and its reply or refusal written.</summary>
public sealed partial class GatewayServer
{
    internal const string ParsedItem = "hlidka.request";

    /// <summary>The first step of every request: the path, the method and the whole envelope, read and checked.</summary>
    static async Task ReadEnvelopeAsync(HttpContext ctx, RequestDelegate next, Dispatcher dispatcher, GatewaySettings settings)
    {
        var segments = (ctx.Request.Path.Value ?? "").Split('/');
        // "/rest/{service}/amfJson" splits into "", "rest", service, "amfJson".
        if (segments is not ["", "rest", var service, "amfJson"])
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // A web page the child has open may send requests here that need no asking first (a form,
        // text/plain): only the origins the settings list may call, and only with JSON, which a
        // browser sends from another origin only after asking.
        var origin = ctx.Request.Headers.Origin;
        if (origin.Count > 0)
        {
            if (origin.Count > 1 || !settings.AllowedOrigins.Contains(origin.ToString(), StringComparer.OrdinalIgnoreCase))
            {
                ctx.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            ctx.Response.Headers.AccessControlAllowOrigin = origin.ToString();
            ctx.Response.Headers.Vary = "Origin";
            if (HttpMethods.IsOptions(ctx.Request.Method))
            {
                ctx.Response.Headers.AccessControlAllowMethods = "POST";
                ctx.Response.Headers.AccessControlAllowHeaders = "Content-Type";
                ctx.Response.Headers.AccessControlMaxAge = "600";
                ctx.Response.StatusCode = StatusCodes.Status204NoContent;
                return;
            }
        }
        if (!HttpMethods.IsPost(ctx.Request.Method))
        {
            ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            ctx.Response.Headers.Allow = "POST";
            return;
        }
        if (!IsJson(ctx.Request.ContentType))
        {
            ctx.Response.StatusCode = StatusCodes.Status415UnsupportedMediaType;
            return;
        }
        ParsedRequest? request;
        string? problem;
        var body = new PooledBody();
        try
        {
            try
            {
                if (!await body.ReadAsync(ctx, settings.MaxBodyBytes))
                {
                    await RefuseAsync(ctx, "the body is larger than the gateway accepts", closeConnection: true);
                    return;
                }
            }
            catch (BadHttpRequestException)
            {
                if (!ctx.Response.HasStarted) await RefuseAsync(ctx, "unreadable request", closeConnection: true);
                return;
            }
            catch (Exception e) when (e is OperationCanceledException or IOException && ctx.RequestAborted.IsCancellationRequested)
            {
                return; // the client went away; nobody is left to answer
            }
            // The parsed request keeps copies of what it needs, so the buffer goes back right after.
            (request, problem) = dispatcher.Parse(service, body.Written);
        }
        finally
        {
            body.Return();
        }
        if (request is null)
        {
            await RefuseAsync(ctx, problem!);
            return;
        }
        ctx.Items[ParsedItem] = request;
        await next(ctx);
    }

    static bool IsJson(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var media) &&
        string.Equals(media.MediaType.Value, "application/json", StringComparison.OrdinalIgnoreCase);

    static string ClientAddress(HttpContext ctx) => AddressKey(ctx.Connection.RemoteIpAddress);

    /// <summary>
    /// What the per-address limits count under: an IPv4 address, or the /64 network of an IPv6 one
    /// (one household or one attacker holds a whole /64, and may switch addresses inside it at will).
    /// </summary>
    internal static string AddressKey(System.Net.IPAddress? ip)
    {
        if (ip is null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new System.Net.IPAddress(bytes) + "/64";
    }

    internal static string ClientAddressOf(HttpContext ctx) => ClientAddress(ctx);

    static async Task HandleAsync(HttpContext ctx, Dispatcher dispatcher, GatewayCore core, ILogger log)
    {
        var request = (ParsedRequest)ctx.Items[ParsedItem]!;
        try
        {
            var result = await dispatcher.RunAsync(request, new CallInfo(ClientAddress(ctx)), ctx.RequestAborted);
            if (result.HttpStatus != 200)
            {
                await RefuseAsync(ctx, result.Problem ?? "bad request");
                return;
            }
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await JsonSerializer.SerializeAsync(ctx.Response.Body, (ReplyEnvelope)result.Reply!, WireJson.Options, ctx.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (Exception e)
        {
            if (e is DbException) core.StoreFailed();
            // Never the request body or its secrets: the operation and the kind of failure only.
            log.LogError("Request {Service}/{Target} failed: {Error}: {Message}", request.Service, request.Target, e.GetType().Name,
                GatewayCore.ForLog(e.Message));
            if (!ctx.Response.HasStarted) await WriteErrorAsync(ctx, StatusCodes.Status503ServiceUnavailable, "the gateway's storage failed");
        }
    }

    /// <summary>A refusal the client can read as an envelope: the status ERROR and what went wrong.</summary>
    internal static async Task WriteErrorAsync(HttpContext ctx, int httpStatus, string problem)
    {
        ctx.Response.Clear();
        ctx.Response.StatusCode = httpStatus;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(ctx.Response.Body, ReplyEnvelope.For(new ErrorReply(Status.Error, problem)), WireJson.Options);
    }

    /// <summary>A request body read whole into a buffer rented from the shared pool, which it grows by doubling.</summary>
    sealed class PooledBody
    {
        const int FirstSize = 4096;
        byte[]? buffer;
        int length;

        public ReadOnlyMemory<byte> Written => buffer is null ? ReadOnlyMemory<byte>.Empty : buffer.AsMemory(0, length);

        /// <summary>Reads the whole body; false (with the rest read and dropped) when it is over the limit.</summary>
        public async Task<bool> ReadAsync(HttpContext ctx, int limit)
        {
            var body = ctx.Request.Body;
            // A declared length sizes the buffer at once (one byte more, to see the end without growing).
            var declared = ctx.Request.ContentLength;
            buffer = ArrayPool<byte>.Shared.Rent(declared is > 0 and < int.MaxValue ? (int)Math.Min(declared.Value + 1, limit + 1L) : FirstSize);
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > limit) break;
                    var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(buffer.Length * 2L, limit + 1L));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var n = await body.ReadAsync(buffer.AsMemory(length), ctx.RequestAborted);
                if (n == 0) return true;
                length += n;
                if (length > limit) break;
            }
            // Over the limit: read the rest into the same buffer and drop it.
            while (await body.ReadAsync(buffer, ctx.RequestAborted) > 0) { }
            return false;
        }

        public void Return()
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
            buffer = null;
            length = 0;
        }
    }

    static async Task RefuseAsync(HttpContext ctx, string problem, bool closeConnection = false)
    {
        ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        if (closeConnection) ctx.Response.Headers.Connection = "close";
        await ctx.Response.WriteAsync(problem, ctx.RequestAborted);
    }
}

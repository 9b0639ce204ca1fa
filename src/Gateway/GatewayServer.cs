using System.Buffers;
using System.Data.Common;
using System.Net;
using System.Text.Json;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>
/// The gateway as a running service: its own process or inside the desktop game on a loopback port.
/// Start it with <see cref="StartAsync"/>; <see cref="BaseUrl"/> tells where it listens.
/// </summary>
public sealed class GatewayServer : IAsyncDisposable
{
    // Bodies above the setting are read to the end and refused with 400 (so the client sees a
    // clean answer, not a reset connection); past this hard cap Kestrel stops reading.
    const long HardBodyCap = 16L * 1024 * 1024;

    /// <summary>How often a process tells the others on its database that it runs, and reads the database's clock again.</summary>
    internal const int HeartbeatSeconds = 10;
    /// <summary>A process not heard of for this long (killed, or cut off from the database) no longer counts as running.</summary>
    internal const int ProcessStaleSeconds = 3 * HeartbeatSeconds;

    readonly WebApplication app;
    readonly ILoggerFactory? ownedLoggerFactory;
    readonly CancellationTokenSource purging;
    readonly Task purge;
    readonly Task heartbeat;
    readonly string processId;
    readonly ILogger log;
    bool stopped;

    GatewayServer(WebApplication app, GatewayCore core, ILoggerFactory? ownedLoggerFactory, string baseUrl,
        CancellationTokenSource purging, Task purge, Task heartbeat, string processId, ILogger log)
    {
        this.app = app;
        Core = core;
        var store = core.Store;
        var settings = core.Settings;
        this.purging = purging;
        this.purge = purge;
        this.heartbeat = heartbeat;
        this.processId = processId;
        this.log = log;
        Store = store;
        Settings = settings;
        this.ownedLoggerFactory = ownedLoggerFactory;
        BaseUrl = baseUrl;
        Users = new GatewayUsers(store, settings);
    }

    /// <summary>Where the gateway listens, e.g. "http://127.0.0.1:5080" (port 0 in the settings becomes the real port).</summary>
    public string BaseUrl { get; }
    /// <summary>Accounts of this gateway's database.</summary>
    public GatewayUsers Users { get; }
    public GatewaySettings Settings { get; }
    internal IGatewayStore Store { get; }
    internal GatewayCore Core { get; }

    public static async Task<GatewayServer> StartAsync(GatewaySettings settings, CancellationToken ct = default)
    {
        settings.Validate();
        ILoggerFactory? owned = null;
        var loggerFactory = settings.LoggerFactory ?? (owned = DefaultLoggerFactory());
        var log = loggerFactory.CreateLogger("Hlidka.Gateway");
        var store = OpenStore(settings);
        var purging = new CancellationTokenSource();
        var processId = Guid.NewGuid().ToString("N");
        var joinedStore = false;
        try
        {
            await store.MigrateAsync(ct);
            try
            {
                await store.CheckWritableAsync(ct);
            }
            catch (DbException e)
            {
                throw new IOException($"The database ({settings.DatabaseDescription}) does not take writes: {e.Message}", e);
            }
            log.LogInformation("Database {Database} is writable", settings.DatabaseDescription);
            var clock = new GatewayClock(settings.Clock, settings.DatabaseClock);
            await clock.SyncAsync(store.DatabaseNowAsync, ct);
            var listed = ApplicationRegistry.Listed(settings);
            var shared = SharedSettings.Of(settings, listed);
            var now = clock.Now;
            var joined = await store.JoinAsync(processId, ProcessHost, now, now - ProcessStaleSeconds * 1000L, SharedSettings.Decide(shared), ct);
            joinedStore = true;
            ReportJoin(joined, log);
            await ApplicationRegistry.RegisterAsync(store, settings, listed, joined.Lead, log, ct);
            var core = new GatewayCore(store, settings, log, clock);
            var dispatcher = new Dispatcher(core);
            var urls = settings.UrlList;
            var certificate = GatewayTls.LoadCertificate(settings);
            if (urls.Any(u => u.Scheme == Uri.UriSchemeHttps) && certificate is null)
                throw new ArgumentException("An https address needs a certificate (setting certificatePath).");

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.Services.AddSingleton(loggerFactory);
            builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            builder.Services.AddRateLimiter(o => GatewayLimits.Configure(o, settings));
            var hosts = AllowedHosts(settings, urls);
            if (hosts.Count > 0) builder.Services.AddHostFiltering(o => { o.AllowedHosts = hosts; o.AllowEmptyHosts = false; });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = HardBodyCap;
                if (certificate is not null) k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
            });
            if (certificate is not null) builder.WebHost.UseKestrelHttpsConfiguration();
            var web = builder.Build();
            foreach (var url in urls) web.Urls.Add(url.OriginalString);
            if (hosts.Count > 0) web.UseHostFiltering();
            if (settings.TrustedProxies.Count > 0) web.UseForwardedHeaders(ForwardedOptions(settings));
            web.Use((ctx, next) => ReadEnvelopeAsync(ctx, next, dispatcher, settings));
            // Only the two limited operations pass the limiter: its partitions sit behind one lock.
            web.UseWhen(GatewayLimits.IsLimited, b => b.UseRateLimiter());
            web.Run(ctx => HandleAsync(ctx, dispatcher, core, log));
            await web.StartAsync(ct);
            var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            var baseUrl = addresses?.FirstOrDefault() ?? settings.Urls;
            foreach (var url in urls.Where(u => u.Scheme == Uri.UriSchemeHttp && !IsLoopback(u)))
                log.LogWarning("Plain HTTP on {Url}, which is not a loopback address: passwords and tokens cross the network readable. " +
                               "Serve https (setting certificatePath) or put a TLS proxy in front", url.OriginalString);
            log.LogInformation("Gateway listening on {Url}, database {Database}", baseUrl, settings.Database);
            var purge = Task.Run(() => PurgeLoopAsync(core, log, purging.Token));
            var heartbeat = Task.Run(() => HeartbeatLoopAsync(core, processId, shared, log, purging.Token));
            return new GatewayServer(web, core, owned, baseUrl, purging, purge, heartbeat, processId, log);
        }
        catch
        {
            if (joinedStore) await LeaveAsync(store, processId, log);
            purging.Dispose();
            await store.DisposeAsync();
            owned?.Dispose();
            throw;
        }
    }

    static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>
    /// A gateway on loopback addresses only (the one inside the game) answers only loopback host
    /// names, so that a web page cannot reach it through a name of its own that points at 127.0.0.1.
    /// </summary>
    static List<string> AllowedHosts(GatewaySettings settings, IReadOnlyList<Uri> urls)
    {
        if (settings.AllowedHosts.Count > 0) return settings.AllowedHosts;
        return urls.All(IsLoopback) ? ["localhost", "127.0.0.1", "[::1]"] : [];
    }

    static ForwardedHeadersOptions ForwardedOptions(GatewaySettings settings)
    {
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        foreach (var p in settings.TrustedProxies) o.KnownProxies.Add(IPAddress.Parse(p));
        return o;
    }

    static async Task PurgeLoopAsync(GatewayCore core, ILogger log, CancellationToken ct)
    {
        var interval = TimeSpan.FromSeconds(core.Settings.PurgeIntervalSeconds);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(interval, ct);
                await core.PurgeAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (DbException e)
            {
                log.LogWarning("The purge of idle sessions failed ({Error}); it runs again later", e.Message);
            }
        }
    }

    /// <summary>This process as the others see it in the database.</summary>
    static string ProcessHost => $"{Environment.MachineName} pid {Environment.ProcessId}";

    static void ReportJoin(SharedSettingsOutcome joined, ILogger log)
    {
        if (joined.First) log.LogInformation("Shared settings stored for every gateway process on this database");
        else if (joined.Lead && joined.Changed.Count > 0)
            log.LogInformation("Shared settings changed since the gateway last ran on this database: {Names}", string.Join(", ", joined.Changed));
        else if (joined.Changed.Count > 0)
            log.LogWarning("The applications in the settings differ from those the running gateway processes registered; they stay as registered");
    }

    /// <summary>
    /// Keeps this process counted as running and the clock close to the database's. A process that
    /// was taken for stopped (cut off from the database for too long) may find settings stored by
    /// one started meanwhile: that is only reported, since nothing safe can be done about it here.
    /// </summary>
    static async Task HeartbeatLoopAsync(GatewayCore core, string processId, IReadOnlyDictionary<string, string> shared, ILogger log,
        CancellationToken ct)
    {
        var interval = TimeSpan.FromSeconds(HeartbeatSeconds);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(interval, ct);
                await core.Clock.SyncAsync(core.Store.DatabaseNowAsync, ct);
                if (await core.Store.HeartbeatAsync(processId, ProcessHost, core.Now, ct)) continue;
                var differ = SharedSettings.Differences(shared, await core.Store.GetSharedSettingsAsync(ct));
                if (differ.Count > 0)
                    log.LogError("This gateway process was cut off from the database for a while, and the shared settings stored meanwhile differ " +
                                 "from its own: {Names}. Restart it with the same settings as the others", string.Join(", ", differ));
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is DbException or InvalidOperationException or IOException or TimeoutException)
            {
                log.LogWarning("The heartbeat to the database failed ({Error}); it is tried again", GatewayCore.ForLog(e.Message));
            }
        }
    }

    static async Task LeaveAsync(IGatewayStore store, string processId, ILogger log)
    {
        try
        {
            await store.LeaveAsync(processId, CancellationToken.None);
        }
        catch (DbException e)
        {
            // It stops counting as running on its own, a little later.
            log.LogWarning("This gateway process could not sign off in the database ({Error})", GatewayCore.ForLog(e.Message));
        }
    }

    internal static IGatewayStore OpenStore(GatewaySettings settings) => settings.Database == "postgres"
        ? new PostgresGatewayStore(settings.Postgres, settings.PostgresMaxPoolSize)
        : new SqliteGatewayStore(settings.ResolvedSqlitePath, settings.SqliteSynchronous);

    internal static ILoggerFactory DefaultLoggerFactory() => LoggerFactory.Create(b => b
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning));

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
        if (!HttpMethods.IsPost(ctx.Request.Method))
        {
            ctx.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            ctx.Response.Headers.Allow = "POST";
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

    static string ClientAddress(HttpContext ctx)
    {
        var ip = ctx.Connection.RemoteIpAddress;
        if (ip is null) return "unknown";
        return (ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip).ToString();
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

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (stopped) return;
        stopped = true;
        await purging.CancelAsync();
        await purge;
        await heartbeat;
        await app.StopAsync(ct);
        await LeaveAsync(Store, processId, log);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            await Store.DisposeAsync();
            purging.Dispose();
            ownedLoggerFactory?.Dispose();
        }
    }
}

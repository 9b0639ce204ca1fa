using System.Buffers;
using System.Text.Json;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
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

    readonly WebApplication app;
    readonly ILoggerFactory? ownedLoggerFactory;
    bool stopped;

    GatewayServer(WebApplication app, IGatewayStore store, GatewaySettings settings, ILoggerFactory? ownedLoggerFactory, string baseUrl)
    {
        this.app = app;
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

    public static async Task<GatewayServer> StartAsync(GatewaySettings settings, CancellationToken ct = default)
    {
        settings.Validate();
        ILoggerFactory? owned = null;
        var loggerFactory = settings.LoggerFactory ?? (owned = DefaultLoggerFactory());
        var log = loggerFactory.CreateLogger("Hlidka.Gateway");
        var store = OpenStore(settings);
        try
        {
            await store.MigrateAsync(ct);
            await ApplicationRegistry.RegisterAsync(store, settings, log, ct);
            var core = new GatewayCore(store, settings, log);
            var dispatcher = new Dispatcher(core);

            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.Services.AddSingleton(loggerFactory);
            builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = HardBodyCap;
            });
            var web = builder.Build();
            foreach (var url in settings.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                web.Urls.Add(url);
            web.Run(ctx => HandleAsync(ctx, dispatcher, settings, log));
            await web.StartAsync(ct);
            var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            var baseUrl = addresses?.FirstOrDefault() ?? settings.Urls;
            log.LogInformation("Gateway listening on {Url}, database {Database}", baseUrl, settings.Database);
            return new GatewayServer(web, store, settings, owned, baseUrl);
        }
        catch
        {
            await store.DisposeAsync();
            owned?.Dispose();
            throw;
        }
    }

    internal static IGatewayStore OpenStore(GatewaySettings settings) => settings.Database == "postgres"
        ? new PostgresGatewayStore(settings.Postgres)
        : new SqliteGatewayStore(settings.ResolvedSqlitePath, settings.SqliteSynchronous);

    internal static ILoggerFactory DefaultLoggerFactory() => LoggerFactory.Create(b => b
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning));

    static async Task HandleAsync(HttpContext ctx, Dispatcher dispatcher, GatewaySettings settings, ILogger log)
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
        var buffer = new ArrayBufferWriter<byte>(4096);
        try
        {
            if (!await ReadBodyAsync(ctx, buffer, settings.MaxBodyBytes))
            {
                await RefuseAsync(ctx, "the body is larger than the gateway accepts", closeConnection: true);
                return;
            }
            if (!dispatcher.KnowsService(service))
            {
                await RefuseAsync(ctx, "unknown service");
                return;
            }
            var result = await dispatcher.HandleAsync(service, buffer.WrittenMemory, ctx.RequestAborted);
            if (result.HttpStatus != 200)
            {
                await RefuseAsync(ctx, result.Problem ?? "bad request");
                return;
            }
            ctx.Response.StatusCode = 200;
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await JsonSerializer.SerializeAsync(ctx.Response.Body, (ReplyEnvelope)result.Reply!, WireJson.Options, ctx.RequestAborted);
        }
        catch (BadHttpRequestException)
        {
            if (!ctx.Response.HasStarted) await RefuseAsync(ctx, "unreadable request", closeConnection: true);
        }
        catch (OperationCanceledException) when (ctx.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
        }
        catch (IOException) when (ctx.RequestAborted.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            // Never the request body or its secrets: the service and the kind of failure only.
            log.LogError("Request to {Service} failed: {Error}: {Message}", GatewayCore.ForLog(service), e.GetType().Name, e.Message);
            if (!ctx.Response.HasStarted)
            {
                ctx.Response.Clear();
                ctx.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            }
        }
    }

    /// <summary>Reads the whole body; false (with the rest read and dropped) when it is over the limit.</summary>
    static async Task<bool> ReadBodyAsync(HttpContext ctx, ArrayBufferWriter<byte> buffer, int limit)
    {
        var body = ctx.Request.Body;
        var total = 0L;
        while (true)
        {
            var memory = buffer.GetMemory(8192);
            var n = await body.ReadAsync(memory, ctx.RequestAborted);
            if (n == 0) return true;
            total += n;
            if (total > limit)
            {
                var sink = ArrayPool<byte>.Shared.Rent(16384);
                try
                {
                    while (await body.ReadAsync(sink, ctx.RequestAborted) > 0) { }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(sink);
                }
                return false;
            }
            buffer.Advance(n);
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
        await app.StopAsync(ct);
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
            ownedLoggerFactory?.Dispose();
        }
    }
}

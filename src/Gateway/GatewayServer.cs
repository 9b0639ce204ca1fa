/*
 * Runs the gateway's web host on top of its database and takes both down again. StartAsync checks
 * the settings, opens and migrates the store, joins the processes that share the database, builds
 * the request pipeline and starts listening; only then does it start three background loops and
 * hand out an instance. A failure on the way is undone in its catch block. StopAsync ends the
 * loops, then the web host, then leaves the store's list of processes, and DisposeAsync runs it
 * before freeing what StartAsync opened.
 */
using System.Data.Common;
using System.Net;
using Hlidka.Gateway.Operations;
using Hlidka.Gateway.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>
/// The gateway as a running service: its own process or inside the desktop game on a loopback port.
/// Start it with <see cref="StartAsync"/>; <see cref="BaseUrl"/> tells where it listens.
/// </summary>
public sealed partial class GatewayServer : IAsyncDisposable
{
    // Bodies above the setting are read to the end and refused with 400 (so the client sees a
    // clean answer, not a reset connection); past this hard cap Kestrel stops reading.
    const long HardBodyCap = 16L * 1024 * 1024;

    readonly WebApplication app;
    /// <summary>
    /// Null when the settings supplied a logger factory: that one belongs to the host and is not
    /// disposed here.
    /// </summary>
    readonly ILoggerFactory? ownedLoggerFactory;
    /// <summary>
    /// Cancels the heartbeat and connection report loops as well as the purge loop.
    /// </summary>
    readonly CancellationTokenSource purging;
    readonly Task[] background;
    /// <summary>
    /// The name under which this process joins the store, sends heartbeats and leaves; it is new on
    /// each start.
    /// </summary>
    readonly string processId;
    readonly ILogger log;
    /// <summary>
    /// Set before the first await of StopAsync, so a later call returns at once, even if the first
    /// is still running or has thrown.
    /// </summary>
    bool stopped;

    GatewayServer(WebApplication app, GatewayCore core, ILoggerFactory? ownedLoggerFactory, string baseUrl,
        CancellationTokenSource purging, Task[] background, string processId, ILogger log, ConnectionCap connections)
    {
        this.app = app;
        Core = core;
        var store = core.Store;
        var settings = core.Settings;
        this.purging = purging;
        this.background = background;
        Connections = connections;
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
    internal ConnectionCap Connections { get; }

    public static async Task<GatewayServer> StartAsync(GatewaySettings settings, CancellationToken ct = default)
    {
        // Runs before anything is opened, so a refused setting leaves nothing to clean up.
        settings.Validate();
        ILoggerFactory? owned = null;
        var loggerFactory = settings.LoggerFactory ?? (owned = DefaultLoggerFactory());
        var log = loggerFactory.CreateLogger("Hlidka.Gateway");
        var store = OpenStore(settings);
        var purging = new CancellationTokenSource();
        var processId = Guid.NewGuid().ToString("N");
        // Tells the catch block whether there is a join to take back.
        var joinedStore = false;
        ConnectionCap? cap = null;
        try
        {
            await store.MigrateAsync(ct);
            try
            {
                await store.CheckWritableAsync(ct);
            }
            catch (DbException e)
            {
                // Only database errors are wrapped, to name the database in the message; others,
                // such as a cancellation, pass unchanged.
                throw new IOException($"The database ({settings.DatabaseDescription}) does not take writes: {e.Message}", e);
            }
            log.LogInformation("Database {Database} is writable", settings.DatabaseDescription);
            var clock = new GatewayClock(settings.Clock, settings.DatabaseClock);
            // Must come before clock.Now is read, because the join below compares that time with
            // those of other processes.
            await clock.SyncAsync(store.DatabaseNowAsync, ct);
            var listed = ApplicationRegistry.Listed(settings);
            var shared = SharedSettings.Of(settings, listed);
            var now = clock.Now;
            // Times are in milliseconds, so the stale limit is converted: 90 seconds would put the
            // cut-off 90,000 before now. The L keeps the product in 64 bits.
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

            // The empty builder brings no server, logging or lifetime of its own, so whatever the
            // host needs is registered below. The content root is the program's folder, whatever
            // the working directory.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.Services.AddSingleton<ILoggerFactory>(new QuietConnectionsLoggerFactory(loggerFactory));
            builder.Services.AddMetrics();
            // A positive setting is taken as it is; 0 derives the limit from the open-file limit.
            // Kestrel reads null as no limit.
            int? connectionLimit = settings.MaxConnections > 0 ? settings.MaxConnections : ConnectionCap.DefaultFor(ConnectionCap.OpenFileLimit());
            builder.Services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
            builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
            builder.Services.AddRateLimiter(o => GatewayLimits.Configure(o, settings));
            var hosts = AllowedHosts(settings, urls);
            // With filtering on, a request without a host name is refused too. An empty list
            // leaves filtering out altogether.
            if (hosts.Count > 0) builder.Services.AddHostFiltering(o => { o.AllowedHosts = hosts; o.AllowEmptyHosts = false; });
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
            {
                k.AddServerHeader = false;
                k.Limits.MaxRequestBodySize = HardBodyCap;
                k.Limits.MaxConcurrentConnections = connectionLimit;
                // Kestrel counts upgraded connections separately from ordinary ones, so they need
                // a limit of their own.
                k.Limits.MaxConcurrentUpgradedConnections = connectionLimit;
                if (certificate is not null) k.ConfigureHttpsDefaults(h => h.ServerCertificate = certificate);
            });
            // UseKestrelCore leaves out HTTPS support; without this call an https address could
            // not be served.
            if (certificate is not null) builder.WebHost.UseKestrelHttpsConfiguration();
            var web = builder.Build();
            cap = new ConnectionCap(connectionLimit, web.Services.GetService<System.Diagnostics.Metrics.IMeterFactory>());
            foreach (var url in urls) web.Urls.Add(url.OriginalString);
            if (hosts.Count > 0) web.UseHostFiltering();
            // Stands ahead of the steps below so that they see the client's address and scheme,
            // not the proxy's.
            if (settings.TrustedProxies.Count > 0) web.UseForwardedHeaders(ForwardedOptions(settings));
            var parents = new Parents.ParentsPage(core);
            // The branch ends in Run, so a matching request never reaches the envelope reader, the
            // limiter or HandleAsync.
            web.UseWhen(Parents.ParentsPage.Matches, b => b.Run(parents.HandleAsync));
            // Comes before the limiter, which is applied by operation.
            web.Use((ctx, next) => ReadEnvelopeAsync(ctx, next, dispatcher, settings));
            // Only the two limited operations pass the limiter: its partitions sit behind one lock.
            web.UseWhen(GatewayLimits.IsLimited, b => b.UseRateLimiter());
            web.Run(ctx => HandleAsync(ctx, dispatcher, core, log));
            await web.StartAsync(ct);
            // The real port is known only after the start: port 0 in the settings appears here as
            // the one the system chose. With several addresses, BaseUrl is the first.
            var addresses = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
            var baseUrl = addresses?.FirstOrDefault() ?? settings.Urls;
            foreach (var url in urls.Where(u => u.Scheme == Uri.UriSchemeHttp && !IsLoopback(u)))
                log.LogWarning("Plain HTTP on {Url}, which is not a loopback address: passwords and tokens cross the network readable. " +
                               "Serve https (setting certificatePath) or put a TLS proxy in front", url.OriginalString);
            log.LogInformation("Gateway listening on {Url}, database {Database}", baseUrl, settings.Database);
            // The token goes to the loop and not to Task.Run, so a very early stop cannot cancel
            // the task before the loop has begun.
            var purge = Task.Run(() => PurgeLoopAsync(core, log, purging.Token));
            var heartbeat = Task.Run(() => HeartbeatLoopAsync(core, processId, shared, log, purging.Token));
            var connections = cap;
            var report = Task.Run(() => ConnectionReportLoopAsync(connections, log, purging.Token));
            return new GatewayServer(web, core, owned, baseUrl, purging, [purge, heartbeat, report], processId, log, cap);
        }
        catch
        {
            cap?.Dispose();
            // Leaving needs the store, so it comes before the store is disposed.
            if (joinedStore) await LeaveAsync(store, processId, log);
            purging.Dispose();
            await store.DisposeAsync();
            owned?.Dispose();
            throw;
        }
    }

    static bool IsLoopback(Uri url) => GatewaySettings.IsLoopback(url);

    /// <summary>
    /// A gateway on loopback addresses only (the one inside the game) answers only loopback host
    /// names, so that a web page cannot reach it through a name of its own that points at 127.0.0.1.
    /// </summary>
    static List<string> AllowedHosts(GatewaySettings settings, IReadOnlyList<Uri> urls)
    {
        // A configured list wins even on loopback. Otherwise a single non-loopback address among
        // several is enough to return an empty list, which means any host name.
        if (settings.AllowedHosts.Count > 0) return settings.AllowedHosts;
        return urls.All(IsLoopback) ? ["localhost", "127.0.0.1", "[::1]"] : [];
    }

    static ForwardedHeadersOptions ForwardedOptions(GatewaySettings settings)
    {
        // A limit of 1 takes only the last entry, the one added by the nearest proxy: "A, B"
        // yields B.
        var o = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto, ForwardLimit = 1 };
        // The defaults trust loopback; clearing both lists leaves only the configured proxies.
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        // Parse does not throw here, since Validate has already tried each entry.
        foreach (var p in settings.TrustedProxies) o.KnownProxies.Add(IPAddress.Parse(p));
        return o;
    }

    static void ReportJoin(SharedSettingsOutcome joined, ILogger log)
    {
        // A process that joins with nothing changed logs nothing. Changes are information from the
        // lead process but a warning from any other, whose differing values are not taken over.
        if (joined.First) log.LogInformation("Shared settings stored for every gateway process on this database");
        else if (joined.Lead && joined.Changed.Count > 0)
            log.LogInformation("Shared settings changed since the gateway last ran on this database: {Names}", string.Join(", ", joined.Changed));
        else if (joined.Changed.Count > 0)
            log.LogWarning("The applications in the settings differ from those the running gateway processes registered; they stay as registered");
    }

    /// <summary>
    /// Validate admits only "sqlite" and "postgres", so the other branch is always SQLite.
    /// </summary>
    internal static IGatewayStore OpenStore(GatewaySettings settings) => settings.Database == "postgres"
        ? new PostgresGatewayStore(settings.Postgres, settings.PostgresMaxPoolSize)
        : new SqliteGatewayStore(settings.ResolvedSqlitePath, settings.SqliteSynchronous);

    internal static ILoggerFactory DefaultLoggerFactory() => LoggerFactory.Create(b => b
        .AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; })
        .SetMinimumLevel(LogLevel.Information)
        .AddFilter("Microsoft", LogLevel.Warning));

    public async Task StopAsync(CancellationToken ct = default)
    {
        if (stopped) return;
        stopped = true;
        await purging.CancelAsync();
        // The loops must be finished before the store they work on is disposed.
        await Task.WhenAll(background);
        await app.StopAsync(ct);
        // Comes last, so the process stays registered while the host completes its open requests.
        await LeaveAsync(Store, processId, log);
    }

    public async ValueTask DisposeAsync()
    {
        // The finally block frees everything even when stopping throws.
        try
        {
            await StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            // Follows the web host, whose request handlers use the store.
            await Store.DisposeAsync();
            Connections.Dispose();
            purging.Dispose();
            ownedLoggerFactory?.Dispose();
        }
    }
}

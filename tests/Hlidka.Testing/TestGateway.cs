using System.Net;
using System.Text;
using System.Text.Json;
using Hlidka.Gateway;

namespace Hlidka.Testing;

/// <summary>
/// A real gateway on a loopback port with a throw-away database, its log lines kept, and a client
/// that speaks envelopes. Either on the settings the gateway's own tests share (<see cref="StartAsync"/>)
/// or on settings of the caller's own, such as the shipped file or the game's application
/// (<see cref="StartWithAsync"/>).
/// </summary>
public sealed class TestGateway : IAsyncDisposable
{
    public const string AppUuid = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";
    public const int SignatureKey = 0x1234567;
    public const int ClientKey = 987654;

    public GatewayServer Server { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public ManualClock Clock { get; }
    public CapturingLoggerFactory Logs { get; } = new();
    public TestDatabase Database { get; }
    readonly bool ownsDatabase;
    // What a restart starts from: the shared settings made anew, or the caller's own object again.
    Func<GatewaySettings> settingsForRestart = null!;
    bool stopped;

    TestGateway(TestDatabase db, bool ownsDatabase, ManualClock clock)
    {
        Database = db;
        this.ownsDatabase = ownsDatabase;
        Clock = clock;
    }

    public string BaseUrl => Server.BaseUrl;

    /// <summary>"127.0.0.1:PORT": what the game's configuration holds as a gateway host.</summary>
    public string HostAndPort => new Uri(BaseUrl).Authority;

    public GatewayUsers Users => Server.Users;

    public static GatewaySettings Settings(TestDatabase db, ManualClock? clock = null, CapturingLoggerFactory? logs = null)
    {
        var s = new GatewaySettings
        {
            PasswordIterations = 1000,
            // Every test client comes from 127.0.0.1: the per-address limits have tests of their own.
            CreateTokenPerMinute = 0,
            LoginPerMinute = 0,
            LoginAddressFreeAttempts = 100_000,
            MetricSignatureKey = SignatureKey,
            TokenIdleSeconds = 600,
            MaxSlots = 4,
            MaxSlotBytes = 64 * 1024,
            SqliteSynchronous = "NORMAL",
            Applications = { new ApplicationSettings { Uuid = AppUuid, Name = "Hlídka test", Version = "2.1" } },
        };
        // Time moved by hand is the database's time too: every process of the test agrees on it.
        if (clock is not null) s.Clock = s.DatabaseClock = clock;
        if (logs is not null) s.LoggerFactory = logs;
        db.ApplyTo(s);
        return s;
    }

    /// <param name="ownClock">
    /// This process's own clock, with the database's read from the database: for a process whose
    /// clock is off. (Without it, time is moved by hand through <see cref="Clock"/>.)
    /// </param>
    public static async Task<TestGateway> StartAsync(string kind = "sqlite", Action<GatewaySettings>? configure = null,
        TestDatabase? database = null, ManualClock? clock = null, TimeProvider? ownClock = null)
    {
        var db = database ?? TestDatabase.Create(kind);
        var gw = new TestGateway(db, database is null, clock ?? new ManualClock());
        gw.settingsForRestart = () => Settings(db, gw.Clock, gw.Logs);
        var settings = Settings(db, gw.Clock, gw.Logs);
        if (ownClock is not null) (settings.Clock, settings.DatabaseClock) = (ownClock, null);
        configure?.Invoke(settings);
        gw.Server = await GatewayServer.StartAsync(settings);
        return gw;
    }

    /// <summary>
    /// A gateway on the caller's settings, given a SQLite file of its own; a restart starts it on
    /// the same settings again. With <paramref name="clock"/>, it is the database's time too.
    /// </summary>
    public static async Task<TestGateway> StartWithAsync(GatewaySettings settings, TimeProvider? clock = null)
    {
        var db = new SqliteTestDatabase();
        var gw = new TestGateway(db, true, new ManualClock());
        db.ApplyTo(settings);
        settings.LoggerFactory = gw.Logs;
        if (clock is not null) settings.Clock = settings.DatabaseClock = clock;
        gw.settingsForRestart = () => settings;
        gw.Server = await GatewayServer.StartAsync(settings);
        return gw;
    }

    public async Task<Reply> PostAsync(string service, string body, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"{Server.BaseUrl}/rest/{service}/amfJson")
        {
            Content = new StringContent(body, new UTF8Encoding(false), "application/json"),
        };
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var record = default(JsonElement);
        if (response.StatusCode == HttpStatusCode.OK)
        {
            using var doc = JsonDocument.Parse(text);
            record = doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0].Clone();
        }
        return new Reply(response.StatusCode, text, record);
    }

    public Task<Reply> CallAsync(string service, string targetUri, params (string, object?)[] members) =>
        PostAsync(service, Envelope.Request(targetUri, members));

    public async Task<(string Token, int Ticket)> CreateTokenAsync(string uuid = AppUuid)
    {
        var r = await CallAsync("Token", "createToken", ("appUuid", uuid), ("posterEnabled", false), ("closeButtonEnabled", false), ("controllerEnabled", false));
        Assert.Equal(HttpStatusCode.OK, r.Code);
        var flash = r.Record.GetProperty("flashvars");
        return (flash.GetProperty("token").GetString()!, flash.GetProperty("sessionTicket").GetInt32());
    }

    public Task<Reply> LoginAsync(string token, string user, string password, string? forwardedFor = null) =>
        PostAsync("Token", Envelope.Request("login", ("token", token), ("login", user), ("password", password), ("loginOnWeb", true)), forwardedFor);

    public async Task<string> SignedInTokenAsync(string user, string password)
    {
        var (token, _) = await CreateTokenAsync();
        Assert.Equal("ok", (await LoginAsync(token, user, password)).Status);
        return token;
    }

    public Task<Reply> SaveAsync(string token, int slot, string state, string name = "state name", string meta = "metadata") =>
        CallAsync("AppState", "saveAppState", ("token", token), ("slotNumber", slot), ("metaData", meta),
            ("data", new[] { (name, state) }));

    public Task<Reply> LoadAsync(string token, int slot, string name = "state name") =>
        CallAsync("AppState", "loadAppState", ("token", token), ("slotNumber", slot), ("resourceName", name));

    /// <summary>The text a load delivers to the game: the reply's Base64 read back as UTF-8, or null when absent.</summary>
    public static string? Decoded(Reply load) =>
        load.Has("state") ? Encoding.UTF8.GetString(Convert.FromBase64String(load.Str("state"))) : null;

    /// <summary>The gateway process goes away; its database stays.</summary>
    public async Task StopAsync()
    {
        if (stopped) return;
        stopped = true;
        await Server.DisposeAsync();
    }

    /// <summary>Stops this gateway and starts a new one on the same database, on a port of its own.</summary>
    public async Task RestartAsync(Action<GatewaySettings>? configure = null)
    {
        await StopAsync();
        var settings = settingsForRestart();
        configure?.Invoke(settings);
        Server = await GatewayServer.StartAsync(settings);
        stopped = false;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await StopAsync();
        if (ownsDatabase) await Database.DisposeAsync();
    }
}

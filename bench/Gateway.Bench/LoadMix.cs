using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Hlidka.Gateway.Bench;

/// <summary>Where a round's requests go.</summary>
public enum LoadTarget
{
    /// <summary>The bare endpoint: the same JSON round trip with no work behind it.</summary>
    Bare,
    /// <summary>The gateway inside the benchmark's process.</summary>
    Gateway,
    /// <summary>Two gateway processes of their own on the same database, the clients spread over them as by a balancer.</summary>
    TwoProcesses,
}

/// <summary>
/// The everyday load of many players at once, without passwords: 2 KB saves, loads, ranks and
/// counters. The same requests go to the gateway and to the bare endpoint.
/// </summary>
public sealed class LoadMix : IAsyncDisposable
{
    public const int Clients = 50;
    public const int StateBytes = 2048;
    const string AppUuid = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";
    const int SignatureKey = 0x1234567;

    public static readonly string[] Kinds = ["save", "load", "rank", "counter"];

    readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
    readonly string folder = Directory.CreateTempSubdirectory("hlidka-gw-bench-").FullName;
    readonly (string Token, int Ticket)[] sessions = new (string, int)[Clients];
    readonly string state = Convert.ToBase64String(Enumerable.Range(0, StateBytes * 3 / 4).Select(i => (byte)i).ToArray());

    public GatewayServer Gateway { get; private set; } = null!;
    public BareEndpoint Bare { get; private set; } = null!;
    /// <summary>Started by <see cref="StartProcessesAsync"/>.</summary>
    public GatewayProcesses? Processes { get; private set; }
    GatewaySettings settings = null!;
    public string Store { get; }

    LoadMix(string store) => Store = store;

    /// <summary>A gateway on a fresh database (a SQLite file, or a new schema of HLIDKA_TEST_PG's server), 50 signed-in players, and the bare endpoint.</summary>
    public static async Task<LoadMix> StartAsync(string store)
    {
        var mix = new LoadMix(store);
        var settings = new GatewaySettings
        {
            // What the gateway's own program accepts, so that its processes share these settings.
            PasswordIterations = GatewaySettings.MinimumPasswordIterations,
            SignUpEnabled = false,
            MetricSignatureKey = SignatureKey,
            CreateTokenPerMinute = 0,
            LoginPerMinute = 0,
            LoggerFactory = NullLoggerFactory.Instance,
            MaxSlots = 4,
            Applications = { new ApplicationSettings { Uuid = AppUuid, Name = "bench" } },
        };
        if (store == "postgres")
        {
            var admin = Environment.GetEnvironmentVariable("HLIDKA_TEST_PG")
                        ?? throw new InvalidOperationException("HLIDKA_TEST_PG names no PostgreSQL server (.ci/gateway-postgres.sh starts one).");
            mix.schema = "bench_" + Guid.NewGuid().ToString("N");
            mix.admin = admin;
            await using (var conn = new Npgsql.NpgsqlConnection(admin))
            {
                await conn.OpenAsync();
                await using var cmd = new Npgsql.NpgsqlCommand($"CREATE SCHEMA {mix.schema}", conn);
                await cmd.ExecuteNonQueryAsync();
            }
            settings.Database = "postgres";
            settings.Postgres = new Npgsql.NpgsqlConnectionStringBuilder(admin) { SearchPath = mix.schema }.ToString();
        }
        else settings.SqlitePath = Path.Combine(mix.folder, "gateway.db");
        mix.settings = settings;
        mix.Gateway = await GatewayServer.StartAsync(settings);
        mix.Bare = await BareEndpoint.StartAsync();
        for (var c = 0; c < Clients; c++)
        {
            await mix.Gateway.Users.AddAsync($"hráč{c}", $"heslo-hráče-{c}");
            var created = await mix.PostAsync(mix.Gateway.BaseUrl, "Token", Request("createToken", ("appUuid", AppUuid), ("posterEnabled", false),
                ("closeButtonEnabled", false), ("controllerEnabled", false)));
            var flash = created.GetProperty("flashvars");
            mix.sessions[c] = (flash.GetProperty("token").GetString()!, flash.GetProperty("sessionTicket").GetInt32());
            await mix.PostAsync(mix.Gateway.BaseUrl, "Token", Request("login", ("token", mix.sessions[c].Token), ("login", $"hráč{c}"),
                ("password", $"heslo-hráče-{c}"), ("loginOnWeb", true)));
        }
        return mix;
    }

    string? schema;
    string? admin;

    /// <summary>
    /// Two gateway processes of their own beside the one in this process, with the same settings on
    /// the same database; each keeps half the connections, so that both together hold as many as the one.
    /// </summary>
    public async Task StartProcessesAsync()
    {
        var each = JsonSerializer.Deserialize<GatewaySettings>(settings.ToJson())!;
        each.PostgresMaxPoolSize = Math.Max(1, settings.PostgresMaxPoolSize / 2);
        var file = Path.Combine(folder, "gateway.settings.json");
        await File.WriteAllTextAsync(file, each.ToJson());
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Processes = await GatewayProcesses.StartAsync(file, 2);
    }

    static string Request(string target, params (string Name, object Value)[] members)
    {
        var record = members.ToDictionary(m => m.Name, m => m.Value);
        return JsonSerializer.Serialize(new { version = 3, headers = Array.Empty<object>(), bodies = new[] { new { targetURI = target, responseURI = "/1", data = new[] { record } } } });
    }

    async Task<JsonElement> PostAsync(string baseUrl, string service, string body)
    {
        using var content = new StringContent(body, new UTF8Encoding(false), "application/json");
        using var response = await http.PostAsync($"{baseUrl}/rest/{service}/amfJson", content);
        var text = await response.Content.ReadAsStringAsync();
        if (response.StatusCode != HttpStatusCode.OK) throw new InvalidOperationException($"{service}: HTTP {(int)response.StatusCode} {text}");
        using var doc = JsonDocument.Parse(text);
        var record = doc.RootElement.GetProperty("bodies")[0].GetProperty("data")[0].Clone();
        if (record.TryGetProperty("status", out var s) && s.GetString() is not ("ok" or null)) throw new InvalidOperationException($"{service}: {text}");
        return record;
    }

    (string Service, string Body) Next(int client, int i)
    {
        var (token, ticket) = sessions[client];
        var slot = (client + i) % 4;
        return (i % 4) switch
        {
            0 => ("AppState", Request("saveAppState", ("token", token), ("slotNumber", slot), ("metaData", "metadata"),
                ("data", new[] { new { name = "state name", state } }))),
            1 => ("AppState", Request("loadAppState", ("token", token), ("slotNumber", slot), ("resourceName", "state name"))),
            2 => ("Ranking", Request("saveRank", ("token", token), ("slotNumber", slot), ("score", 10), ("time", 60), ("finished", true),
                ("answer", ""), ("level", 1))),
            _ => i % 8 == 3
                ? ("Metric", Request("getCounter", ("token", token), ("key", "jízdy")))
                : ("Metric", Request("incrementCounter", ("key", "jízdy"), ("increment", 1), ("signature", unchecked((ticket ^ SignatureKey) + 1)), ("token", token))),
        };
    }

    /// <summary>
    /// Every client sends <paramref name="perClient"/> requests one after another, all clients at once;
    /// returns each request's kind and time in milliseconds.
    /// </summary>
    public async Task<List<(int Kind, double Ms)>> RunAsync(LoadTarget target, int perClient)
    {
        var results = new List<(int, double)>[Clients];
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var baseUrl = target switch
            {
                LoadTarget.Bare => Bare.BaseUrl,
                LoadTarget.Gateway => Gateway.BaseUrl,
                _ => Processes!.BaseUrls[c % Processes.BaseUrls.Count],
            };
            var mine = results[c] = new List<(int, double)>(perClient);
            for (var i = 0; i < perClient; i++)
            {
                var (service, body) = Next(c, i);
                var sw = Stopwatch.StartNew();
                await PostAsync(baseUrl, service, body);
                mine.Add((i % 4, sw.Elapsed.TotalMilliseconds));
            }
        })));
        return results.SelectMany(r => r).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        http.Dispose();
        if (Processes is not null) await Processes.DisposeAsync();
        await Gateway.DisposeAsync();
        await Bare.DisposeAsync();
        if (schema is not null && admin is not null)
        {
            Npgsql.NpgsqlConnection.ClearAllPools();
            await using var conn = new Npgsql.NpgsqlConnection(admin);
            await conn.OpenAsync();
            await using var cmd = new Npgsql.NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway;

/// <summary>
/// Everything the gateway is told from outside: the settings file, then the command line on top.
/// Secrets (the database password, the metric key) come only from here, never from code.
/// </summary>
public sealed class GatewaySettings
{
    public const int DefaultPasswordIterations = 600_000;
    /// <summary>Fewer PBKDF2 rounds than this make a stolen database cheap to crack.</summary>
    public const int MinimumPasswordIterations = 100_000;
    public const string DefaultFileName = "gateway.settings.json";
    public const string PostgresEnvironmentVariable = "HLIDKA_GATEWAY_POSTGRES";

    [JsonPropertyName("urls")] public string Urls { get; set; } = "http://127.0.0.1:0";
    /// <summary>"sqlite" or "postgres".</summary>
    [JsonPropertyName("database")] public string Database { get; set; } = "sqlite";
    /// <summary>Empty means gateway.db in <see cref="DataDirectory"/>.</summary>
    [JsonPropertyName("sqlitePath")] public string SqlitePath { get; set; } = "";
    /// <summary>
    /// In WAL mode "NORMAL" keeps every acknowledged write through a killed or crashed gateway, and
    /// after a power loss or an operating-system crash the database is intact but may miss the last
    /// writes before it; "FULL" syncs every write to disk and keeps those too, at several times the cost.
    /// </summary>
    [JsonPropertyName("sqliteSynchronous")] public string SqliteSynchronous { get; set; } = "NORMAL";
    [JsonPropertyName("postgres")] public string Postgres { get; set; } = "";
    /// <summary>
    /// Connections one process keeps to PostgreSQL at most. Small enough that several processes stay
    /// under the server's default limit of 100 (less its reserved ones); "Maximum Pool Size" in the
    /// connection string wins.
    /// </summary>
    [JsonPropertyName("postgresMaxPoolSize")] public int PostgresMaxPoolSize { get; set; } = 20;
    [JsonPropertyName("tokenIdleSeconds")] public int TokenIdleSeconds { get; set; } = 1800;
    [JsonPropertyName("switchTokenLifetimeDays")] public int SwitchTokenLifetimeDays { get; set; } = 180;
    /// <summary>Shared with the game's metric client; without it every increment is refused.</summary>
    [JsonPropertyName("metricSignatureKey")] public int? MetricSignatureKey { get; set; }
    [JsonPropertyName("passwordIterations")] public int PasswordIterations { get; set; } = DefaultPasswordIterations;
    [JsonPropertyName("minPasswordLength")] public int MinPasswordLength { get; set; } = 8;
    /// <summary>Failed logins of one user answered at full speed before the delays start.</summary>
    [JsonPropertyName("loginFreeAttempts")] public int LoginFreeAttempts { get; set; } = 5;
    [JsonPropertyName("loginBaseDelaySeconds")] public int LoginBaseDelaySeconds { get; set; } = 2;
    [JsonPropertyName("loginMaxDelaySeconds")] public int LoginMaxDelaySeconds { get; set; } = 900;
    /// <summary>One counted failure fades away in this time.</summary>
    [JsonPropertyName("loginDecaySeconds")] public int LoginDecaySeconds { get; set; } = 600;
    /// <summary>
    /// Failed logins from one client address (an IPv4 address or an IPv6 /64), over all names, before
    /// its delays start: far above what a classroom behind one router mistypes in a lesson.
    /// </summary>
    [JsonPropertyName("loginAddressFreeAttempts")] public int LoginAddressFreeAttempts { get; set; } = 200;
    /// <summary>One failure counted against an address fades in this time, so a school's router starts each lesson afresh.</summary>
    [JsonPropertyName("loginAddressDecaySeconds")] public int LoginAddressDecaySeconds { get; set; } = 60;
    /// <summary>Password checks at once; 0 takes half the processors.</summary>
    [JsonPropertyName("maxConcurrentHashes")] public int MaxConcurrentHashes { get; set; }
    /// <summary>How long a sign-in waits for a free password check before it is told to try later.</summary>
    [JsonPropertyName("loginQueueSeconds")] public int LoginQueueSeconds { get; set; } = 5;
    /// <summary>Sessions one client address may start in a minute (0: no limit); every sign-in attempt of the game starts one.</summary>
    [JsonPropertyName("createTokenPerMinute")] public int CreateTokenPerMinute { get; set; } = 300;
    /// <summary>Sign-ins one client address may try in a minute (0: no limit): room for a classroom behind one router.</summary>
    [JsonPropertyName("loginPerMinute")] public int LoginPerMinute { get; set; } = 300;
    /// <summary>
    /// Whether players may create their own accounts from the game's sign-in form. Unset: on for a
    /// gateway hosted inside the game, off for the gateway's own program (which sets it false).
    /// </summary>
    [JsonPropertyName("signUpEnabled")] public bool? SignUpEnabled { get; set; }
    /// <summary>Accounts one client address may create in an hour (0: no limit).</summary>
    [JsonPropertyName("signUpPerHour")] public int SignUpPerHour { get; set; } = 10;
    /// <summary>
    /// Connections open at once; more are closed at once and counted in the log once a minute.
    /// 0: the process's open-file limit less room for the database and the logs.
    /// </summary>
    [JsonPropertyName("maxConnections")] public int MaxConnections { get; set; }
    /// <summary>How often getServerStatus checks at most that the database takes writes.</summary>
    [JsonPropertyName("healthProbeSeconds")] public int HealthProbeSeconds { get; set; } = 5;
    [JsonPropertyName("purgeIntervalSeconds")] public int PurgeIntervalSeconds { get; set; } = 60;
    [JsonPropertyName("purgeBatchSize")] public int PurgeBatchSize { get; set; } = 1000;
    [JsonPropertyName("purgePauseMilliseconds")] public int PurgePauseMilliseconds { get; set; } = 20;
    /// <summary>A PFX file (with certificatePassword) or a PEM certificate (with certificateKeyPath) for https addresses.</summary>
    [JsonPropertyName("certificatePath")] public string CertificatePath { get; set; } = "";
    [JsonPropertyName("certificateKeyPath")] public string CertificateKeyPath { get; set; } = "";
    /// <summary>Better kept in HLIDKA_GATEWAY_CERT_PASSWORD, which wins over this setting.</summary>
    [JsonPropertyName("certificatePassword")] public string CertificatePassword { get; set; } = "";
    /// <summary>Addresses of TLS proxies whose X-Forwarded-For names the real client.</summary>
    [JsonPropertyName("trustedProxies")] public List<string> TrustedProxies { get; set; } = new();
    /// <summary>Host names the gateway answers; empty: any, or only loopback names when it listens on loopback only.</summary>
    [JsonPropertyName("allowedHosts")] public List<string> AllowedHosts { get; set; } = new();
    /// <summary>Web origins (e.g. "https://hra.example") whose pages may call the gateway; a request from any other origin is refused.</summary>
    [JsonPropertyName("allowedOrigins")] public List<string> AllowedOrigins { get; set; } = new();
    [JsonPropertyName("maxBodyBytes")] public int MaxBodyBytes { get; set; } = 1024 * 1024;
    [JsonPropertyName("maxSlots")] public int MaxSlots { get; set; } = 10;
    [JsonPropertyName("maxSlotBytes")] public int MaxSlotBytes { get; set; } = 256 * 1024;
    [JsonPropertyName("maxStatesPerSlot")] public int MaxStatesPerSlot { get; set; } = 16;
    [JsonPropertyName("maxNameLength")] public int MaxNameLength { get; set; } = 128;
    [JsonPropertyName("maxMetadataLength")] public int MaxMetadataLength { get; set; } = 4096;
    [JsonPropertyName("maxSwitchTokensPerCheck")] public int MaxSwitchTokensPerCheck { get; set; } = 32;
    /// <summary>The game's ApplicationConfig.json; its UUID is registered when first seen.</summary>
    [JsonPropertyName("gameApplicationConfig")] public string GameApplicationConfig { get; set; } = "";
    /// <summary>What the game's application is registered with (its UUID comes from the game's file).</summary>
    [JsonPropertyName("gameApplication")] public ApplicationSettings GameApplication { get; set; } = new() { Name = "Hlídka" };
    [JsonPropertyName("applications")] public List<ApplicationSettings> Applications { get; set; } = new();

    [JsonIgnore] public int EffectiveMaxConcurrentHashes => MaxConcurrentHashes > 0 ? MaxConcurrentHashes : Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>The listening addresses, checked by <see cref="Validate"/>.</summary>
    [JsonIgnore] public IReadOnlyList<Uri> UrlList => Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(u => Uri.TryCreate(u, UriKind.Absolute, out var uri) ? uri : throw new ArgumentException($"'{u}' is not a web address (e.g. http://127.0.0.1:5080)."))
        .ToList();

    /// <summary>
    /// Every client is this machine: the gateway listens on loopback only and no proxy forwards
    /// for others (the gateway inside the game). Then every player shares one address, and a limit
    /// per address would only let one child lock out the others.
    /// </summary>
    [JsonIgnore] public bool OnlyLocalClients => TrustedProxies.Count == 0 && UrlList.All(IsLoopback);

    internal static bool IsLoopback(Uri url) =>
        url.IsLoopback || (System.Net.IPAddress.TryParse(url.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));

    /// <summary>The database for messages: the SQLite file, or "PostgreSQL" (never the connection string, which may hold a password).</summary>
    [JsonIgnore] public string DatabaseDescription => Database == "postgres" ? "PostgreSQL" : ResolvedSqlitePath;

    /// <summary>This host's clock; deadlines follow the database's clock, with this one only measuring the time between readings of it.</summary>
    [JsonIgnore] public TimeProvider Clock { get; set; } = TimeProvider.System;
    /// <summary>Tests that move time by hand stand in for the database's clock here; null (always, outside tests) asks the database.</summary>
    [JsonIgnore] public TimeProvider? DatabaseClock { get; set; }
    /// <summary>users add may make the folder of a new SQLite database (--create); without it a missing folder is a mistyped path.</summary>
    [JsonIgnore] public bool CreateDatabaseFolder { get; set; }
    /// <summary>The host's logging (the desktop game passes its own); null logs to the console.</summary>
    [JsonIgnore] public ILoggerFactory? LoggerFactory { get; set; }

    /// <summary>HLIDKA_DATA_DIR, else XDG_DATA_HOME/hlidka/gateway (an absolute XDG_DATA_HOME only), else ~/.local/share/hlidka/gateway: the game's own rule.</summary>
    public static string DataDirectory => Hlidka.Engine.UserFolders.GatewayData;

    /// <summary>The folder as an environment of <paramref name="variable"/> values gives it.</summary>
    public static string DataDirectoryIn(Func<string, string?> variable) => Hlidka.Engine.UserFolders.GatewayDataIn(variable);

    public string ResolvedSqlitePath =>
        string.IsNullOrWhiteSpace(SqlitePath) ? Path.Combine(DataDirectory, "gateway.db") : SqlitePath;

    static readonly JsonSerializerOptions FileOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a settings file; members it leaves out keep their defaults.</summary>
    public static GatewaySettings Load(string path)
    {
        using var stream = File.OpenRead(path);
        var settings = JsonSerializer.Deserialize<GatewaySettings>(stream, FileOptions)
                       ?? throw new InvalidDataException($"Settings file {path} is empty.");
        settings.ResolveRelativePaths(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return settings;
    }

    /// <summary>The settings file shipped beside the gateway, or built-in defaults when it is missing.</summary>
    public static GatewaySettings LoadDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, DefaultFileName);
        return File.Exists(path) ? Load(path) : new GatewaySettings();
    }

    void ResolveRelativePaths(string baseDir)
    {
        if (!string.IsNullOrWhiteSpace(SqlitePath) && !Path.IsPathRooted(SqlitePath))
            SqlitePath = Path.Combine(baseDir, SqlitePath);
        if (!string.IsNullOrWhiteSpace(GameApplicationConfig) && !Path.IsPathRooted(GameApplicationConfig))
            GameApplicationConfig = Path.Combine(baseDir, GameApplicationConfig);
        if (!string.IsNullOrWhiteSpace(CertificatePath) && !Path.IsPathRooted(CertificatePath))
            CertificatePath = Path.Combine(baseDir, CertificatePath);
        if (!string.IsNullOrWhiteSpace(CertificateKeyPath) && !Path.IsPathRooted(CertificateKeyPath))
            CertificateKeyPath = Path.Combine(baseDir, CertificateKeyPath);
    }

    /// <summary>The settings as JSON, for writing a settings file (tests, deployment).</summary>
    public string ToJson() => JsonSerializer.Serialize(this, new JsonSerializerOptions { WriteIndented = true });

    /// <summary>
    /// Applies the options it knows and returns the arguments left over (the users command).
    /// Throws <see cref="ArgumentException"/> with a readable message on a bad option.
    /// </summary>
    public List<string> ApplyCommandLine(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                // Everything after "--" is a name or a value, even when it starts with dashes.
                rest.AddRange(args.Skip(i + 1));
                break;
            }
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }
            int Number()
            {
                var text = Value();
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n : throw new ArgumentException($"{arg} needs a whole number, not '{text}'.");
            }
            switch (arg)
            {
                case "--urls": Urls = Value(); break;
                case "--settings": Value(); break; // read before the rest by the program
                case "--database": Database = Value(); break;
                case "--sqlite": Database = "sqlite"; SqlitePath = Value(); break;
                case "--postgres": Database = "postgres"; Postgres = Value(); break;
                case "--token-idle-seconds": TokenIdleSeconds = Number(); break;
                case "--switch-token-days": SwitchTokenLifetimeDays = Number(); break;
                case "--metric-signature-key": MetricSignatureKey = Number(); break;
                case "--password-iterations": PasswordIterations = Number(); break;
                case "--login-free-attempts": LoginFreeAttempts = Number(); break;
                case "--login-base-delay": LoginBaseDelaySeconds = Number(); break;
                case "--login-max-delay": LoginMaxDelaySeconds = Number(); break;
                case "--max-slots": MaxSlots = Number(); break;
                case "--max-slot-bytes": MaxSlotBytes = Number(); break;
                case "--app-config": GameApplicationConfig = Value(); break;
                case "--certificate": CertificatePath = Value(); break;
                case "--sign-up": SignUpEnabled = true; break;
                case "--create": CreateDatabaseFolder = true; break;
                case "--no-sign-up": SignUpEnabled = false; break;
                case "--certificate-key": CertificateKeyPath = Value(); break;
                default:
                    if (arg.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"Unknown option {arg}.");
                    rest.Add(arg);
                    break;
            }
        }
        return rest;
    }

    /// <summary>Takes what may only come from the environment (a database password should not sit in ps output).</summary>
    public void ApplyEnvironment()
    {
        var pg = Environment.GetEnvironmentVariable(PostgresEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(pg) && string.IsNullOrWhiteSpace(Postgres)) Postgres = pg;
    }

    /// <summary>
    /// What an operator may set on top of <see cref="Validate"/>: no hash weaker than the minimum.
    /// (Programs that host the gateway for tests may hash faster.)
    /// </summary>
    public void ValidateForOperator()
    {
        Validate();
        if (PasswordIterations < MinimumPasswordIterations)
            throw new ArgumentException($"passwordIterations must be at least {MinimumPasswordIterations}, not {PasswordIterations}.");
    }

    /// <summary>Refuses settings the gateway cannot run with, before anything starts.</summary>
    public void Validate()
    {
        if (Database is not ("sqlite" or "postgres")) throw new ArgumentException($"database must be 'sqlite' or 'postgres', not '{Database}'.");
        if (Database == "postgres" && string.IsNullOrWhiteSpace(Postgres))
            throw new ArgumentException($"database 'postgres' needs a connection string (setting 'postgres' or {PostgresEnvironmentVariable}).");
        if (SqliteSynchronous is not ("FULL" or "NORMAL" or "EXTRA")) throw new ArgumentException("sqliteSynchronous must be FULL, NORMAL or EXTRA.");
        if (PostgresMaxPoolSize < 1) throw new ArgumentException("postgresMaxPoolSize must be positive.");
        if (TokenIdleSeconds <= 0) throw new ArgumentException("tokenIdleSeconds must be positive.");
        if (SwitchTokenLifetimeDays <= 0) throw new ArgumentException("switchTokenLifetimeDays must be positive.");
        if (PasswordIterations < 1) throw new ArgumentException("passwordIterations must be positive.");
        if (MaxBodyBytes < 1024) throw new ArgumentException("maxBodyBytes must be at least 1024.");
        if (MaxSlots < 0 || MaxSlotBytes < 0) throw new ArgumentException("slot limits must not be negative.");
        if (LoginFreeAttempts < 0 || LoginBaseDelaySeconds < 0 || LoginMaxDelaySeconds < 0 || LoginDecaySeconds < 0 || LoginAddressFreeAttempts < 0
            || LoginAddressDecaySeconds < 0)
            throw new ArgumentException("login throttling values must not be negative.");
        if (MaxConcurrentHashes < 0 || LoginQueueSeconds < 1) throw new ArgumentException("maxConcurrentHashes must not be negative and loginQueueSeconds must be positive.");
        if (CreateTokenPerMinute < 0 || LoginPerMinute < 0 || SignUpPerHour < 0) throw new ArgumentException("rate limits must not be negative.");
        if (MaxConnections < 0) throw new ArgumentException("maxConnections must not be negative.");
        if (HealthProbeSeconds < 1) throw new ArgumentException("healthProbeSeconds must be positive.");
        if (PurgeIntervalSeconds < 1 || PurgeBatchSize < 1 || PurgePauseMilliseconds < 0) throw new ArgumentException("purge values must be positive.");
        var urls = UrlList;
        if (urls.Count == 0) throw new ArgumentException("urls names no address.");
        foreach (var u in urls)
            if (u.Scheme is not ("http" or "https") || u.AbsolutePath != "/" || u.Query.Length > 0)
                throw new ArgumentException($"'{u.OriginalString}' is not an http or https address of a host and port (e.g. http://127.0.0.1:5080).");
        foreach (var p in TrustedProxies)
            if (!System.Net.IPAddress.TryParse(p, out _)) throw new ArgumentException($"trustedProxies: '{p}' is not an IP address.");
    }
}

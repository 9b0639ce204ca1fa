using System.Globalization;
using System.Text.Json;
using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway;

/// <summary>What a starting process learnt about the settings every process on its database shares.</summary>
/// <param name="Lead">No other process runs: this one's settings are the stored ones now.</param>
/// <param name="First">Nothing was stored before: the database is new to shared settings.</param>
/// <param name="Changed">Settings whose stored values this process replaced (it leads) or kept (the applications, when it does not).</param>
internal sealed record SharedSettingsOutcome(bool Lead, bool First, IReadOnlyList<string> Changed);

/// <summary>
/// The settings that must agree between the gateway processes of one database: a sign-in must not
/// be judged by other limits, a session end at another idle time, or a counter be refused, only
/// because the balancer sent the request to another process. The first process to run stores
/// them; while it (or any other) runs, a process started with other values is refused with their
/// names, except the application registry, which lives in the database anyway and is kept as
/// the running processes registered it. When no process runs, a starting one stores its own
/// values (that is how an operator changes them: stop all, change, start).
/// </summary>
internal static class SharedSettings
{
    public const string Applications = "applications";
    const string MetricKey = "metricSignatureKey";
    // The key is stored only as a salted slow hash. It is 32 bits and the game carries it, so the
    // hash hides it from a reader of the database rather than from a determined one.
    const int KeyHashIterations = GatewaySettings.MinimumPasswordIterations;
    const string NoKey = "";

    /// <summary>Each shared setting by its name in the settings file; the metric key as its plain number (never stored so).</summary>
    public static SortedDictionary<string, string> Of(GatewaySettings s, IReadOnlyList<StoredApplication> applications)
    {
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["tokenIdleSeconds"] = N(s.TokenIdleSeconds),
            ["switchTokenLifetimeDays"] = N(s.SwitchTokenLifetimeDays),
            ["passwordIterations"] = N(s.PasswordIterations),
            ["minPasswordLength"] = N(s.MinPasswordLength),
            ["loginFreeAttempts"] = N(s.LoginFreeAttempts),
            ["loginBaseDelaySeconds"] = N(s.LoginBaseDelaySeconds),
            ["loginMaxDelaySeconds"] = N(s.LoginMaxDelaySeconds),
            ["loginDecaySeconds"] = N(s.LoginDecaySeconds),
            ["loginAddressFreeAttempts"] = N(s.LoginAddressFreeAttempts),
            ["loginAddressDecaySeconds"] = N(s.LoginAddressDecaySeconds),
            ["createTokenPerMinute"] = N(s.CreateTokenPerMinute),
            ["loginPerMinute"] = N(s.LoginPerMinute),
            ["signUpEnabled"] = s.SignUpEnabled == false ? "false" : "true",
            ["signUpPerHour"] = N(s.SignUpPerHour),
            ["maxBodyBytes"] = N(s.MaxBodyBytes),
            ["maxStatesPerSlot"] = N(s.MaxStatesPerSlot),
            ["maxNameLength"] = N(s.MaxNameLength),
            ["maxMetadataLength"] = N(s.MaxMetadataLength),
            ["maxSwitchTokensPerCheck"] = N(s.MaxSwitchTokensPerCheck),
            [MetricKey] = s.MetricSignatureKey is int k ? N(k) : NoKey,
            [Applications] = JsonSerializer.Serialize(applications.OrderBy(a => a.Uuid, StringComparer.Ordinal)),
        };
    }

    /// <summary>The names whose stored value differs from this process's (a name never stored differs too).</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, string> mine, IReadOnlyDictionary<string, string> stored) =>
        mine.Where(m => !stored.TryGetValue(m.Key, out var s) || !Same(m.Key, m.Value, s)).Select(m => m.Key).ToList();

    static bool Same(string name, string mine, string stored) => name == MetricKey
        ? mine == NoKey ? stored == NoKey : stored != NoKey && PasswordHasher.Verify(mine, stored)
        : mine == stored;

    /// <summary>The decision a starting process takes inside the store's join step.</summary>
    public static SharedSettingsDecision<SharedSettingsOutcome> Decide(IReadOnlyDictionary<string, string> mine) => (stored, others) =>
    {
        if (stored.Count == 0) return (ForStore(mine, stored, keyChanged: true), new SharedSettingsOutcome(true, true, []));
        var differ = Differences(mine, stored);
        if (others == 0)
            return (differ.Count == 0 ? null : ForStore(mine, stored, keyChanged: differ.Contains(MetricKey)), new SharedSettingsOutcome(true, false, differ));
        var refused = differ.Where(d => d != Applications).ToList();
        if (refused.Count > 0) throw new ArgumentException(Refusal(refused, mine, stored, others));
        return (null, new SharedSettingsOutcome(false, false, differ));
    };

    /// <summary>
    /// The values to store: the metric key hashed (an unchanged key keeps its stored hash, as
    /// <paramref name="keyChanged"/> says: the key's check is a slow hash, made once).
    /// </summary>
    static Dictionary<string, string> ForStore(IReadOnlyDictionary<string, string> mine, IReadOnlyDictionary<string, string> stored, bool keyChanged)
    {
        var values = new Dictionary<string, string>(mine, StringComparer.Ordinal);
        var key = mine[MetricKey];
        values[MetricKey] = key == NoKey ? NoKey
            : !keyChanged && stored.TryGetValue(MetricKey, out var old) ? old
            : new PasswordHasher(KeyHashIterations).Hash(key);
        return values;
    }

    /// <summary>One line naming every setting that differs, with both values (never the key's).</summary>
    public static string Refusal(IReadOnlyList<string> names, IReadOnlyDictionary<string, string> mine, IReadOnlyDictionary<string, string> stored, int others)
    {
        var parts = names.Select(n => n == MetricKey || !stored.ContainsKey(n)
            ? $"{n} differs"
            : $"{n} is {mine[n]} here but {stored[n]} in the running ones");
        var running = others == 1 ? "1 gateway process runs" : $"{others} gateway processes run";
        return $"{running} on this database with other settings: {string.Join("; ", parts)}. " +
               "Give every process the same settings; to change them, stop all processes first " +
               $"(one that ended without stopping counts as running for {GatewayServer.ProcessStaleSeconds} s).";
    }

    /// <summary>
    /// The users command serves no requests, so it is not refused: it makes accounts by the
    /// stricter of its own and the running processes' rules for them, and names what it took over.
    /// </summary>
    public static List<string> AdoptForAccounts(GatewaySettings s, IReadOnlyDictionary<string, string> stored)
    {
        var adopted = new List<string>();
        int? Stored(string name) => stored.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
        void Take(string name, int? value, int own, Action<int> set, bool higherIsStricter)
        {
            if (value is not int v || v == own || (higherIsStricter ? v < own : v > own)) return;
            set(v);
            adopted.Add($"{name} {v} (not {own})");
        }
        Take("passwordIterations", Stored("passwordIterations"), s.PasswordIterations, v => s.PasswordIterations = v, higherIsStricter: true);
        Take("minPasswordLength", Stored("minPasswordLength"), s.MinPasswordLength, v => s.MinPasswordLength = v, higherIsStricter: true);
        Take("maxNameLength", Stored("maxNameLength"), s.MaxNameLength, v => s.MaxNameLength = v, higherIsStricter: false);
        return adopted;
    }
}

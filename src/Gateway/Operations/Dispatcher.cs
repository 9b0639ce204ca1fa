using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;
using Hlidka.Gateway.Wire;

namespace Hlidka.Gateway.Operations;

/// <summary>The outcome of one envelope: a reply record (HTTP 200) or a refusal of the envelope itself (HTTP 400).</summary>
internal readonly record struct DispatchResult(int HttpStatus, object? Reply, string? Problem)
{
    public static DispatchResult Bad(string problem) => new(400, null, problem);
}

/// <summary>What the gateway knows of the caller beyond the envelope.</summary>
internal sealed record CallInfo(string ClientAddress);

/// <summary>An envelope that was read and checked: the operation it names and its request record.</summary>
internal sealed record ParsedRequest(string Service, string Target, JsonElement Record, Func<JsonElement, CallInfo, CancellationToken, Task<object>> Handler);

/// <summary>Reads a request envelope, finds the operation its service and targetURI name, and runs it.</summary>
internal sealed class Dispatcher
{
    delegate Task<object> Handler(JsonElement record, CallInfo call, CancellationToken ct);

    readonly Dictionary<string, Dictionary<string, Handler>> services;

    public Dispatcher(GatewayCore core)
    {
        var token = new TokenOperations(core);
        var app = new AppOperations(core);
        var state = new AppStateOperations(core);
        var rm = new RankingMetricOperations(core);
        var days = new DayRecordOperations(core);
        services = new(StringComparer.Ordinal)
        {
            ["Token"] = Ops(
                ("createToken", Op<CreateTokenRequest>(token.CreateTokenAsync)),
                ("getStatus", Op<TokenRequest>(token.GetStatusAsync)),
                ("killToken", Op<TokenRequest>(token.KillTokenAsync)),
                ("login", Op<LoginRequest>(token.LoginAsync)),
                ("signUp", Op<SignUpRequest>(token.SignUpAsync)),
                ("createSwitchUserToken", Op<CreateSwitchUserTokenRequest>(token.CreateSwitchUserTokenAsync)),
                ("applySwitchUserToken", Op<ApplySwitchUserTokenRequest>(token.ApplySwitchUserTokenAsync)),
                ("updateSwitchUserTokens", Op<UpdateSwitchUserTokensRequest>(token.UpdateSwitchUserTokensAsync))),
            ["AppConfig"] = Ops(("getAppConfig", Op<TokenRequest>(app.GetAppConfigAsync))),
            ["ServerStatus"] = Ops(("getServerStatus", Op<TokenRequest>(app.GetServerStatusAsync))),
            ["AppState"] = Ops(
                ("getAppStates", Op<TokenRequest>(state.GetAppStatesAsync)),
                ("saveAppState", Op<SaveAppStateRequest>(state.SaveAppStateAsync)),
                ("loadAppState", Op<LoadAppStateRequest>(state.LoadAppStateAsync)),
                ("removeAppState", Op<RemoveAppStateRequest>(state.RemoveAppStateAsync))),
            ["Ranking"] = Ops(
                ("getRanking", Op<TokenRequest>(rm.GetRankingAsync)),
                ("saveRank", Op<SaveRankRequest>(rm.SaveRankAsync))),
            ["Metric"] = Ops(
                ("getCounter", Op<GetCounterRequest>(rm.GetCounterAsync)),
                ("incrementCounter", Op<IncrementCounterRequest>(rm.IncrementCounterAsync))),
            ["DayRecord"] = Ops(("saveDayRecord", Op<SaveDayRecordRequest>(days.SaveDayRecordAsync))),
        };
    }

    static Dictionary<string, Handler> Ops(params (string Name, Handler Handler)[] ops) =>
        ops.ToDictionary(o => o.Name, o => o.Handler, StringComparer.Ordinal);

    static Handler Op<T>(Func<T, CancellationToken, Task<object>> run) where T : class => Op<T>((r, _, ct) => run(r, ct));

    static Handler Op<T>(Func<T, CallInfo, CancellationToken, Task<object>> run) where T : class => (record, call, ct) =>
    {
        if (record.ValueKind != JsonValueKind.Object) throw new JsonException("The request record is not an object.");
        var request = record.Deserialize<T>(WireJson.Options) ?? throw new JsonException("The request record is empty.");
        return run(request, call, ct);
    };

    /// <summary>Reads the envelope and finds its operation; a problem text when it is not one the gateway runs.</summary>
    public (ParsedRequest? Request, string? Problem) Parse(string service, ReadOnlyMemory<byte> body)
    {
        if (!services.TryGetValue(service, out var operations)) return (null, "unknown service");
        // Once for the whole body: a bad byte in a member name would otherwise surface only where
        // that name is read, as an error of the gateway rather than of the request.
        if (!Utf8.IsValid(body.Span)) return (null, InvalidUnicode);
        RequestEnvelope? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<RequestEnvelope>(body.Span, WireJson.Options);
        }
        catch (JsonException)
        {
            return (null, "the body is not a request envelope");
        }
        var first = envelope?.Bodies is [var b, ..] ? b : null;
        if (first?.Data is not [var record, ..]) return (null, "the envelope has no request record");
        if (first.TargetUri is null || !operations.TryGetValue(first.TargetUri, out var handler)) return (null, "unknown operation");
        if (TextProblem(record, 0) is { } problem) return (null, problem);
        return (new ParsedRequest(service, first.TargetUri, record, (r, c, ct) => handler(r, c, ct)), null);
    }

    /// <summary>The first text of the record that no store should take.</summary>
    static string? TextProblem(JsonElement e, int depth)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return StringProblem(e);
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    if ((TextRules.Problem(p.Name) ?? TextProblem(p.Value, depth + 1)) is { } problem) return problem;
                return null;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (TextProblem(item, depth + 1) is { } problem) return problem;
                return null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The check of one text without making a string of it: most texts (a saved state is a long one)
    /// are plain UTF-8 between their quotes, which can hold no surrogate and no raw control below
    /// U+0020; the rest are unescaped into a pooled buffer.
    /// </summary>
    static string? StringProblem(JsonElement e)
    {
        var raw = JsonMarshal.GetRawUtf8Value(e);
        var content = raw[1..^1];
        // 0x7F is DEL, and 0xC2 leads U+0080–U+00BF, among them the C1 controls.
        // The body as a whole is valid UTF-8 already.
        if (content.IndexOfAny((byte)'\\', (byte)0x7F, (byte)0xC2) < 0) return null;
        var reader = new Utf8JsonReader(raw);
        reader.Read();
        var chars = ArrayPool<char>.Shared.Rent(content.Length);
        try
        {
            int n;
            try { n = reader.CopyString(chars); }
            catch (InvalidOperationException) { return InvalidUnicode; }
            return TextRules.Problem(chars.AsSpan(0, n));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    const string InvalidUnicode = "a text is not valid Unicode";

    public async Task<DispatchResult> RunAsync(ParsedRequest request, CallInfo call, CancellationToken ct)
    {
        try
        {
            return new DispatchResult(200, ReplyEnvelope.For(await request.Handler(request.Record, call, ct)), null);
        }
        catch (JsonException)
        {
            return DispatchResult.Bad("the request record has members of the wrong type");
        }
        catch (RecordRefusedException e)
        {
            return DispatchResult.Bad(e.Message);
        }
    }
}

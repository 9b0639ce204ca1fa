using System.Text.Json;
using Hlidka.Gateway.Wire;

namespace Hlidka.Gateway.Operations;

/// <summary>The outcome of one envelope: a reply record (HTTP 200) or a refusal of the envelope itself (HTTP 400).</summary>
internal readonly record struct DispatchResult(int HttpStatus, object? Reply, string? Problem)
{
    public static DispatchResult Bad(string problem) => new(400, null, problem);
}

/// <summary>Reads a request envelope, finds the operation its service and targetURI name, and runs it.</summary>
internal sealed class Dispatcher
{
    delegate Task<object> Handler(JsonElement record, CancellationToken ct);

    readonly Dictionary<string, Dictionary<string, Handler>> services;

    public Dispatcher(GatewayCore core)
    {
        var token = new TokenOperations(core);
        var app = new AppOperations(core);
        var state = new AppStateOperations(core);
        var rm = new RankingMetricOperations(core);
        services = new(StringComparer.Ordinal)
        {
            ["Token"] = Ops(
                ("createToken", Op<CreateTokenRequest>(token.CreateTokenAsync)),
                ("getStatus", Op<TokenRequest>(token.GetStatusAsync)),
                ("killToken", Op<TokenRequest>(token.KillTokenAsync)),
                ("login", Op<LoginRequest>(token.LoginAsync)),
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
        };
    }

    static Dictionary<string, Handler> Ops(params (string Name, Handler Handler)[] ops) =>
        ops.ToDictionary(o => o.Name, o => o.Handler, StringComparer.Ordinal);

    static Handler Op<T>(Func<T, CancellationToken, Task<object>> run) where T : class => (record, ct) =>
    {
        if (record.ValueKind != JsonValueKind.Object) throw new JsonException("The request record is not an object.");
        var request = record.Deserialize<T>(WireJson.Options) ?? throw new JsonException("The request record is empty.");
        return run(request, ct);
    };

    public bool KnowsService(string service) => services.ContainsKey(service);

    public async Task<DispatchResult> HandleAsync(string service, ReadOnlyMemory<byte> body, CancellationToken ct)
    {
        if (!services.TryGetValue(service, out var operations)) return DispatchResult.Bad("unknown service");
        RequestEnvelope? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<RequestEnvelope>(body.Span, WireJson.Options);
        }
        catch (JsonException)
        {
            return DispatchResult.Bad("the body is not a request envelope");
        }
        var first = envelope?.Bodies is [var b, ..] ? b : null;
        if (first?.Data is not [var record, ..]) return DispatchResult.Bad("the envelope has no request record");
        if (first.TargetUri is null || !operations.TryGetValue(first.TargetUri, out var handler))
            return DispatchResult.Bad("unknown operation");
        try
        {
            return new DispatchResult(200, ReplyEnvelope.For(await handler(record, ct)), null);
        }
        catch (JsonException)
        {
            return DispatchResult.Bad("the request record has members of the wrong type");
        }
    }
}

/*
 * Checks the caller's token, then passes scores and counters to the store and turns its answer
 * into a wire reply. Counter calls need a live session and a usable key, and the counter is looked
 * up under the session's application. A score goes through core.Check and one store call instead.
 * Refusals are returned as replies with an error status, not thrown.
 */
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>The "Ranking" and "Metric" services.</summary>
internal sealed class RankingMetricOperations(GatewayCore core)
{
    /// <summary>
    /// Replies carry int while the store counts in long: 3,000,000,000 goes out as 2,147,483,647
    /// instead of wrapping to a negative number.
    /// </summary>
    static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    bool KeyUsable(string? key) => !string.IsNullOrEmpty(key) && key.Length <= core.Settings.MaxNameLength;

    public async Task<object> GetRankingAsync(TokenRequest r, CancellationToken ct) =>
        new StatusReply(await core.AliveSessionAsync(r.Token, ct) is null ? Status.Error : Status.Ok);

    public async Task<object> SaveRankAsync(SaveRankRequest r, CancellationToken ct)
    {
        if (core.Check(r.Token) is not { } check) return new StatusReply(Status.Error);
        // A null credit means that the store recorded no rank for this token, and it becomes an
        // error reply.
        var (_, credit) = await core.Store.AddRankSignedInAsync(check, new RankWrite(r.SlotNumber, r.Score), ct);
        return credit is { } c ? new SaveRankReply(Status.Ok, Clamp(c)) : new StatusReply(Status.Error);
    }

    public async Task<object> GetCounterAsync(GetCounterRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null || !KeyUsable(r.Key)) return new StatusReply(Status.Error);
        var count = await core.Store.GetCounterAsync(session.AppUuid, r.Key!, ct);
        return new CounterReply(Status.Ok, r.Key!, Clamp(count));
    }

    public async Task<object> IncrementCounterAsync(IncrementCounterRequest r, CancellationToken ct)
    {
        var session = await core.AliveSessionAsync(r.Token, ct);
        if (session is null || !KeyUsable(r.Key)) return new IncrementCounterReply(Status.Error, "token");
        if (core.Settings.MetricSignatureKey is not int key)
        {
            core.Log.LogWarning("incrementCounter refused: no metricSignatureKey is set");
            return new IncrementCounterReply(Status.Error, "disabled");
        }
        // With ticket 12, key 10 and increment 5 the signature must be (12 ^ 10) + 5 = 11.
        // Unchecked lets a large sum wrap instead of throwing. The test comes before the store
        // call, so a mismatch changes no counter.
        var expected = unchecked((session.Ticket ^ key) + r.Increment);
        if (r.Signature != expected)
        {
            core.Log.LogInformation("incrementCounter refused: wrong signature for counter {Key}", GatewayCore.ForLog(r.Key));
            return new IncrementCounterReply(Status.Error, "signature");
        }
        var count = await core.Store.IncrementCounterAsync(session.AppUuid, r.Key!, r.Increment, ct);
        return count is null ? new IncrementCounterReply(Status.Error, "range") : new IncrementCounterReply(Status.Ok, "ok");
    }
}

/*
 * Charges a sign-in attempt against several keys at once and gives the charge back on a refund.
 * Both run in a transaction that reads each row with LockRows, lets the key's Rule work out the
 * new state, and writes it back, so that no other charge slips in between. PurgeBatchAsync deletes
 * rows once they have decayed, so a missing row simply means no failures.
 */
using Hlidka.Gateway.Security;

namespace Hlidka.Gateway.Storage;

/// <summary>The sign-in back-off: failed attempts counted per key, across every process.</summary>
internal abstract partial class SqlGatewayStore
{
    public Task<ThrottleVerdict> ChargeLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            // Sorted, so that two processes charging the same keys lock them in the same order.
            var sorted = keys.OrderBy(k => k.Key, StringComparer.Ordinal).ToList();
            // Creates missing rows first, because a row that does not exist cannot be locked; the
            // read below also relies on finding one for each key.
            foreach (var k in sorted)
                await db.ExecAsync("INSERT INTO login_throttle (key, failures, updated, blocked_until) VALUES (@k, 0, @now, 0) ON CONFLICT (key) DO NOTHING",
                    ct, ("k", k.Key), ("now", now));
            var rows = new List<ThrottleRow>();
            foreach (var k in sorted)
                rows.Add((await db.SingleAsync($"SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k{LockRows}",
                    r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", k.Key)))!);
            // One blocked key refuses the whole attempt before any key is charged. With blocks
            // until 500 and 900 and now at 700, the verdict is refused until 900; a block ending
            // exactly now no longer counts. Keys must not be empty, as Max needs a row.
            var retryAt = rows.Max(r => r.BlockedUntil);
            if (retryAt > now) return new ThrottleVerdict(false, retryAt);
            for (var i = 0; i < sorted.Count; i++)
            {
                var next = sorted[i].Rule.Charge(rows[i], sorted[i].FreeAttempts, now);
                await db.ExecAsync("UPDATE login_throttle SET failures = @f, updated = @now, blocked_until = @b WHERE key = @k", ct,
                    ("f", next.Failures), ("now", now), ("b", next.BlockedUntil), ("k", sorted[i].Key));
            }
            return new ThrottleVerdict(true, 0);
        }, ct, transaction: true);

    public Task RefundLoginAsync(IReadOnlyList<ThrottleKey> keys, long now, CancellationToken ct) =>
        WriteAsync(async db =>
        {
            foreach (var k in keys.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                var row = await db.SingleAsync($"SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k{LockRows}",
                    r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", k.Key));
                // The row may have been purged since the charge; then nothing is left to refund.
                if (row is null) continue;
                var next = k.Rule.Refund(row, k.FreeAttempts, now);
                await db.ExecAsync("UPDATE login_throttle SET failures = @f, updated = @now, blocked_until = @b WHERE key = @k", ct,
                    ("f", next.Failures), ("now", now), ("b", next.BlockedUntil), ("k", k.Key));
            }
            return 0;
        }, ct, transaction: true);

    public Task<ThrottleRow?> GetThrottleAsync(string key, CancellationToken ct) => ReadAsync(db => db.SingleAsync(
        "SELECT failures, updated, blocked_until FROM login_throttle WHERE key = @k", r => new ThrottleRow(L(r, 0), L(r, 1), L(r, 2)), ct, ("k", key)), ct);
}

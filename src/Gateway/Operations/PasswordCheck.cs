using Hlidka.Gateway.Security;
using Hlidka.Gateway.Storage;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>
/// A name and password checked through the sign-in throttle: the game's sign-in and the parents'
/// page share it, so guesses on one count against the other.
/// </summary>
internal sealed class PasswordCheck(GatewayCore core)
{
    // Unknown users are checked against this hash so that a refusal takes as long as for a real one.
    readonly Lazy<string> decoyHash = new(() => core.Hasher.Hash(Secrets.NewToken()));

    /// <summary>The account when the password is right; otherwise null, with the seconds to wait when the throttle or the hashing queue refused.</summary>
    public async Task<(StoredUser? User, int? RetryAfter)> CheckAsync(string? login, string? typedPassword, string clientAddress, string where,
        CancellationToken ct)
    {
        var store = core.Store;
        var nick = SqlGatewayStore.NormalizeNick(login ?? "");
        var password = typedPassword ?? "";
        if (nick.Length == 0 || nick.Length > core.Settings.MaxNameLength || password.Length > GatewayUsers.MaxPasswordLength)
        {
            core.Log.LogInformation("{Where} refused: unusable user name or password", where);
            return (null, null);
        }
        // Looked up in every case, so that a missing name costs the same as an existing one.
        var user = await store.FindUserAsync(nick, ct);
        var who = user is null ? "an unknown name" : $"account {user.Id}";
        var s = core.Settings;
        // Charged before the password is checked, so that guesses sent at once are counted at once;
        // a right password takes its charge back.
        var account = new ThrottleKey("account:" + SqlGatewayStore.NickKey(nick), s.LoginFreeAttempts, core.Backoff);
        ThrottleKey[] keys = core.LimitsPerAddress
            ? [account, new("address:" + clientAddress, s.LoginAddressFreeAttempts, core.AddressBackoff)]
            : [account];
        var now = core.Now;
        var verdict = await store.ChargeLoginAsync(keys, now, ct);
        if (!verdict.Allowed)
        {
            var wait = (int)Math.Max(1, (verdict.RetryAt - now + 999) / 1000);
            core.Log.LogWarning("{Where} of {Who} refused: too many failed attempts, back-off for {Seconds} s", where, who, wait);
            return (null, wait);
        }
        bool ok;
        if (!await core.HashSlots.WaitAsync(TimeSpan.FromSeconds(s.LoginQueueSeconds), ct))
        {
            // The attempt was never checked, so it does not count against anyone.
            await store.RefundLoginAsync(keys, core.Now, ct);
            core.Log.LogWarning("{Where} of {Who} refused: every password check is busy", where, who);
            return (null, s.LoginQueueSeconds);
        }
        try
        {
            ok = core.VerifyPassword(password, user?.PasswordHash ?? decoyHash.Value) && user is not null;
        }
        finally
        {
            core.HashSlots.Release();
        }
        if (!ok)
        {
            core.Log.LogInformation("{Where} refused for {Who}: wrong name or password", where, who);
            return (null, null);
        }
        await store.RefundLoginAsync(keys, core.Now, ct);
        return (user, null);
    }
}

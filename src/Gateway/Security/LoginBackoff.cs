using Hlidka.Gateway.Storage;

namespace Hlidka.Gateway.Security;

/// <summary>
/// How sign-in failures are weighed. Each attempt counts as a failure before its password is
/// checked (a right one is taken back after), failures fade by one every decay interval, and once
/// a key has used its free attempts every further attempt waits a back-off that doubles with each
/// failure beyond them, up to a ceiling. Nobody is locked out for good: when the guessing stops,
/// the count fades away.
/// </summary>
internal sealed class LoginBackoff(long baseDelayMs, long maxDelayMs, long decayMs)
{
    const long One = 1000;

    public long DecayMs { get; } = decayMs;

    public long Decayed(ThrottleRow row, long now)
    {
        var faded = DecayMs <= 0 ? 0 : Math.Max(0, now - row.Updated) * One / DecayMs;
        return Math.Max(0, row.Failures - faded);
    }

    public ThrottleRow Charge(ThrottleRow row, int freeAttempts, long now)
    {
        var failures = Decayed(row, now) + One;
        return new ThrottleRow(failures, now, BlockedUntil(failures, freeAttempts, now));
    }

    /// <summary>
    /// Takes one attempt back (a right password, or an attempt that was never checked), with the
    /// back-off its charge may have started. A back-off that the other attempts alone have earned
    /// stays, so guesses that arrived meanwhile gain nothing from it.
    /// </summary>
    public ThrottleRow Refund(ThrottleRow row, int freeAttempts, long now)
    {
        var failures = Math.Max(0, Decayed(row, now) - One);
        var blocked = failures >= freeAttempts * One ? row.BlockedUntil : 0;
        return new ThrottleRow(failures, now, blocked);
    }

    long BlockedUntil(long failures, int freeAttempts, long now)
    {
        var over = failures - freeAttempts * One;
        if (over < 0) return 0;
        var doublings = (int)Math.Min(40, (over + One - 1) / One);
        var delay = Math.Min((double)maxDelayMs, baseDelayMs * Math.Pow(2, doublings));
        return now + (long)delay;
    }
}

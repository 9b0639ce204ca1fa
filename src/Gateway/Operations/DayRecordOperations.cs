/*
 * Takes one evaluated day from a signed-in player, checks its values against fixed limits and
 * stores it under the user and application of the session. Check runs before the session lookup,
 * so a bad value throws RecordRefusedException, which Dispatcher turns into a 400, even when the
 * token is dead. Good values with a dead token get Status.Error instead.
 */
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>A request whose values no store should keep: refused as a bad request (400), with nothing changed.</summary>
internal sealed class RecordRefusedException(string problem) : Exception(problem);

/// <summary>The "DayRecord" service: the signed-in player's evaluated days, for the parents' page.</summary>
internal sealed class DayRecordOperations(GatewayCore core)
{
    public static readonly string[] Verdicts = ["promoted", "demoted", "unchanged"];
    /// <summary>
    /// Bounds the lessons as well as the offenses.
    /// </summary>
    public const int MaxOffenses = 100;
    const int MaxKeyLength = 64;
    const int MaxLessonLength = 300;
    const int MaxRankLength = 32;
    const int MaxCount = 10_000;
    const int MaxScore = 1_000_000;
    // Nothing older than the first day this gateway could have seen; nothing from the future past a day's clock skew.
    const long EarliestPlayedAt = 1_577_836_800_000L; // 2020-01-01
    const long MaxAheadMs = 86_400_000L;

    public async Task<object> SaveDayRecordAsync(SaveDayRecordRequest r, CancellationToken ct)
    {
        var day = Check(r, core.Now);
        var signed = await core.SignedInAsync(r.Token, ct);
        if (signed is null) return new StatusReply(Status.Error);
        var (_, user, app) = signed.Value;
        // False means the day was there already; the reply is still Ok, so a client that lost the
        // first answer can send the day again.
        if (!await core.Store.AddDayAsync(user.Id, app.Uuid, day, core.Now, ct))
            core.Log.LogInformation("Day {Key} of account {Id} was kept already", GatewayCore.ForLog(day.Key), user.Id);
        return new StatusReply(Status.Ok);
    }

    /// <summary>The day as the store keeps it; throws <see cref="RecordRefusedException"/> naming the first value out of its range.</summary>
    internal static StoredDay Check(SaveDayRecordRequest r, long now)
    {
        // Throws at the first failure, so the order of the calls decides which value the client is
        // told of.
        static void Need(bool ok, string what)
        {
            if (!ok) throw new RecordRefusedException("day record: " + what);
        }
        // Null and empty fail the length pattern before All runs; "day-1.a" passes, while "day 1"
        // and accented letters do not.
        static bool IsKey(string? s, int max) => s is { Length: > 0 } && s.Length <= max && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
        Need(IsKey(r.DayKey, MaxKeyLength), "dayKey is empty, too long or not letters, digits, '-', '_' and '.'");
        Need(r.PlayedAt >= EarliestPlayedAt && r.PlayedAt <= now + MaxAheadMs, "playedAt is not a time this day could have been played");
        Need(r.UtcOffset is >= -14 * 60 and <= 14 * 60, "utcOffset is out of range");
        Need(r.RoundId is >= 0 and <= MaxCount, "roundId is out of range");
        var rank = r.Rank ?? "";
        // Letters of any alphabet pass here, unlike in keys, but spaces and digits do not.
        Need(rank.Length is > 0 and <= MaxRankLength && rank.All(char.IsLetter), "rank is empty, too long or not letters");
        Need(r.Level is >= 0 and <= MaxCount, "level is out of range");
        Need(r.Score is >= -MaxScore and <= MaxScore, "score is out of range");
        Need(r.Objective is >= 0 and <= MaxScore, "objective is out of range");
        Need(r.Verdict is not null && Verdicts.Contains(r.Verdict), "verdict is not promoted, demoted or unchanged");
        foreach (var (value, name) in new[] { (r.Missions, "missions"), (r.Crashes, "crashes"), (r.Endangered, "endangered") })
            Need(value is >= 0 and <= MaxCount, name + " is out of range");
        Need(r.Seconds is >= 0 and <= 86_400, "seconds is out of range");
        var offenses = r.Offenses ?? [];
        Need(offenses.Count <= MaxOffenses, "too many offenses");
        foreach (var o in offenses) Need(IsKey(o, MaxKeyLength), "an offense id is empty, too long or not letters, digits, '-', '_' and '.'");
        var lessons = r.Lessons ?? [];
        Need(lessons.Count <= MaxOffenses, "too many lessons");
        // Length is measured before the trim below, so 300 letters and a trailing space are
        // refused. IsControl also rejects tabs.
        foreach (var l in lessons)
            Need(l is { Length: > 0 and <= MaxLessonLength } && l.Trim().Length > 0 && !l.Any(char.IsControl), "a lesson is empty, too long or holds a line break");
        // The null-forgiving marks rest on the checks above, which have thrown for a null key,
        // verdict, offense or lesson; a missing list has become an empty one.
        return new StoredDay(r.DayKey!, r.PlayedAt, r.UtcOffset, r.RoundId, rank, r.Level, r.Score, r.Objective, r.Verdict!,
            r.Missions, r.Crashes, r.Endangered, r.Seconds, offenses.Select(o => o!).ToList(), lessons.Select(l => l!.Trim()).ToList());
    }
}

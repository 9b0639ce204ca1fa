using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Wire;

/// <summary>
/// One evaluated day of the signed-in player. dayKey is the game's own name for the day, so a day
/// sent again after a lost answer is kept once; playedAt is milliseconds since 1970 (UTC) and
/// utcOffset the player's clock's offset from UTC in minutes when the day ended; lessons are the
/// road rules the day's missions taught, as the child read them.
/// </summary>
internal sealed record SaveDayRecordRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("dayKey")] string? DayKey,
    [property: JsonPropertyName("playedAt")] long PlayedAt,
    [property: JsonPropertyName("utcOffset")] int UtcOffset,
    [property: JsonPropertyName("roundId")] int RoundId,
    [property: JsonPropertyName("rank")] string? Rank,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("objective")] int Objective,
    [property: JsonPropertyName("verdict")] string? Verdict,
    [property: JsonPropertyName("missions")] int Missions,
    [property: JsonPropertyName("crashes")] int Crashes,
    [property: JsonPropertyName("endangered")] int Endangered,
    [property: JsonPropertyName("seconds")] int Seconds,
    [property: JsonPropertyName("offenses")] List<string?>? Offenses,
    [property: JsonPropertyName("lessons")] List<string?>? Lessons = null);

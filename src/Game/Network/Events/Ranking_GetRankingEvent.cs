/*
 * Signals how a ranking request ended; the Response has outcome fields only and no place for
 * ranking entries.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Ranking_GetRanking"/> requests.</summary>
public sealed class Ranking_GetRankingEvent : EventHub<Ranking_GetRankingEvent, Ranking_GetRankingEvent.Type, Ranking_GetRankingEvent.Response>, IEventHubHost<Ranking_GetRankingEvent>
{
    public enum Type { GetRanking = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    /// <summary>
    /// The result can be null, so a caller must check the hub before using it.
    /// </summary>
    public static Ranking_GetRankingEvent? CreateInstance() => Lunko.AddHub<Ranking_GetRankingEvent>(quietWarning: false);
}

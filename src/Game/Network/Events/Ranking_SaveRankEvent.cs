/*
 * Reports the outcome of saving a rank, together with a credit value, to the hub's listeners.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Ranking_SaveRank"/> requests.</summary>
public sealed class Ranking_SaveRankEvent : EventHub<Ranking_SaveRankEvent, Ranking_SaveRankEvent.Type, Ranking_SaveRankEvent.Response>, IEventHubHost<Ranking_SaveRankEvent>
{
    public enum Type { SaveRank = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// Not nullable: a Response in which it was never set shows 0, the same as a real credit of
        /// 0.
        /// </summary>
        public int credit;
    }

    public static Ranking_SaveRankEvent? CreateInstance() => Lunko.AddHub<Ranking_SaveRankEvent>(quietWarning: false);
}

/*
 * Announces the outcome of a counter increment; the Response has no field for the new count,
 * unlike that of Metric_GetCounterEvent.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Metric_IncrementCounter"/> requests.</summary>
public sealed class Metric_IncrementCounterEvent : EventHub<Metric_IncrementCounterEvent, Metric_IncrementCounterEvent.Type, Metric_IncrementCounterEvent.Response>, IEventHubHost<Metric_IncrementCounterEvent>
{
    public enum Type { IncrementCounter = 0 }

    public sealed class Response
    {
        /// <summary>
        /// The shared Status enum, not the one nested in Metric_GetCounterEvent, so the two do not
        /// compare without a cast.
        /// </summary>
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    public static Metric_IncrementCounterEvent? CreateInstance() => Lunko.AddHub<Metric_IncrementCounterEvent>(quietWarning: false);
}

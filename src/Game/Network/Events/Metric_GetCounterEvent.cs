/*
 * Passes a counter's key and value, with the outcome of reading it, to the hub's listeners.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Metric_GetCounter"/> requests.</summary>
public sealed class Metric_GetCounterEvent : EventHub<Metric_GetCounterEvent, Metric_GetCounterEvent.Type, Metric_GetCounterEvent.Response>, IEventHubHost<Metric_GetCounterEvent>
{
    public enum Type { GetCounter = 0 }

    /// <summary>
    /// Hides the namespace's Status inside this class. The numbers match, so a cast converts
    /// between the two, but there is no implicit conversion.
    /// </summary>
    public enum Status { Ok = 0, Error = 1, NrtworkError = 2, HttpError = 3 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        public string? key;
        /// <summary>
        /// 0 is also the unset value, so check eventStatus first.
        /// </summary>
        public int count;
    }

    public static Metric_GetCounterEvent? CreateInstance() => Lunko.AddHub<Metric_GetCounterEvent>(quietWarning: false);
}

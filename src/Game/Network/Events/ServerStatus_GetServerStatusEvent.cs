/*
 * Delivers the outcome of a server status request along with two time values, a number of
 * milliseconds and a DateTime.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="ServerStatus_GetServerStatus"/> requests.</summary>
public sealed class ServerStatus_GetServerStatusEvent : EventHub<ServerStatus_GetServerStatusEvent, ServerStatus_GetServerStatusEvent.Type, ServerStatus_GetServerStatusEvent.Response>, IEventHubHost<ServerStatus_GetServerStatusEvent>
{
    public enum Type { GetServerStatus = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public long code;
        public string? error;
        public long milliseconds;
        /// <summary>
        /// A value type: when never set it equals DateTime.MinValue, not null, so eventStatus has
        /// to tell whether it counts.
        /// </summary>
        public DateTime dateTime;
    }

    public static ServerStatus_GetServerStatusEvent? CreateInstance() => Lunko.AddHub<ServerStatus_GetServerStatusEvent>(quietWarning: false);
}

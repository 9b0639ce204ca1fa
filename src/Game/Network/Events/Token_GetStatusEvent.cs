/*
 * Announces how a token status request ended, through the outcome fields alone.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_GetStatus"/> requests.</summary>
public sealed class Token_GetStatusEvent : EventHub<Token_GetStatusEvent, Token_GetStatusEvent.Type, Token_GetStatusEvent.Response>, IEventHubHost<Token_GetStatusEvent>
{
    public enum Type { GetStatus = 0 }

    public sealed class Response
    {
        /// <summary>
        /// The default is Ok, so a sender has to set this for a failure even when it fills in
        /// error.
        /// </summary>
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    public static Token_GetStatusEvent? CreateInstance() => Lunko.AddHub<Token_GetStatusEvent>(quietWarning: false);
}

/*
 * Tells listeners whether ending a token succeeded; the Response does not repeat which token it
 * was.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_KillToken"/> requests.</summary>
public sealed class Token_KillTokenEvent : EventHub<Token_KillTokenEvent, Token_KillTokenEvent.Type, Token_KillTokenEvent.Response>, IEventHubHost<Token_KillTokenEvent>
{
    public enum Type { KillToken = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    /// <summary>
    /// The nullable result means a caller has to allow for getting no hub.
    /// </summary>
    public static Token_KillTokenEvent? CreateInstance() => Lunko.AddHub<Token_KillTokenEvent>(quietWarning: false);
}

/*
 * Publishes a created token and its session ticket, along with the outcome of the request.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_CreateToken"/> requests.</summary>
public sealed class Token_CreateTokenEvent : EventHub<Token_CreateTokenEvent, Token_CreateTokenEvent.Type, Token_CreateTokenEvent.Response>, IEventHubHost<Token_CreateTokenEvent>
{
    public enum Type { CreateToken = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        public string? token;
        /// <summary>
        /// An int like the ticket AppConfig stores in RestAPI, where 0 stands for a reply without
        /// one; 0 is also the default here.
        /// </summary>
        public int sessionTicket;
    }

    public static Token_CreateTokenEvent? CreateInstance() => Lunko.AddHub<Token_CreateTokenEvent>(quietWarning: true);
}

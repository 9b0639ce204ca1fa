using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_Login"/> requests.</summary>
public sealed class Token_LoginEvent : EventHub<Token_LoginEvent, Token_LoginEvent.Type, Token_LoginEvent.Response>, IEventHubHost<Token_LoginEvent>
{
    public enum Type { Login = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>Seconds the gateway asks to wait before the next attempt; 0 when it checked the password.</summary>
        public int retryAfter;
    }

    public static Token_LoginEvent? CreateInstance() => Lunko.AddHub<Token_LoginEvent>(quietWarning: false);
}

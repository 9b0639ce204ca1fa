/*
 * Publishes a created switch-user token with its login and user id, next to the outcome of the
 * request.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_CreateSwitchUserToken"/> requests.</summary>
public sealed class Token_CreateSwitchUserTokenEvent : EventHub<Token_CreateSwitchUserTokenEvent, Token_CreateSwitchUserTokenEvent.Type, Token_CreateSwitchUserTokenEvent.Response>, IEventHubHost<Token_CreateSwitchUserTokenEvent>
{
    public enum Type { CreateSwitchUserToken = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// login and switchUserToken are null and userId is 0 until the sender fills them, so read
        /// them only after an Ok eventStatus.
        /// </summary>
        public string? login;
        public int userId;
        public string? switchUserToken;
    }

    public static Token_CreateSwitchUserTokenEvent? CreateInstance() => Lunko.AddHub<Token_CreateSwitchUserTokenEvent>(quietWarning: true);
}

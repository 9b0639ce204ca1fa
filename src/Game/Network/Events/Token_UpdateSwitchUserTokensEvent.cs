/*
 * Delivers the outcome of a switch-user token update, with a list of flags instead of a single
 * value.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_UpdateSwitchUserTokens"/> requests.</summary>
public sealed class Token_UpdateSwitchUserTokensEvent : EventHub<Token_UpdateSwitchUserTokensEvent, Token_UpdateSwitchUserTokensEvent.Type, Token_UpdateSwitchUserTokensEvent.Response>, IEventHubHost<Token_UpdateSwitchUserTokensEvent>
{
    public enum Type { UpdateSwitchUserTokens = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// The flags come without a token or user, so position is all that sets them apart. Null
        /// means no list was set, unlike an empty one.
        /// </summary>
        public List<bool>? switchUserTokensValid;
    }

    public static Token_UpdateSwitchUserTokensEvent? CreateInstance() => Lunko.AddHub<Token_UpdateSwitchUserTokensEvent>(quietWarning: true);
}

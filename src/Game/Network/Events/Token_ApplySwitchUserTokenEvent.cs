/*
 * Reports how applying a switch-user token ended; the Response holds no token or user, so a
 * listener learns only the outcome.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="Token_ApplySwitchUserToken"/> requests.</summary>
public sealed class Token_ApplySwitchUserTokenEvent : EventHub<Token_ApplySwitchUserTokenEvent, Token_ApplySwitchUserTokenEvent.Type, Token_ApplySwitchUserTokenEvent.Response>, IEventHubHost<Token_ApplySwitchUserTokenEvent>
{
    public enum Type { ApplySwitchUserToken = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    /// <summary>
    /// Passes quietWarning as true, as the hubs for creating and updating these tokens do.
    /// </summary>
    public static Token_ApplySwitchUserTokenEvent? CreateInstance() => Lunko.AddHub<Token_ApplySwitchUserTokenEvent>(quietWarning: true);
}

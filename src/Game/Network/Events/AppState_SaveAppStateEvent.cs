/*
 * Tells listeners how AppState's save ended, with one Response whether one, several or no state
 * texts were sent.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="AppState_SaveAppState"/> requests.</summary>
public sealed class AppState_SaveAppStateEvent : EventHub<AppState_SaveAppStateEvent, AppState_SaveAppStateEvent.Type, AppState_SaveAppStateEvent.Response>, IEventHubHost<AppState_SaveAppStateEvent>
{
    public enum Type { SaveAppState = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        /// <summary>
        /// The status text taken from the reply record; branch on eventStatus, which is the enum
        /// made for comparing.
        /// </summary>
        public string? status;
        public string? error;
        public long code;
    }

    public static AppState_SaveAppStateEvent? CreateInstance() => Lunko.AddHub<AppState_SaveAppStateEvent>(quietWarning: false);
}

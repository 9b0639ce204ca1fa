/*
 * Brings a loaded state, or the failure to load it, from AppState's load task to listeners.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="AppState_LoadAppState"/> requests.</summary>
public sealed class AppState_LoadAppStateEvent : EventHub<AppState_LoadAppStateEvent, AppState_LoadAppStateEvent.Type, AppState_LoadAppStateEvent.Response>, IEventHubHost<AppState_LoadAppStateEvent>
{
    public enum Type { LoadAppState = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// Text already decoded from Base64; null unless eventStatus is Ok. Neither the slot nor
        /// the resource name comes with it.
        /// </summary>
        public string? state;
    }

    public static AppState_LoadAppStateEvent? CreateInstance() => Lunko.AddHub<AppState_LoadAppStateEvent>(quietWarning: false);
}

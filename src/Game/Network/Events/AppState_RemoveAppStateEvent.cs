/*
 * Reports whether AppState's removal of a slot succeeded; the Response holds the outcome alone,
 * not the slot number.
 */
using Brevona.Core;
using Brevona.Events;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="AppState_RemoveAppState"/> requests.</summary>
public sealed class AppState_RemoveAppStateEvent : EventHub<AppState_RemoveAppStateEvent, AppState_RemoveAppStateEvent.Type, AppState_RemoveAppStateEvent.Response>, IEventHubHost<AppState_RemoveAppStateEvent>
{
    public enum Type { RemoveAppState = 0 }

    public sealed class Response
    {
        /// <summary>
        /// Ok is 0, the default, so a Response whose sender leaves this unset would read as
        /// success.
        /// </summary>
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
    }

    public static AppState_RemoveAppStateEvent? CreateInstance() => Lunko.AddHub<AppState_RemoveAppStateEvent>(quietWarning: false);
}

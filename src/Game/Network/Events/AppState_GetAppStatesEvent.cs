/*
 * Hands the list of save slots, or the reason there is none, from AppState to listeners in one
 * Response.
 */
using Brevona.Core;
using Brevona.Events;
using Brevona.Network.Data;

namespace Brevona.Network.Events;

/// <summary>Delivers the outcome of <see cref="AppState_GetAppStates"/> requests.</summary>
public sealed class AppState_GetAppStatesEvent : EventHub<AppState_GetAppStatesEvent, AppState_GetAppStatesEvent.Type, AppState_GetAppStatesEvent.Response>, IEventHubHost<AppState_GetAppStatesEvent>
{
    public enum Type { GetAppState = 0 }

    public sealed class Response
    {
        public Status eventStatus;
        public string? status;
        public string? error;
        public long code;
        /// <summary>
        /// Null whenever eventStatus is not Ok; after Ok it is the reply record's own list, not a
        /// copy.
        /// </summary>
        public List<SlotMetadata>? slots;
    }

    public static AppState_GetAppStatesEvent? CreateInstance() => Lunko.AddHub<AppState_GetAppStatesEvent>(quietWarning: false);
}

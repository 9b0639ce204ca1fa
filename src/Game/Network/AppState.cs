/*
 * Lists, saves, loads and removes a user's saved states through the gateway. Each public operation
 * checks that network services are enabled and then starts its own task; the task performs one
 * exchange, derives a Status from the reply and raises the event hub that belongs to the
 * operation. Results reach callers only through those hubs. The save, load and remove responses do
 * not name their slot, so a caller with several requests under way has to keep track itself.
 */
using System.Collections;
using Brevona.Network.Data;
using Brevona.Network.Events;
using Brevona.Tools;

namespace Brevona.Network;

/// <summary>A signed-in user's saved states at the gateway: numbered slots of named state texts.</summary>
public sealed class AppState : ServiceBase
{
    public override string Service => "AppState";

    /// <summary>
    /// With network services off nothing is started and no event is raised here; the same holds for
    /// the other three operations.
    /// </summary>
    public void GetAppStates(string? token)
    {
        if (NetworkServicesEnabled()) StartTask(GetAppStatesTask(token));
    }

    /// <summary>
    /// A null state becomes an empty list and a single one a list of one, so the call resolves to
    /// the List overload. A bare null literal fits all three overloads and does not compile without
    /// a cast.
    /// </summary>
    public void SaveAppState(int slotNumber, string? metaData, StateData? stateData, string? token) =>
        SaveAppState(slotNumber, metaData, stateData is null ? new List<StateData>() : [stateData], token);

    /// <summary>
    /// The array is copied into a new list, so replacing its elements later does not affect the
    /// request.
    /// </summary>
    public void SaveAppState(int slotNumber, string? metaData, StateData[]? stateData, string? token) =>
        SaveAppState(slotNumber, metaData, stateData is null ? new List<StateData>() : [.. stateData], token);

    /// <summary>
    /// The list is passed on as it is, null included; do not alter it until the request has been
    /// built.
    /// </summary>
    public void SaveAppState(int slotNumber, string? metaData, List<StateData>? stateData, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(SaveAppStateTask(slotNumber, metaData, stateData, token));
    }

    public void LoadAppState(int slotNumber, string? resourceName, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(LoadAppStateTask(slotNumber, resourceName, token));
    }

    public void RemoveAppState(int slotNumber, string? token)
    {
        if (NetworkServicesEnabled()) StartTask(RemoveAppStateTask(slotNumber, token));
    }

    private IEnumerator GetAppStatesTask(string? token)
    {
        var reply = new GatewayReply<AppState_GetAppStates.ResponseData>();
        yield return Exchange(AppState_GetAppStates.TargetURI, AppState_GetAppStates.Request(token), AppState_GetAppStates.Record, reply);
        var status = reply.Status(d => d.status == StatusError);
        // The record is read only on Ok. A failed listing therefore gives null slots, which is not
        // the same as an empty list.
        AppState_GetAppStatesEvent.InvokeEvent(AppState_GetAppStatesEvent.Type.GetAppState, new AppState_GetAppStatesEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
            slots = status == Status.Ok ? reply.record!.slots : null,
        });
    }

    private IEnumerator SaveAppStateTask(int slotNumber, string? metaData, List<StateData>? stateData, string? token)
    {
        var reply = new GatewayReply<AppState_SaveAppState.ResponseData>();
        yield return Exchange(AppState_SaveAppState.TargetURI, AppState_SaveAppState.Request(token, slotNumber, metaData, stateData),
            AppState_SaveAppState.Record, reply);
        AppState_SaveAppStateEvent.InvokeEvent(AppState_SaveAppStateEvent.Type.SaveAppState, new AppState_SaveAppStateEvent.Response
        {
            eventStatus = reply.Status(d => d.status == StatusError),
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        });
    }

    private IEnumerator LoadAppStateTask(int slotNumber, string? resourceName, string? token)
    {
        var reply = new GatewayReply<AppState_LoadAppState.ResponseData>();
        string? decoded = null;
        yield return Exchange(AppState_LoadAppState.TargetURI, AppState_LoadAppState.Request(token, slotNumber, resourceName),
            AppState_LoadAppState.Record, reply, d =>
            {
                // Decoded while the reply is read, so a state that is not Base64 counts as a malformed reply.
                decoded = Coder.DecodeBase64(d.state);
                // The decoded text leaves through the captured variable, not through the return
                // value.
                return null;
            });
        // Text may have been decoded although the record reports an error, so it is handed out
        // only when this is Ok.
        var status = reply.Status(d => d.status == StatusError);
        AppState_LoadAppStateEvent.InvokeEvent(AppState_LoadAppStateEvent.Type.LoadAppState, new AppState_LoadAppStateEvent.Response
        {
            eventStatus = status,
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
            state = status == Status.Ok ? decoded : null,
        });
    }

    /// <summary>
    /// Removal names a slot only; there is no resourceName to pick out a single state as in
    /// loading.
    /// </summary>
    private IEnumerator RemoveAppStateTask(int slotNumber, string? token)
    {
        var reply = new GatewayReply<AppState_RemoveAppState.ResponseData>();
        yield return Exchange(AppState_RemoveAppState.TargetURI, AppState_RemoveAppState.Request(token, slotNumber), AppState_RemoveAppState.Record, reply);
        AppState_RemoveAppStateEvent.InvokeEvent(AppState_RemoveAppStateEvent.Type.RemoveAppState, new AppState_RemoveAppStateEvent.Response
        {
            eventStatus = reply.Status(d => d.status == StatusError),
            status = reply.StatusText(d => d.status),
            error = reply.error,
            code = reply.code,
        });
    }
}

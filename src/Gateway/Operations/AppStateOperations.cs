/*
 * Lists, saves, loads and removes save slots, each kept by application, user and slot number.
 * Listing and removing first find the owner through SlotOwnerAsync and then call the store. Saving
 * and loading instead hand the store a SessionCheck and judge the session view that comes back
 * with the result. Clients see a bare Status.Error for each refusal; only Refuse also logs a
 * reason.
 */
using System.Text;
using System.Text.Json;
using Hlidka.Gateway.Storage;
using Hlidka.Gateway.Wire;
using Microsoft.Extensions.Logging;

namespace Hlidka.Gateway.Operations;

/// <summary>The "AppState" service: a signed-in user's save slots in the session's application.</summary>
internal sealed class AppStateOperations(GatewayCore core)
{
    IGatewayStore Store => core.Store;

    /// <summary>
    /// Null stands alike for a token that is not signed in and for an application with state saving
    /// off, so callers answer both the same way. SignedInAsync also refreshes a session that is due
    /// for it.
    /// </summary>
    async Task<(StoredUser User, StoredApplication App)?> SlotOwnerAsync(string? token, CancellationToken ct)
    {
        var signed = await core.SignedInAsync(token, ct);
        if (signed is null || !signed.Value.App.SaveStateEnabled) return null;
        return (signed.Value.User, signed.Value.App);
    }

    /// <summary>
    /// Slots count from zero: with MaxSlots 3, slots 0 to 2 pass and 3 fails; with MaxSlots 0 none
    /// passes.
    /// </summary>
    static bool SlotInRange(StoredApplication app, int slot) => slot >= 0 && slot < app.MaxSlots;

    public async Task<object> GetAppStatesAsync(TokenRequest r, CancellationToken ct)
    {
        var owner = await SlotOwnerAsync(r.Token, ct);
        if (owner is null) return new StatusReply(Status.Error);
        var (user, app) = owner.Value;
        var slots = await Store.ListSlotsAsync(app.Uuid, user.Id, ct);
        return new AppStatesReply(Status.Ok, slots.Select(s => new SlotMetadataWire(s.SlotNumber, s.Metadata)).ToList());
    }

    public async Task<object> SaveAppStateAsync(SaveAppStateRequest r, CancellationToken ct)
    {
        if (core.Check(r.Token) is not { } check) return new StatusReply(Status.Error);
        var (write, refusal) = SlotWriteOf(r);
        if (write is null)
        {
            // Told only for the session's own slot, as a save that reached the store would be.
            var owner = await SlotOwnerAsync(r.Token, ct);
            return owner is null || !SlotInRange(owner.Value.App, r.SlotNumber) ? new StatusReply(Status.Error) : Refuse(refusal!);
        }
        // The session's checks, its refresh and the write in one step of the store.
        var (view, saved) = await Store.SaveSlotSignedInAsync(check, write, ct);
        if (saved) return new StatusReply(Status.Ok);
        // The store tells only that nothing was saved, so the reason is worked out from the view.
        // Admits must come first, because App is read without a null check after it.
        if (check.Admits(view) && view.App!.SaveStateEnabled && SlotInRange(view.App, write.Slot) && write.Bytes > view.App.MaxSlotBytes)
            return Refuse("slot larger than the application allows");
        return new StatusReply(Status.Error);
    }

    /// <summary>The slot a save asks for, stored as JSON; or why the gateway's own limits refuse it.</summary>
    (SlotWrite? Write, string? Refusal) SlotWriteOf(SaveAppStateRequest r)
    {
        var s = core.Settings;
        var metadata = r.MetaData ?? "";
        var states = r.Data ?? [];
        if (metadata.Length > s.MaxMetadataLength || states.Count > s.MaxStatesPerSlot) return (null, "too many states or metadata too long");
        // A later state of the same name replaces an earlier one, as a second save of it would.
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        var order = new List<string>();
        long bytes = Encoding.UTF8.GetByteCount(metadata);
        foreach (var state in states)
        {
            var name = state?.Name ?? "";
            if (name.Length > s.MaxNameLength) return (null, "state name too long");
            var text = state?.State ?? "";
            // Replaced states count too: "a" sent with 10 and then 20 ASCII characters adds 1 + 10
            // + 1 + 20 = 32 bytes, though only the second is stored.
            bytes += Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(text);
            // The first occurrence fixes the place and the last one the text: a=1, b=2, a=3 is
            // stored as a=3, b=2.
            if (!byName.ContainsKey(name)) order.Add(name);
            byName[name] = text;
        }
        var json = JsonSerializer.Serialize(order.Select(n => new StoredState(n, byName[n])).ToList(), StoredStateJson.Options);
        return (new SlotWrite(r.SlotNumber, metadata, json, bytes), null);
    }

    object Refuse(string why)
    {
        core.Log.LogInformation("saveAppState refused: {Reason}", why);
        return new StatusReply(Status.Error);
    }

    public async Task<object> LoadAppStateAsync(LoadAppStateRequest r, CancellationToken ct)
    {
        if (core.Check(r.Token) is not { } check) return new StatusReply(Status.Error);
        var (view, json) = await Store.GetSlotStatesSignedInAsync(check, r.SlotNumber, ct);
        if (!check.Admits(view) || !view.App!.SaveStateEnabled || !SlotInRange(view.App, r.SlotNumber)) return new StatusReply(Status.Error);
        // An empty slot is no error: like an unknown state name below, it gives Ok with null data.
        if (json is null) return new LoadAppStateReply(Status.Ok, null);
        var name = r.ResourceName ?? "";
        var states = JsonSerializer.Deserialize<List<StoredState>>(json, StoredStateJson.Options) ?? [];
        // A missing resource name finds the state saved with an empty name, since SlotWriteOf
        // stores a null name as "".
        var found = states.FirstOrDefault(x => x.Name == name);
        // Saving takes plain text, but loading returns the Base64 of its UTF-8 bytes: "ab" comes
        // back as "YWI=".
        return new LoadAppStateReply(Status.Ok, found is null ? null : Convert.ToBase64String(Encoding.UTF8.GetBytes(found.State)));
    }

    public async Task<object> RemoveAppStateAsync(RemoveAppStateRequest r, CancellationToken ct)
    {
        var owner = await SlotOwnerAsync(r.Token, ct);
        if (owner is null || !SlotInRange(owner.Value.App, r.SlotNumber)) return new StatusReply(Status.Error);
        var (user, app) = owner.Value;
        await Store.RemoveSlotAsync(app.Uuid, user.Id, r.SlotNumber, ct);
        return new StatusReply(Status.Ok);
    }
}

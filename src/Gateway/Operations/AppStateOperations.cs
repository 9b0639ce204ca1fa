/*
 * Lists, saves, loads and removes save slots, each call first passing the same gate: a live
 * signed-in session whose application allows saving. A slot is its metadata plus one JSON text
 * holding its named states, so a save serializes the states together, while a load reads that text
 * and picks one state by name. Refusals reach the client as a bare error status.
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
    /// Returns null both for a token that is not signed in and for an application with saving
    /// turned off, so callers cannot tell the two apart.
    /// </summary>
    async Task<(StoredUser User, StoredApplication App)?> SlotOwnerAsync(string? token, CancellationToken ct)
    {
        var signed = await core.SignedInAsync(token, ct);
        if (signed is null || !signed.Value.App.SaveStateEnabled) return null;
        return (signed.Value.User, signed.Value.App);
    }

    /// <summary>
    /// Slots count from zero: with MaxSlots 3 the valid numbers are 0, 1 and 2, and with 0 there
    /// are none.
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
        var owner = await SlotOwnerAsync(r.Token, ct);
        if (owner is null || !SlotInRange(owner.Value.App, r.SlotNumber)) return new StatusReply(Status.Error);
        var (user, app) = owner.Value;
        var s = core.Settings;
        var metadata = r.MetaData ?? "";
        var states = r.Data ?? [];
        if (metadata.Length > s.MaxMetadataLength || states.Count > s.MaxStatesPerSlot) return Refuse("too many states or metadata too long");
        // A later state of the same name replaces an earlier one, as a second save of it would.
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        // Keeps first-seen order, which a dictionary does not promise: a=1, b=2, a=3 is stored as
        // a=3, b=2.
        var order = new List<string>();
        // Counts UTF-8 bytes of the metadata and of every name and text received, replaced
        // duplicates included; the JSON syntax around them is not counted.
        long bytes = Encoding.UTF8.GetByteCount(metadata);
        foreach (var state in states)
        {
            // A null entry or a missing name becomes the empty name, which is stored and looked up
            // like another.
            var name = state?.Name ?? "";
            if (name.Length > s.MaxNameLength) return Refuse("state name too long");
            var text = state?.State ?? "";
            bytes += Encoding.UTF8.GetByteCount(name) + Encoding.UTF8.GetByteCount(text);
            if (!byName.ContainsKey(name)) order.Add(name);
            byName[name] = text;
        }
        if (bytes > app.MaxSlotBytes) return Refuse("slot larger than the application allows");
        var json = JsonSerializer.Serialize(order.Select(n => new StoredState(n, byName[n])).ToList(), StoredStateJson.Options);
        await Store.SaveSlotAsync(app.Uuid, user.Id, r.SlotNumber, metadata, json, core.Now, ct);
        return new StatusReply(Status.Ok);
    }

    /// <summary>
    /// The reason goes only to the log; the client gets the same error as for a bad token or slot.
    /// </summary>
    object Refuse(string why)
    {
        core.Log.LogInformation("saveAppState refused: {Reason}", why);
        return new StatusReply(Status.Error);
    }

    public async Task<object> LoadAppStateAsync(LoadAppStateRequest r, CancellationToken ct)
    {
        var owner = await SlotOwnerAsync(r.Token, ct);
        if (owner is null || !SlotInRange(owner.Value.App, r.SlotNumber)) return new StatusReply(Status.Error);
        var (user, app) = owner.Value;
        var json = await Store.GetSlotStatesAsync(app.Uuid, user.Id, r.SlotNumber, ct);
        // An empty slot is not an error: the reply is Ok with null data, as it is for a name the
        // slot does not hold.
        if (json is null) return new LoadAppStateReply(Status.Ok, null);
        var name = r.ResourceName ?? "";
        var states = JsonSerializer.Deserialize<List<StoredState>>(json, StoredStateJson.Options) ?? [];
        var found = states.FirstOrDefault(x => x.Name == name);
        // Saving takes the text as it is, but loading returns its UTF-8 bytes in Base64: a state
        // saved as "Hi" comes back as "SGk=".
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

/*
 * Turns the JSON bodies sent by the game's client into typed values for the gateway's operations.
 * The attributes fix the member names, which WireJson.Options compares with case, so renaming a C#
 * parameter leaves the protocol alone while changing an attribute breaks it. The records check
 * nothing themselves: strings and lists are nullable because a body may omit them or send null,
 * and whoever receives a record has to handle that before use.
 */
using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Wire;

// Request records, one per operation; members the client leaves out read as null or zero.

internal sealed record CreateTokenRequest(
    [property: JsonPropertyName("appUuid")] string? AppUuid,
    [property: JsonPropertyName("posterEnabled")] bool PosterEnabled,
    [property: JsonPropertyName("closeButtonEnabled")] bool CloseButtonEnabled,
    [property: JsonPropertyName("controllerEnabled")] bool ControllerEnabled);

/// <summary>getStatus, killToken, getAppConfig, getServerStatus, getAppStates and getRanking carry only the token.</summary>
internal sealed record TokenRequest([property: JsonPropertyName("token")] string? Token);

/// <summary>
/// LoginOnWeb cannot tell a sent false from a missing member; both arrive as false.
/// </summary>
internal sealed record LoginRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("login")] string? Login,
    [property: JsonPropertyName("password")] string? Password,
    [property: JsonPropertyName("loginOnWeb")] bool LoginOnWeb);

/// <summary>A new account from the game's sign-in form, on a live session of a known application.</summary>
internal sealed record SignUpRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("login")] string? Login,
    [property: JsonPropertyName("password")] string? Password,
    [property: JsonPropertyName("gender")] string? Gender);

internal sealed record CreateSwitchUserTokenRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("secret")] int Secret);

internal sealed record ApplySwitchUserTokenRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("switchUserToken")] string? SwitchUserToken,
    [property: JsonPropertyName("clientIdHash")] int ClientIdHash);

/// <summary>
/// Both the list and its entries may be null: a body with [null, "a"] gives a list of two whose
/// first entry is null, while an omitted member gives no list at all.
/// </summary>
internal sealed record UpdateSwitchUserTokensRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("clientIdHash")] int ClientIdHash,
    [property: JsonPropertyName("switchUserTokens")] List<string?>? SwitchUserTokens);

internal sealed record StateDataWire(
    [property: JsonPropertyName("name")] string? Name,
    [property: JsonPropertyName("state")] string? State);

/// <summary>
/// The member is metaData here but metadata in SlotMetadataWire. Under WireJson.Options a body that
/// says metadata leaves this null without an error, because case counts and unknown members are
/// skipped.
/// </summary>
internal sealed record SaveAppStateRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("slotNumber")] int SlotNumber,
    [property: JsonPropertyName("metaData")] string? MetaData,
    [property: JsonPropertyName("data")] List<StateDataWire?>? Data);

internal sealed record LoadAppStateRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("slotNumber")] int SlotNumber,
    [property: JsonPropertyName("resourceName")] string? ResourceName);

internal sealed record RemoveAppStateRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("slotNumber")] int SlotNumber);

/// <summary>
/// Numbers must fit an int and be sent as numbers: under strict handling a quoted "12" makes the
/// whole body fail, while a missing score reads as 0, just like a real zero.
/// </summary>
internal sealed record SaveRankRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("slotNumber")] int SlotNumber,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("time")] int Time,
    [property: JsonPropertyName("finished")] bool Finished,
    [property: JsonPropertyName("answer")] string? Answer,
    [property: JsonPropertyName("level")] int Level);

internal sealed record GetCounterRequest(
    [property: JsonPropertyName("token")] string? Token,
    [property: JsonPropertyName("key")] string? Key);

internal sealed record IncrementCounterRequest(
    [property: JsonPropertyName("key")] string? Key,
    [property: JsonPropertyName("increment")] int Increment,
    [property: JsonPropertyName("signature")] int Signature,
    [property: JsonPropertyName("token")] string? Token);

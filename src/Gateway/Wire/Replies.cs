using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Wire;

// Reply records, members as the game's client reads them. Null members are left out.

internal static class Status
{
    public const string Ok = "ok";
    public const string Error = "ERROR";
    public const string Fail = "fail";
    public const string Alive = "alive";
    public const string Dead = "dead";
    public const string NoAction = "noaction";
    public const string Invalid = "invalid";
}

internal sealed record StatusReply([property: JsonPropertyName("status")] string Status);

/// <summary>The body of an HTTP refusal (503, 429): the status ERROR and a short reason for people reading it.</summary>
internal sealed record ErrorReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("error")] string Error);

/// <summary>retryAfter (seconds) is there only when the gateway will not check a password now: too many attempts, or too busy.</summary>
internal sealed record LoginReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("retryAfter")] int? RetryAfter);

/// <summary>reason says why an account was not made: nameTaken, nameInvalid, passwordShort, passwordLong, passwordInvalid, genderInvalid, disabled, tooMany.</summary>
internal sealed record SignUpReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("reason")] string? Reason = null,
    [property: JsonPropertyName("retryAfter")] int? RetryAfter = null);

internal sealed record TokenStatusReply([property: JsonPropertyName("tokenStatus")] string TokenStatus);

internal sealed record FlashvarsWire(
    [property: JsonPropertyName("token")] string Token,
    [property: JsonPropertyName("sessionTicket")] int SessionTicket);

/// <summary>An unknown application gets no flashvars, which the client reads as "not found".</summary>
internal sealed record CreateTokenReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("flashvars")] FlashvarsWire? Flashvars);

internal sealed record SwitchUserTokenWire(
    [property: JsonPropertyName("login")] string Login,
    [property: JsonPropertyName("userId")] int UserId,
    [property: JsonPropertyName("token")] string Token);

internal sealed record CreateSwitchUserTokenReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("switchUserToken")] SwitchUserTokenWire SwitchUserToken);

internal sealed record UpdateSwitchUserTokensReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("switchUserTokens")] List<string> SwitchUserTokens);

internal sealed record IntegrativeContainerWire([property: JsonPropertyName("urnServiceUrl")] string UrnServiceUrl);

internal sealed record VessaWire([property: JsonPropertyName("appUrnPath")] string AppUrnPath);

internal sealed record ApplicationWire(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("deploymentType")] string DeploymentType,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("saveStateEnabled")] bool SaveStateEnabled,
    [property: JsonPropertyName("saveScoreEnabled")] bool SaveScoreEnabled,
    [property: JsonPropertyName("saveStateMaxSlots")] int SaveStateMaxSlots);

internal sealed record PlayerWire(
    [property: JsonPropertyName("nick")] string Nick,
    [property: JsonPropertyName("gender")] string Gender,
    [property: JsonPropertyName("logged")] string Logged,
    [property: JsonPropertyName("id")] int Id);

internal sealed record AppConfigReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("integrativeContainer")] IntegrativeContainerWire IntegrativeContainer,
    [property: JsonPropertyName("flashvars")] FlashvarsWire Flashvars,
    [property: JsonPropertyName("vessa")] VessaWire Vessa,
    [property: JsonPropertyName("application")] ApplicationWire Application,
    [property: JsonPropertyName("player")] PlayerWire Player);

/// <summary>
/// store is "unhealthy" (with the status ERROR) while the database does not take writes, and
/// unhealthySince says since when (milliseconds since 1970, like now); version is the gateway's own
/// build, the number a bug report names.
/// </summary>
internal sealed record ServerStatusReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("now")] long Now,
    [property: JsonPropertyName("store")] string? Store = null,
    [property: JsonPropertyName("unhealthySince")] long? UnhealthySince = null)
{
    [JsonPropertyName("version")] public string Version { get; init; } = GatewayVersion;

    public static readonly string GatewayVersion = Hlidka.Engine.Platform.BuildVersion.Of(typeof(ServerStatusReply).Assembly);
}

internal sealed record SlotMetadataWire(
    [property: JsonPropertyName("slotNumber")] int SlotNumber,
    [property: JsonPropertyName("metadata")] string Metadata);

internal sealed record AppStatesReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("slots")] List<SlotMetadataWire> Slots);

/// <summary>State is Base64 of the saved text's UTF-8 bytes; null (left out) when nothing is saved under that name.</summary>
internal sealed record LoadAppStateReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("state")] string? State);

internal sealed record SaveRankReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("credit")] int Credit);

internal sealed record CounterReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("count")] int Count);

internal sealed record IncrementCounterReply(
    [property: JsonPropertyName("status")] string Status,
    [property: JsonPropertyName("code")] string Code);

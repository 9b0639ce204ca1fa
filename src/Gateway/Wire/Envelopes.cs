using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Wire;

// The envelopes the game's network client posts and reads. Only the first body and, in it,
// the first data record carry anything; the rest is read and ignored.

internal sealed record RequestEnvelope(
    [property: JsonPropertyName("version")] int Version,
    [property: JsonPropertyName("headers")] JsonElement? Headers,
    [property: JsonPropertyName("bodies")] List<RequestBody?>? Bodies);

internal sealed record RequestBody(
    [property: JsonPropertyName("targetURI")] string? TargetUri,
    [property: JsonPropertyName("responseURI")] string? ResponseUri,
    [property: JsonPropertyName("data")] List<JsonElement>? Data);

internal sealed record ReplyEnvelope(
    [property: JsonPropertyName("version")] int Version,
    [property: JsonPropertyName("headers")] object[] Headers,
    [property: JsonPropertyName("bodies")] ReplyBody[] Bodies)
{
    public const int CurrentVersion = 3;

    public static ReplyEnvelope For(object record) => new(CurrentVersion, [], [new ReplyBody([record])]);
}

internal sealed record ReplyBody([property: JsonPropertyName("data")] object[] Data);

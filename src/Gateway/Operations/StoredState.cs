using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Operations;

/// <summary>One named state as kept in a slot's row.</summary>
internal sealed record StoredState([property: JsonPropertyName("name")] string Name, [property: JsonPropertyName("state")] string State);

internal static class StoredStateJson
{
    public static readonly JsonSerializerOptions Options = new();
}

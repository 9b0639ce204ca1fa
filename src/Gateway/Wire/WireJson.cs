using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hlidka.Gateway.Wire;

internal static class WireJson
{
    /// <summary>Strict about types (a number sent as text is a malformed request), silent about unknown members.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = false,
        NumberHandling = JsonNumberHandling.Strict,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 32,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };
}

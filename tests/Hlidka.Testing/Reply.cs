using System.Net;
using System.Text.Json;

namespace Hlidka.Testing;

/// <summary>A reply as the client sees it: the HTTP status and the first reply record.</summary>
public sealed record Reply(HttpStatusCode Code, string Body, JsonElement Record)
{
    public string Str(string name) => Record.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "<absent>";
    public string Status => Str("status");
    public bool Has(string name) => Record.ValueKind == JsonValueKind.Object && Record.TryGetProperty(name, out _);
}

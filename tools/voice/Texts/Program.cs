/*
 * Writes the shipped voice lines to stdout, one JSON object per line.
 */
using System.Text.Json;

var lines = VoiceLines.Shipped(out var error);
if (lines is null)
{
    Console.Error.WriteLine(error);
    return 1;
}
var options = new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
foreach (var (key, text) in lines)
    Console.WriteLine(JsonSerializer.Serialize(new { key, text }, options));
return 0;

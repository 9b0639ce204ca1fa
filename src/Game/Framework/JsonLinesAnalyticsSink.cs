using System.Text.Encodings.Web;
using System.Text.Json;
using Hlidka.Engine;

namespace Brevona.Core;

/// <summary>Appends each event as one JSON line to a file in the user's data folder.</summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly object _gate = new();
    private bool _reported;

    /// <param name="folder">The folder of the file; null: the running host's data folder, else the user's data folder.</param>
    public JsonLinesAnalyticsSink(string? folder = null) => _folder = folder;

    private readonly string? _folder;

    public string path => Path.Combine(_folder ?? Host.CurrentOrNull?.options.dataFolder ?? UserFolders.Data, FileName);

    public void CustomEvent(string name, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = new Dictionary<string, object?>
        {
            ["time"] = DateTimeOffset.UtcNow.ToString("O"),
            ["name"] = name,
            ["parameters"] = parameters,
        };
        string text = JsonSerializer.Serialize(line, LineOptions) + "\n";
        string target = path;
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.AppendAllText(target, text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics must never get in the player's way: say it once and go on.
                if (_reported) return;
                _reported = true;
                Log.Warning($"Analytics events cannot be written to {target}: {ex.Message}");
            }
        }
    }
}

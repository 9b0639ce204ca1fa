using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Hlidka.Engine;
using Hlidka.Engine.Serialization;

/// <summary>
/// The designers' data folder: "assets" beside the program, as the build copies it, or the
/// repository's own when the program runs from a source tree without a copy.
/// </summary>
public static class GameAssets
{
    public const string FolderName = "assets";

    private static string? _root;

    /// <summary>Reading options for designers' JSON: comments, trailing commas and enumeration names allowed.</summary>
    public static readonly JsonSerializerOptions DesignerJson = CreateDesignerJson();

    public static string Root => _root ??= Locate(AppContext.BaseDirectory);

    /// <summary>A designers' JSON file is a few kilobytes; one far larger is a mistake, not data.</summary>
    public const long MaxDesignerFileBytes = 1 << 20;

    /// <summary>A designers' text file, read only when it is a regular file under the cap; null with the reason otherwise.</summary>
    public static string? ReadDesignerFile(string path, out string problem, long maxBytes = MaxDesignerFileBytes) =>
        Hlidka.Engine.Storage.StoredFile.ReadText(path, maxBytes, out _, out problem);

    /// <summary>
    /// A designers' JSON file read into <typeparamref name="T"/>; a file that cannot be read or
    /// parsed is reported ("<paramref name="what"/> … cannot be read (…); <paramref name="fallback"/>.")
    /// and the defaults stand in.
    /// </summary>
    public static T ReadDesignerJson<T>(string path, string what, string fallback) where T : class, new()
    {
        var text = ReadDesignerFile(path, out var problem);
        if (text is null)
        {
            Log.Error($"{what} {path} cannot be read ({problem}); {fallback}.");
            return new T();
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, DesignerJson) ?? new T();
            NoteUnknownFields<T>(text, what, path);
            return value;
        }
        catch (JsonException ex)
        {
            Log.Error($"{what} {path} cannot be read ({ex.Message}); {fallback}.");
            return new T();
        }
    }

    /// <summary>
    /// Names in the log every field of a designers' file that <typeparamref name="T"/> does not
    /// know, with where it stands: the reader leaves such a field out, so a typing mistake
    /// ("rundTime") would otherwise leave the default in place without a word.
    /// </summary>
    public static void NoteUnknownFields<T>(string text, string what, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(document.RootElement, typeof(T), "");
        }
        catch (JsonException) { /* the reader itself reports a file that is no JSON */ }

        void Walk(JsonElement element, Type type, string at)
        {
            var info = DesignerJson.GetTypeInfo(type);
            if (info.Kind == JsonTypeInfoKind.Object && element.ValueKind == JsonValueKind.Object)
            {
                var comparer = DesignerJson.PropertyNameCaseInsensitive ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal;
                var known = new Dictionary<string, JsonPropertyInfo>(comparer);
                foreach (var property in info.Properties) known.TryAdd(property.Name, property);
                foreach (var field in element.EnumerateObject())
                {
                    string name = at.Length == 0 ? field.Name : $"{at}.{field.Name}";
                    if (known.TryGetValue(field.Name, out var property)) Walk(field.Value, property.PropertyType, name);
                    else Log.Warning($"{what} {path}: the field \"{name}\" is unknown and is ignored.");
                }
            }
            else if (info.Kind == JsonTypeInfoKind.Enumerable && element.ValueKind == JsonValueKind.Array && info.ElementType is { } item)
            {
                int i = 0;
                foreach (var entry in element.EnumerateArray()) Walk(entry, item, $"{at}[{i++}]");
            }
        }
    }

    /// <summary>A designers' number kept when it lies within the range; otherwise reported (<paramref name="where"/> names the file) and the fallback used.</summary>
    public static float Within(string where, float value, float min, float max, float fallback, string name)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Log.Error($"{where}: \"{name}\" is {value}; it must lie between {min} and {max}, so {fallback} is used.");
        return fallback;
    }

    /// <summary>A file under the assets folder, from parts or a path with forward slashes.</summary>
    public static string PathOf(params string[] parts) =>
        Path.Combine([Root, .. parts.SelectMany(p => p.Split('/', StringSplitOptions.RemoveEmptyEntries))]);

    internal static string Locate(string start)
    {
        string beside = Path.Combine(start, FolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
        Log.Error($"The assets folder was not found beside {start} nor above it.");
        return beside;
    }

    private static JsonSerializerOptions CreateDesignerJson()
    {
        var o = new JsonSerializerOptions(JsonRecords.Options)
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.MakeReadOnly();
        return o;
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Hlidka.Engine.Serialization;

/// <summary>
/// Finds the designers' files under <c>assets/</c>: beside the program when installed, else in
/// the source tree it was built from.
/// </summary>
public static class GameAssets
{
    private static string? _root;

    /// <summary>Reading options for designers' JSON: comments, trailing commas and enumeration names allowed.</summary>
    public static readonly JsonSerializerOptions DesignerJson = CreateDesignerJson();

    public static string Root
    {
        get => _root ??= Locate();
        set => _root = value;
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "config"))) return candidate;
        }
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
